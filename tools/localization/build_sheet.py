#!/usr/bin/env python3
"""Refreshes the name rows of assets/localization/AppLocalization.csv from the reference name lists.

Developer tool only: the app and its tests read the sheet in assets/, never the reference data.

    python3 tools/localization/build_sheet.py [--names-dir DIR]

What it does:
- goods, building, world and tier names come from economy/names.csv; item and set names from
  collect/names.csv, the workshop items' names from workshop/names.csv. Those rows are replaced by the reference texts (the German zero-width spaces stay).
- every other row of the sheet (fixed labels, rarities, skills, set bonuses, names the reference lists
  lack) is kept as it stands; edit those in the sheet itself.
- the sheet is written sorted by key family, then by key (ordinal), with CSV quoting where a field holds
  a comma, a quote, a line break or leading/trailing blanks, UTF-8 without BOM, LF line ends.
- it stops with an error on a duplicate key or a row with the wrong number of fields.
"""
import argparse
import csv
import io
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "catalogs"))
# the catalogs and the sheet must key an item's name the same way
from build_catalogs import key_text  # noqa: E402

LANGUAGES = ["English", "German", "Polish", "French", "Russian", "Spanish"]
HEADER = ["Key"] + LANGUAGES
# Families in the order they appear in the sheet; unknown prefixes go last, alphabetically.
FAMILY_ORDER = ["Goods", "Building", "World", "Pop", "Item", "Set", "Rarity", "EquippedIn", "Exp", "Text", "UI"]
GENERATED_FROM_ECONOMY = ("Goods.", "Building.", "World.", "Pop.")
GENERATED_FROM_COLLECT = ("Item.", "Set.")

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SHEET = os.path.join(ROOT, "assets", "localization", "AppLocalization.csv")


def read_rows(path, key_column):
    """Reads a names file or the sheet; returns an ordered list of (key, {language: text})."""
    with open(path, encoding="utf-8-sig", newline="") as f:
        reader = csv.reader(f, strict=True)
        header = next(reader)
        if key_column not in header:
            sys.exit(f"{path}: no column {key_column!r}")
        missing = [l for l in LANGUAGES if l not in header]
        if missing:
            sys.exit(f"{path}: missing language columns {missing}")
        rows = []
        for line_no, cells in enumerate(reader, start=2):
            if not cells or all(c == "" for c in cells):
                continue
            if len(cells) != len(header):
                sys.exit(f"{path}:{line_no}: {len(cells)} fields, expected {len(header)}")
            rec = dict(zip(header, cells))
            rows.append((rec[key_column], {l: rec[l] for l in LANGUAGES}))
        return rows


def family_rank(key):
    fam = key.split(".", 1)[0]
    return (FAMILY_ORDER.index(fam), "") if fam in FAMILY_ORDER else (len(FAMILY_ORDER), fam)


def quote(field):
    needs = any(c in field for c in ',"\r\n') or field != field.strip(" \t")
    return '"' + field.replace('"', '""') + '"' if needs else field


def parse_names_dir():
    """The command line of the sheet tools: --names-dir, else the nearest shared/data above the repository."""
    ap = argparse.ArgumentParser()
    ap.add_argument("--names-dir", default=None, help="reference data folder (default: the nearest shared/data above the repository)")
    args = ap.parse_args()
    if args.names_dir is not None:
        return args.names_dir
    up = ROOT
    while not os.path.isdir(os.path.join(up, "shared", "data")) and os.path.dirname(up) != up:
        up = os.path.dirname(up)
    return os.path.join(up, "shared", "data")


def write_sheet(sheet):
    """Writes the sheet sorted by key family, then by key, quoted where a field needs it."""
    out = io.StringIO()
    out.write(",".join(HEADER) + "\n")
    for key in sorted(sheet, key=lambda k: (family_rank(k), k)):
        out.write(",".join(quote(f) for f in [key] + [sheet[key][l] for l in LANGUAGES]) + "\n")
    os.makedirs(os.path.dirname(SHEET), exist_ok=True)
    with open(SHEET, "w", encoding="utf-8", newline="") as f:
        f.write(out.getvalue())


def take_items(sheet, names_dir):
    """Names of the items in the plan (items/names.csv) for keys the sheet lacks: a key already taken from the
    collectables' or the workshop's list keeps that text, so no name in view changes. An item of the catalog
    that no list names gets its catalog name in English, which every language then shows."""
    added = 0
    for key, texts in read_rows(os.path.join(names_dir, "items", "names.csv"), "key"):
        if key.startswith("Item.") and key not in sheet and texts["English"]:
            sheet[key] = texts
            added += 1
    with open(os.path.join(ROOT, "assets", "catalogs", "item_effects.json"), encoding="utf-8") as f:
        for item in json.load(f)["m_Items"]:
            key = "Item." + key_text(item["itemStr"])
            if key not in sheet:
                sheet[key] = {l: (item["itemStr"] if l == "English" else "") for l in LANGUAGES}
                added += 1
    return added


def main():
    names_dir = parse_names_dir()

    sheet = {}
    if os.path.exists(SHEET):
        for key, texts in read_rows(SHEET, "Key"):
            if key in sheet:
                sys.exit(f"{SHEET}: duplicate key {key}")
            sheet[key] = texts

    def take(path, prefixes):
        count = 0
        seen = set()
        for key, texts in read_rows(path, "key"):
            if not key.startswith(prefixes):
                continue
            if key in seen:
                sys.exit(f"{path}: duplicate key {key}")
            seen.add(key)
            if not texts["English"]:
                sys.exit(f"{path}: {key} has no English text")
            sheet[key] = texts
            count += 1
        return count

    n_econ = take(os.path.join(names_dir, "economy", "names.csv"), GENERATED_FROM_ECONOMY)
    n_coll = take(os.path.join(names_dir, "collect", "names.csv"), GENERATED_FROM_COLLECT)
    n_coll += take(os.path.join(names_dir, "workshop", "names.csv"), ("Item.",))
    n_items = take_items(sheet, names_dir)

    write_sheet(sheet)
    print(f"{SHEET}: {len(sheet)} keys ({n_econ} economy names, {n_coll} item and set names refreshed, {n_items} names of items in the plan added)")


if __name__ == "__main__":
    main()
