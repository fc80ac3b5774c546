#!/usr/bin/env python3
"""Kill-and-type loop in the real window: types into a note with xdotool and stops the app at random moments.

Each cycle starts the built app under one virtual display of its own (Xvfb) on one data folder, opens the
notepad with the mouse, replaces the first note with a text typed key by key without pauses (letters, Enter and
Backspace mixed, as fast typing or a paste tool sends them), ends the edit with Esc, then types on and stops the
app at a random moment: SIGKILL (most cycles) or SIGTERM (as a logout does). Then it reads the settings file and
sorts what the note holds:
  - kept: the ended edit exactly (after a SIGTERM: the ended edit plus some of what was typed after it);
  - dropped: after a SIGTERM, only the ended edit (what was being typed when the signal came is gone);
  - lost: not even the ended edit (an older text);
  - mangled: a text that no order of the typed keys gives (keys applied out of order); counted apart where the
    typed keys held the same key twice within a few milliseconds ("mangled after a doubled key"): twice in a
    row (the window system reads the second press as the key's repeat), or twice in a burst without pauses
    (xdotool --delay 0), where both presses can carry the same millisecond and the window library drops the
    second as an input method's duplicate, keeping only its character. No hand types a key twice that fast;
  - overflow: a burst without pauses of more keys than the window library queues in one frame (16): the keys
    beyond that are gone before the app sees them, Esc among them, so the note may not even be saved. Counted
    apart from lost and mangled, as no typing by hand comes near 16 keys in a frame;
  - corrupt: a file that fails its integrity check or cannot be read.
Needs Xvfb and xdotool. Usage:
  dotnet build src/Tarrowby.Desktop -c Release
  python3 bench/kill_type_loop.py --cycles 300 [--seed 1] [--dll PATH]
"""
import argparse
import os
import random
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from window_start import start_display, window_of  # noqa: E402  one virtual display, the app's window by its pid

WIDTH, HEIGHT = 540, 960
MENU, NOTEPAD, NOTE = (30, 32), (190, 166), (270, 500)
PREPARE = ["tap Main/DisclaimerPopup/Card/Actions/DismissButton", "tap Main/Messages/NewNotepadMessage/CloseButton", "frames 3"]
LETTERS = "abcdefghijklmnopqrstuvwxyz"
QUEUED_KEYS_PER_FRAME = 16


def keys_for(rnd, length):
    """A random key sequence and the text it types from an empty note."""
    seq, text = [], ""
    for _ in range(length):
        roll = rnd.random()
        if roll < 0.12:
            seq.append("Return")
            text += "\n"
        elif roll < 0.24 and text:
            seq.append("BackSpace")
            text = text[:-1]
        else:
            c = rnd.choice(LETTERS)
            seq.append(c)
            text += c
    return seq, text


def states(start, seq):
    """Every text the note passes through while seq is typed at its end."""
    out, text = [start], start
    for k in seq:
        if k == "Return":
            text += "\n"
        elif k == "BackSpace":
            text = text[:-1]
        else:
            text += k
        out.append(text)
    return out


def stored_note(db):
    if not os.path.exists(db):
        return None, "missing"
    try:
        con = sqlite3.connect(f"file:{db}?mode=ro", uri=True, timeout=5)
        try:
            ok = con.execute("PRAGMA integrity_check").fetchone()[0]
            if ok != "ok":
                return None, "corrupt"
            row = con.execute("SELECT value FROM settings WHERE key = ?", ("Notes_0",)).fetchone()
            return ("" if row is None else str(row[0])), "ok"
        finally:
            con.close()
    except sqlite3.DatabaseError:
        return None, "corrupt"


def xdo(display, *args, check=True):
    return subprocess.run(["xdotool", *args], env=dict(os.environ, DISPLAY=display), check=check,
                          stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def held_click(display, wid, at):
    # navigation clicks are held a few ms, so that they count on any build; the typing is what is measured
    xdo(display, "mousemove", "--window", wid, str(at[0]), str(at[1]))
    xdo(display, "mousedown", "1")
    time.sleep(0.03)
    xdo(display, "mouseup", "1")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--cycles", type=int, default=300)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--dll", default="src/Tarrowby.Desktop/bin/Release/net10.0/Tarrowby.Desktop.dll")
    ap.add_argument("--keep", action="store_true", help="keep the data folder")
    a = ap.parse_args()
    for tool in ("Xvfb", "xdotool"):
        if shutil.which(tool) is None:
            sys.exit(f"kill_type_loop: {tool} is needed")
    rnd = random.Random(a.seed)
    folder = tempfile.mkdtemp(prefix="tarrowby-killtype-")
    db = os.path.join(folder, "config", "settings.db")
    script = os.path.join(folder, "prepare.txt")
    with open(script, "w") as f:
        f.write("\n".join(PREPARE) + "\n")
    subprocess.run(["dotnet", a.dll, "--data-dir", folder, "--scene", "main", "--script", script],
                   check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    x, display = start_display()
    counts = dict(cycles=0, killed=0, terminated=0, kept=0, dropped=0, lost=0, mangled=0, mangled_after_doubled_key=0, overflow=0,
                  corrupt=0, no_window=0)
    mangled_examples = []
    last = stored_note(db)[0] or ""
    try:
        for cycle in range(1, a.cycles + 1):
            p = subprocess.Popen(["dotnet", a.dll, "--data-dir", folder, "--scene", "main", "--window-size", f"{WIDTH}x{HEIGHT}"],
                                 env=dict(os.environ, DISPLAY=display), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            wid = window_of(p.pid, display, timeout=15.0)
            counts["cycles"] += 1
            if wid is None:
                counts["no_window"] += 1
                p.kill()
                p.wait()
                continue
            time.sleep(0.6)
            held_click(display, wid, MENU)
            time.sleep(0.5)
            held_click(display, wid, NOTEPAD)
            time.sleep(0.5)
            held_click(display, wid, NOTE)
            time.sleep(0.2)
            xdo(display, "key", "ctrl+a")
            seq, ended = keys_for(rnd, rnd.randint(6, 16))
            if not ended:
                seq, ended = seq + ["z"], ended + "z"
            delay = rnd.randint(0, 3)
            xdo(display, "key", "--delay", str(delay), *seq)
            xdo(display, "key", "Escape")
            time.sleep(0.4)
            held_click(display, wid, NOTE)
            xdo(display, "key", "ctrl+End")
            time.sleep(0.1)
            more, _ = keys_for(rnd, rnd.randint(10, 30))
            more = [k for k in more if k != "BackSpace"] or ["q"]  # typing on never reaches into the ended edit
            typist = subprocess.Popen(["xdotool", "key", "--delay", str(rnd.randint(1, 20)), *more],
                                      env=dict(os.environ, DISPLAY=display), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            time.sleep(rnd.uniform(0.0, 0.5))
            term = rnd.random() < 0.3
            if term:
                counts["terminated"] += 1
                p.send_signal(signal.SIGTERM)
            else:
                counts["killed"] += 1
                p.kill()
            try:
                p.wait(timeout=15)
            except subprocess.TimeoutExpired:
                p.kill()
                p.wait()
            typist.wait()
            note, state = stored_note(db)
            if state != "ok":
                counts["corrupt"] += 1
                last = ""
                continue
            # Ctrl+A is two keys of the same burst
            overflow = delay == 0 and len(seq) + 2 > QUEUED_KEYS_PER_FRAME
            if note == ended:
                counts["dropped" if term else "kept"] += 1
            elif term and note in states(ended, more):
                counts["kept"] += 1
            elif overflow:
                counts["overflow"] += 1
            elif note == last:
                counts["lost"] += 1
            elif any(a == b for a, b in zip(seq, seq[1:])) or (delay == 0 and len(set(seq)) < len(seq)):
                counts["mangled_after_doubled_key"] += 1
            else:
                counts["mangled"] += 1
                if len(mangled_examples) < 8:
                    mangled_examples.append((ended, note))
            last = note
            if cycle % 25 == 0:
                print(f"after {cycle} cycles: {counts}", flush=True)
    finally:
        x.terminate()
        x.wait()
        if not a.keep:
            shutil.rmtree(folder, ignore_errors=True)
    print("result:", " ".join(f"{k} {v}" for k, v in counts.items()))
    for want, got in mangled_examples:
        print(f"mangled: typed {want!r}, stored {got!r}")


if __name__ == "__main__":
    main()
