// Writes the small icon file that ships with the app: only the icons that map.json names, taken from the
// installed Iconify JSON sets, with each set's version and licence so the raster cache and the credits
// can name them. Usage: node extract.mjs OUTPUT.json
import { readFileSync, writeFileSync, renameSync, mkdirSync } from 'node:fs';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';

const here = dirname(fileURLToPath(import.meta.url));
const out = process.argv[2];
if (!out) { console.error('usage: node extract.mjs OUTPUT.json'); process.exit(2); }

const map = JSON.parse(readFileSync(join(here, 'map.json'), 'utf8'));
const wanted = new Map(); // prefix -> Set of icon names
for (const [kind, entries] of Object.entries(map)) {
  if (typeof entries !== 'object' || entries === null) continue;
  for (const ref of Object.values(entries)) {
    if (typeof ref !== 'string') continue;
    const m = /^([a-z0-9-]+):([a-z0-9-]+)/.exec(ref);
    if (!m) { console.error(`map.json: bad picture reference in ${kind}: ${ref}`); process.exit(1); }
    if (m[1] === 'app') continue;
    if (!wanted.has(m[1])) wanted.set(m[1], new Set());
    wanted.get(m[1]).add(m[2]);
  }
}

const result = { sets: {} };
let missing = 0;
for (const [prefix, names] of [...wanted.entries()].sort()) {
  const dir = join(here, 'node_modules', '@iconify-json', prefix);
  const pkg = JSON.parse(readFileSync(join(dir, 'package.json'), 'utf8'));
  const info = JSON.parse(readFileSync(join(dir, 'info.json'), 'utf8'));
  const set = JSON.parse(readFileSync(join(dir, 'icons.json'), 'utf8'));
  const icons = {}, aliases = {};
  const take = (name, depth) => {
    if (set.icons[name]) { icons[name] = set.icons[name]; return true; }
    const a = set.aliases && set.aliases[name];
    if (a && depth < 8) { aliases[name] = a; return take(a.parent, depth + 1); }
    return false;
  };
  for (const name of [...names].sort()) {
    if (!take(name, 0)) { console.error(`map.json: ${prefix} has no icon ${name}`); missing++; }
  }
  result.sets[prefix] = {
    prefix, version: pkg.version, name: info.name,
    author: info.author?.name ?? '', license: info.license?.spdx ?? info.license?.title ?? '',
    licenseUrl: info.license?.url ?? '',
    width: set.width ?? 16, height: set.height ?? 16, icons, aliases,
  };
}
if (missing) process.exit(1);
mkdirSync(dirname(out), { recursive: true });
const tmp = out + '.tmp';
writeFileSync(tmp, JSON.stringify(result));
renameSync(tmp, out);
console.log(`extract.mjs: ${Object.values(result.sets).reduce((n, s) => n + Object.keys(s.icons).length, 0)} icons -> ${out}`);
