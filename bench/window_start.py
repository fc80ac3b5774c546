#!/usr/bin/env python3
"""Starts the built window app and the floor program (bench/Floor: a bare Raylib-cs window of the same size
with one text in DejaVu Sans) in turn, app, floor, app, floor, ..., under one virtual display, and prints
each figure per run and as medians, app / floor:

- first frame after the process start: from just before the process is spawned to the program's
  "first frame drawn" line (the program's own figure, from the kernel's process start, in brackets);
- resident memory once the main screen is up (--settle seconds after the first frame);
- idle CPU share of one core over --idle seconds after that;
- with --typing: keys typed into the first consumption row's productivity field in the real window
  (xdotool; the floor gets the same keys): the main thread's CPU time per frame, median and p99 (waits for
  the next frame or event excluded, the buffer swap included), the wall time of the frame's own work before
  the swap, and the whole process's CPU time (every thread: the GL's rasterizer threads too) per frame drawn.

    python3 bench/window_start.py [--runs 7] [--builds jit,aot] [--cache cold|warm] [--typing] [--keys 60]
                                  [--scene main] [--settle 4] [--idle 2] [--app-only] [--script-start]

Each build of the app is compared with the floor built the same way: jit (the Release build, run by the
dotnet host) and aot (the native executables). Build first:
    dotnet build src/Tarrowby.Desktop -c Release && dotnet build bench/Floor -c Release           # jit
    ./tarrowby build && dotnet publish bench/Floor -c Release -r linux-x64 -p:Native=true -o bench/Floor/bin/native  # aot
--script-start also times ./tarrowby (the README's run command, with its check for newer sources) to the
first frame, as one more app build ("script"), compared with the aot floor.
--cache cold gives every app run a fresh cache folder (the pictures are rasterized anew); warm (the default)
shares one, filled by a first run that is not counted. Beforehand a scripted run of the app dismisses the
first-run messages and enters residents, so the typing reaches the row and changes its buildings figure. Needs Xvfb, xdotool and fc-match.
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, threading, time

HERE = os.path.dirname(os.path.abspath(__file__))
APP_DLL = os.path.join(HERE, "..", "src", "Tarrowby.Desktop", "bin", "Release", "net10.0", "Tarrowby.Desktop.dll")
FLOOR_DLL = os.path.join(HERE, "Floor", "bin", "Release", "net10.0", "Floor.dll")
APP_NATIVE = os.path.join(HERE, "..", "out", "native", "Tarrowby.Desktop")
FLOOR_NATIVE = os.path.join(HERE, "Floor", "bin", "native", "Floor")
RUN_SCRIPT = os.path.join(HERE, "..", "tarrowby")
FIRST = re.compile(r"first frame drawn (\d+) ms after the process started")
MARKS = re.compile(r"start-up \(ms\): (.*)$")
STAT = re.compile(r"^frame-stat (\d+) ([\d.]+) ([\d.]+)")
CLK = os.sysconf("SC_CLK_TCK")
WIDTH, HEIGHT = 540, 960
FIELD = "Canvas/Main/Panels/Consumption/Content/ConsumptionScreen/List/Viewport/Content/Rows/Fish/Productivity"
# the first run's messages out of the way and residents on the page, so the typed productivity changes a figure
PREPARE = ["tap Main/DisclaimerPopup/Card/Actions/DismissButton", "tap Main/Messages/NewNotepadMessage/CloseButton",
           "type Main/Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World/Row1/Residence0/Field 600",
           "end-edit Main/Panels/Consumption/Content/ConsumptionScreen/WorldPages/Pages/The_Old_World/Row1/Residence0/Field"]


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / CLK  # utime + stime of every thread


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return float("nan")


def start_display():
    # Xvfb picks a free display itself and says which: no race with other servers starting at the same time
    r, w = os.pipe()
    # -noreset: a desktop's X server stays up when its last client leaves; a resetting one would make the next
    # program's connection wait for the reset
    x = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, pass_fds=(w,))
    os.close(w)
    with os.fdopen(r) as f:
        number = f.readline().strip()
    if not number or x.poll() is not None:
        sys.exit("window_start: Xvfb did not start")
    return x, f":{number}"


class Running:
    """A started program whose stderr lines are read, with their arrival times, on a thread."""

    def __init__(self, args, display):
        env = dict(os.environ, DISPLAY=display, TARROWBY_FRAME_STATS="1")
        self.lines = []  # (monotonic time, line)
        self.first_seen = threading.Event()
        self.t0 = time.monotonic()
        self.p = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
        self.reader = threading.Thread(target=self._read, daemon=True)
        self.reader.start()

    def _read(self):
        for line in self.p.stderr:
            self.lines.append((time.monotonic(), line.rstrip("\n")))
            if FIRST.search(line):
                self.first_seen.set()

    def stats_between(self, a, b):
        return [(float(m.group(2)), float(m.group(3))) for t, l in list(self.lines) if a <= t <= b and (m := STAT.match(l))]

    def stop(self):
        self.p.terminate()
        try:
            self.p.wait(timeout=10)
        except subprocess.TimeoutExpired:
            self.p.kill()
            self.p.wait()
        self.reader.join(timeout=5)


def window_of(pid, display, timeout=5.0):
    env = dict(os.environ, DISPLAY=display)
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        out = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)], env=env,
                             capture_output=True, text=True).stdout.split()
        if out:
            return out[-1]
        time.sleep(0.1)
    return None


def type_keys(display, wid, at, keys, delay_ms):
    env = dict(os.environ, DISPLAY=display)
    subprocess.run(["xdotool", "mousemove", "--window", wid, str(at[0]), str(at[1]), "click", "1"], env=env, check=True)
    time.sleep(0.4)  # the click's frames are over before the typing is counted
    seq = []
    for i in range(keys):
        seq += [str(1 + i % 9), "BackSpace"]
    t_start = time.monotonic()
    subprocess.run(["xdotool", "key", "--delay", str(delay_ms)] + seq, env=env, check=True)
    time.sleep(0.3)  # the last key's frames
    return t_start, time.monotonic()


def pct(values, q):
    s = sorted(values)
    if not s:
        return float("nan")
    i = max(0, min(len(s) - 1, int(-(-q * len(s) // 1)) - 1))  # nearest rank
    return s[i]


def command(kind, build, a, data_dir):
    if kind == "app":
        exe = {"jit": ["dotnet", a.dll], "aot": [a.native], "script": [RUN_SCRIPT]}[build]
        args = exe + ["--data-dir", data_dir, "--window-size", f"{WIDTH}x{HEIGHT}"]
        if a.scene:
            args += ["--scene", a.scene]
        return args
    return (["dotnet", a.floor_dll] if build == "jit" else [a.floor_native]) + [a.font]


def run_once(kind, a, display, data_dir, field_at, build="jit"):
    args = command(kind, build, a, data_dir)
    r = Running(args, display)
    try:
        if not r.first_seen.wait(30):
            state = "still running" if r.p.poll() is None else f"exit code {r.p.returncode}"
            raise RuntimeError(f"{kind}: no first frame within 30 s ({state}): " + " | ".join(l for _, l in r.lines[-5:]))
        first_external = 1000 * (next(t for t, l in r.lines if FIRST.search(l)) - r.t0)
        time.sleep(a.settle)
        rss = rss_mb(r.p.pid)
        c0, t0 = cpu_seconds(r.p.pid), time.monotonic()
        time.sleep(a.idle)
        c1, t1 = cpu_seconds(r.p.pid), time.monotonic()
        res = {"first": first_external, "rss": rss, "idle_cpu": 100 * (c1 - c0) / (t1 - t0)}
        if a.typing:
            wid = window_of(r.p.pid, display)
            if wid is None:
                raise RuntimeError(f"{kind}: its window was not found")
            ca = cpu_seconds(r.p.pid)
            ts, te = type_keys(display, wid, field_at, a.keys, a.delay)
            cb = cpu_seconds(r.p.pid)
            frames = r.stats_between(ts, te)
            n = max(1, len(frames))
            res.update({
                "frames": len(frames),
                "cpu_p50": pct([c for _, c in frames], 0.5), "cpu_p99": pct([c for _, c in frames], 0.99),
                "work_p50": pct([w for w, _ in frames], 0.5), "work_p99": pct([w for w, _ in frames], 0.99),
                "proc_cpu": 1000 * (cb - ca) / n,
                "worst": sorted((c for _, c in frames), reverse=True)[:5],
            })
    finally:
        r.stop()
    own = next((FIRST.search(l) for _, l in r.lines if FIRST.search(l)), None)
    marks = next((MARKS.search(l) for _, l in r.lines if MARKS.search(l)), None)
    res["own_first"] = int(own.group(1)) if own else float("nan")
    res["marks"] = marks.group(1) if marks else ""
    return res


def prepare_config(a, target):
    """A data folder whose settings have the first-run messages dismissed and residents entered (a scripted,
    windowless run); returns the productivity field's centre in window pixels."""
    script = os.path.join(target, "dismiss.txt")
    os.makedirs(target, exist_ok=True)
    with open(script, "w") as f:
        f.write("\n".join(PREPARE + ["frames 3", "dump"]) + "\n")
    out = subprocess.run(["dotnet", a.dll, "--data-dir", target, "--scene", "main", "--window-size", f"{WIDTH}x{HEIGHT}",
                          "--script", script], capture_output=True, text=True)
    if out.returncode != 0:
        sys.exit("window_start: the scripted run that prepares the settings failed: " + out.stderr[-500:])
    for line in out.stdout.splitlines():
        parts = line.split("\t")
        if len(parts) == 3 and parts[0] == FIELD:
            x, y, w, h = (int(float(v)) for v in parts[2].split(","))
            return (x + w // 2, y + h // 2)
    sys.exit(f"window_start: the dump has no {FIELD}")


def describe(label, res):
    s = f"first frame {res['first']:.0f} ms ({res['own_first']} ms own), RSS {res['rss']:.0f} MB, idle CPU {res['idle_cpu']:.1f} %"
    if "frames" in res:
        s += (f"; typing: {res['frames']} frames, main thread CPU p50 {res['cpu_p50']:.2f} p99 {res['cpu_p99']:.2f} ms, "
              f"work p50 {res['work_p50']:.2f} p99 {res['work_p99']:.2f} ms, process CPU {res['proc_cpu']:.1f} ms/frame, "
              f"longest {' '.join(f'{w:.1f}' for w in res['worst'])} ms")
    if res["marks"]:
        s += f"; start-up (ms): {res['marks']}"
    return f"{label}: {s}"


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=7)
    ap.add_argument("--builds", default="jit,aot", help="comma-separated: jit, aot")
    ap.add_argument("--script-start", action="store_true", help="also time ./tarrowby to the first frame")
    ap.add_argument("--cache", choices=["warm", "cold"], default="warm")
    ap.add_argument("--scene", default="main")
    ap.add_argument("--settle", type=float, default=4.0)
    ap.add_argument("--idle", type=float, default=2.0)
    ap.add_argument("--typing", action="store_true")
    ap.add_argument("--keys", type=int, default=60, help="digit + Backspace pairs typed")
    ap.add_argument("--delay", type=int, default=60, help="milliseconds between two keys")
    ap.add_argument("--app-only", action="store_true")
    ap.add_argument("--dll", default=APP_DLL)
    ap.add_argument("--floor-dll", default=FLOOR_DLL)
    ap.add_argument("--native", default=APP_NATIVE)
    ap.add_argument("--floor-native", default=FLOOR_NATIVE)
    a = ap.parse_args()
    builds = [b for b in a.builds.split(",") if b]
    if any(b not in ("jit", "aot") for b in builds):
        sys.exit("window_start: --builds takes jit and aot")
    needed = [(a.dll, "dotnet build src/Tarrowby.Desktop -c Release")]  # the preparing script runs the dll
    if "jit" in builds and not a.app_only:
        needed.append((a.floor_dll, "dotnet build bench/Floor -c Release"))
    if "aot" in builds or a.script_start:
        needed.append((a.native, "./tarrowby build"))
        if not a.app_only:
            needed.append((a.floor_native, "dotnet publish bench/Floor -c Release -r linux-x64 -p:Native=true -o bench/Floor/bin/native"))
    for path, how in needed:
        if not os.path.exists(path):
            sys.exit(f"window_start: {path} not found; build with: {how}")
    for tool in ("Xvfb", "fc-match") + (("xdotool",) if a.typing else ()):
        if shutil.which(tool) is None:
            sys.exit(f"window_start: {tool} not found")
    a.font = subprocess.run(["fc-match", "-f", "%{file}", "DejaVu Sans"], capture_output=True, text=True).stdout.strip()
    xvfb, display = start_display()
    work = tempfile.mkdtemp(prefix="tarrowby-bench-")
    try:
        template = os.path.join(work, "template")
        field_at = prepare_config(a, template)
        shared = os.path.join(work, "warm")
        shutil.copytree(os.path.join(template, "config"), os.path.join(shared, "config"))
        if a.cache == "warm":
            run_once("app", argparse.Namespace(**{**vars(a), "typing": False, "settle": 3.0, "idle": 0.1}), display, shared, field_at,
                     builds[0] if builds else "aot")
        # (kind, build) in the order of one round; each round runs every program once
        order = []
        for b in builds:
            order.append(("app", b))
            if not a.app_only:
                order.append(("floor", b))
        if a.script_start:
            order.append(("app", "script"))
            if not a.app_only and "aot" not in builds:
                order.append(("floor", "aot"))
        results = {key: [] for key in order}
        for r in range(a.runs):
            for kind, build in order:
                data = shared
                if kind == "app" and a.cache == "cold":
                    data = os.path.join(work, f"run{r}-{build}")
                    shutil.copytree(os.path.join(template, "config"), os.path.join(data, "config"))
                res = run_once(kind, a, display, data, field_at, build)
                results[(kind, build)].append(res)
                print(describe(f"run {r + 1} {kind} {build}", res), flush=True)
        figures = [("first", "first frame after process start (ms)"), ("rss", "resident memory, main screen up (MB)"),
                   ("idle_cpu", "idle CPU (% of a core)")]
        if a.typing:
            figures += [("cpu_p99", "main-thread frame while typing, p99 (ms CPU)"),
                        ("cpu_p50", "main-thread frame while typing, median (ms CPU)"),
                        ("work_p99", "frame's own work before the swap, p99 (ms wall)"),
                        ("proc_cpu", "process CPU per typing frame (ms)"), ("frames", "frames drawn while typing")]
        print(f"\n{a.scene}, {a.cache} picture cache, {a.runs} runs interleaved ({', '.join(k + ' ' + b for k, b in order)}), medians:")
        for b in builds + (["script"] if a.script_start else []):
            floor_build = "aot" if b == "script" else b
            app_runs, floor_runs = results[("app", b)], results.get(("floor", floor_build), [])
            print(f"\napp {b} against the floor {floor_build}:" if floor_runs else f"\napp {b}:")
            print(f"{'figure':48} {'app':>9} {'floor':>9} {'app/floor':>10} {'app-floor':>10}")
            for key, label in figures:
                if b == "script" and key not in ("first", "rss"):
                    continue
                app = statistics.median(x[key] for x in app_runs)
                if not floor_runs:
                    print(f"{label:48} {app:9.2f}")
                    continue
                floor = statistics.median(x[key] for x in floor_runs)
                ratio = app / floor if floor else float("nan")
                print(f"{label:48} {app:9.2f} {floor:9.2f} {ratio:10.2f} {app - floor:10.2f}")
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
