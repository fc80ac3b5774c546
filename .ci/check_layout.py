#!/usr/bin/env python3
"""Checks a script's dump: the tab bar and a screen's first content row lie inside the window, apart, uncovered.

    python3 .ci/check_layout.py DUMP --window WxH --tab-bar PREFIX --row PREFIX [--tabs-at bottom|left]

DUMP holds the lines of the script's `dump` command: PATH <TAB> text <TAB> x,y,width,height (window pixels;
other lines are ignored). The tab bar is every text whose path starts with the --tab-bar prefix; the first
content row is every text of the first control listed under the --row prefix (the prefix's first child in
the dump, which lists in drawing order). It fails (exit 1, the reasons on stderr) when
- either has no text in the dump,
- a text of either reaches outside the window,
- the row overlaps the tab bar,
- a text drawn after one of them (so on top of it) overlaps it, unless it is part of it,
- the tabs do not stand where --tabs-at says: in a row along the window's foot (bottom), or one under the
  other in a rail down its left edge (left; a wide window's tabs). Each tab is the prefix's first path part.
"""
import argparse
import sys


def parse(path):
    items = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n").rstrip("\r")
            first, last = line.find("\t"), line.rfind("\t")
            if first < 0 or last == first:
                continue
            try:
                x, y, w, h = (int(v) for v in line[last + 1:].split(","))
            except ValueError:
                continue
            items.append({"path": line[:first], "text": line[first + 1:last], "rect": (x, y, w, h), "order": len(items)})
    return items


def overlap(a, b):
    ax, ay, aw, ah = a
    bx, by, bw, bh = b
    return min(ax + aw, bx + bw) - max(ax, bx) > 0 and min(ay + ah, by + bh) - max(ay, by) > 0


def inside(r, width, height):
    x, y, w, h = r
    return x >= 0 and y >= 0 and x + w <= width and y + h <= height


def union(items):
    xs = [i["rect"][0] for i in items]
    ys = [i["rect"][1] for i in items]
    xe = [i["rect"][0] + i["rect"][2] for i in items]
    ye = [i["rect"][1] + i["rect"][3] for i in items]
    return (min(xs), min(ys), max(xe) - min(xs), max(ye) - min(ys))


def tabs_placement(bar, prefix, where, width, height):
    """The tabs (texts grouped by the first path part under the prefix) in a row at the foot or a rail at the left."""
    tabs = {}
    for i in bar:
        tabs.setdefault(i["path"][len(prefix):].split("/")[0], []).append(i)
    boxes = sorted((union(group) for group in tabs.values()), key=lambda r: (r[1], r[0]) if where == "left" else (r[0], r[1]))
    problems = []
    if len(boxes) < 2:
        return [f"only {len(boxes)} tab in the tab bar's texts"]
    for a, b in zip(boxes, boxes[1:]):
        if where == "left" and b[1] < a[1] + a[3]:
            problems.append(f"the tab at {b} does not stand under the tab at {a}")
        if where == "bottom" and b[0] < a[0] + a[2]:
            problems.append(f"the tab at {b} does not stand beside the tab at {a}")
    for r in boxes:
        if where == "left" and r[0] + r[2] > width // 4:
            problems.append(f"the tab at {r} is not in a rail at the left edge")
        if where == "bottom" and r[1] < height * 3 // 4:
            problems.append(f"the tab at {r} is not in the row at the foot of the window")
    return problems


def main():
    p = argparse.ArgumentParser()
    p.add_argument("dump")
    p.add_argument("--window", required=True, help="WxH in pixels")
    p.add_argument("--tab-bar", required=True)
    p.add_argument("--row", required=True)
    p.add_argument("--tabs-at", choices=("bottom", "left"))
    a = p.parse_args()
    width, height = (int(v) for v in a.window.lower().split("x"))
    items = parse(a.dump)
    problems = []

    bar = [i for i in items if i["path"].startswith(a.tab_bar)]
    under = [i for i in items if i["path"].startswith(a.row)]
    row = []
    if under:
        child = under[0]["path"][len(a.row):].split("/")[0]
        row = [i for i in under if i["path"][len(a.row):].split("/")[0] == child]
    if not bar:
        problems.append(f"no text of the tab bar ({a.tab_bar}) in the dump")
    if not row:
        problems.append(f"no text of a first row under {a.row} in the dump")

    for name, group in (("tab bar", bar), ("first row", row)):
        for i in group:
            if not inside(i["rect"], width, height):
                problems.append(f"{name}: {i['path']} at {i['rect']} reaches outside the {width}x{height} window")
        members = {i["order"] for i in group}
        for i in group:
            for other in items:
                if other["order"] > i["order"] and other["order"] not in members and overlap(i["rect"], other["rect"]):
                    problems.append(f"{name}: {i['path']} is under {other['path']} ({other['text']!r})")
    if bar and row and overlap(union(bar), union(row)):
        problems.append(f"the first row {union(row)} overlaps the tab bar {union(bar)}")
    if bar and a.tabs_at:
        problems += tabs_placement(bar, a.tab_bar, a.tabs_at, width, height)

    if problems:
        for line in problems:
            print(line, file=sys.stderr)
        sys.exit(1)
    print(f"layout: tab bar {union(bar)} and first row {union(row)} inside {width}x{height}, apart and uncovered")


if __name__ == "__main__":
    main()
