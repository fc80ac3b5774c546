#!/usr/bin/env python3
"""Starts the built window app repeatedly under a virtual display and reports, as medians over the runs:
the first frame after process start (the app's own log line), where that time went (the app's start-up
line), the resident memory once the main screen is up and idle, and the CPU it uses while idle.

    python3 bench/window_start.py [--runs 5] [--scene loader|main] [--warm] [--idle 3] [--dll PATH]

Build first: dotnet build src/Tarrowby.Desktop -c Release. Without --warm every run gets a fresh data
folder, so the pictures are rasterized anew; with --warm one folder is shared and filled by a first,
unmeasured run. Needs Xvfb (the xvfb package).
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.abspath(__file__))
DEFAULT_DLL = os.path.join(HERE, "..", "src", "Tarrowby.Desktop", "bin", "Release", "net10.0", "Tarrowby.Desktop.dll")
FIRST = re.compile(r"first frame drawn (\d+) ms after the process started")
MARKS = re.compile(r"start-up \(ms\): (.*)$")
CLK = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / CLK  # utime + stime


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return float("nan")


def threads(pid):
    return len(os.listdir(f"/proc/{pid}/task"))


def start_display():
    for n in range(90, 140):
        if os.path.exists(f"/tmp/.X11-unix/X{n}") or os.path.exists(f"/tmp/.X{n}-lock"):
            continue
        x = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                return x, f":{n}"
            time.sleep(0.05)
        x.kill()
    sys.exit("window_start: no free display for Xvfb")


def run_once(dll, display, data_dir, scene, settle, idle):
    env = dict(os.environ, DISPLAY=display)
    args = ["dotnet", dll, "--data-dir", data_dir]
    if scene:
        args += ["--scene", scene]
    p = subprocess.Popen(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)  # the log goes to stderr
    try:
        time.sleep(settle)  # the loader hands over to the main screen after about 1.6 s
        c0, t0 = cpu_seconds(p.pid), time.monotonic()
        time.sleep(idle)
        c1, t1 = cpu_seconds(p.pid), time.monotonic()
        rss, nthreads = rss_mb(p.pid), threads(p.pid)
    finally:
        p.terminate()
        _, out = p.communicate(timeout=10)
    first = FIRST.search(out)
    marks = next((MARKS.search(l) for l in out.splitlines() if MARKS.search(l)), None)
    return {
        "first": int(first.group(1)) if first else float("nan"),
        "marks": marks.group(1) if marks else "",
        "rss": rss,
        "idle_cpu": 100 * (c1 - c0) / (t1 - t0),
        "threads": nthreads,
    }


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=5)
    ap.add_argument("--scene", default=None)
    ap.add_argument("--warm", action="store_true")
    ap.add_argument("--settle", type=float, default=4.0)
    ap.add_argument("--idle", type=float, default=3.0)
    ap.add_argument("--dll", default=DEFAULT_DLL)
    a = ap.parse_args()
    if not os.path.exists(a.dll):
        sys.exit(f"window_start: {a.dll} not found; build with: dotnet build src/Tarrowby.Desktop -c Release")
    if shutil.which("Xvfb") is None:
        sys.exit("window_start: Xvfb not found (apt-get install xvfb)")
    xvfb, display = start_display()
    work = tempfile.mkdtemp(prefix="tarrowby-bench-")
    try:
        shared = os.path.join(work, "warm")
        if a.warm:
            run_once(a.dll, display, shared, a.scene, a.settle, 0.1)
        results = []
        for r in range(a.runs):
            data = shared if a.warm else os.path.join(work, f"run{r}")
            res = run_once(a.dll, display, data, a.scene, a.settle, a.idle)
            results.append(res)
            print(f"run {r + 1}: first frame {res['first']} ms after process start, RSS {res['rss']:.0f} MB, "
                  f"idle CPU {res['idle_cpu']:.1f} %, {res['threads']} threads; start-up (ms): {res['marks']}")
        med = lambda k: statistics.median(x[k] for x in results)
        print(f"{a.scene or 'default scene'}, {'warm' if a.warm else 'fresh'} picture cache, {a.runs} runs, medians: "
              f"first frame {med('first'):.0f} ms after process start, RSS {med('rss'):.0f} MB, idle CPU {med('idle_cpu'):.1f} %")
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
