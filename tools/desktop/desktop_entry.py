#!/usr/bin/env python3
"""Writes assets/desktop/tarrowby.desktop, the desktop's menu entry, with its comment in every language of
the localization sheet (key UI.Desktop.Comment). ./tarrowby install copies it with the installed path put
into Exec and TryExec.

    python3 tools/desktop/desktop_entry.py
"""
import csv
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SHEET = os.path.join(ROOT, "assets", "localization", "AppLocalization.csv")
OUT = os.path.join(ROOT, "assets", "desktop", "tarrowby.desktop")
# the sheet's languages and the locale names desktops look up
LOCALES = [("German", "de"), ("Polish", "pl"), ("French", "fr"), ("Russian", "ru"), ("Spanish", "es")]


def main():
    with open(SHEET, encoding="utf-8", newline="") as f:
        rows = {r["Key"]: r for r in csv.DictReader(f)}
    comment = rows["UI.Desktop.Comment"]
    lines = [
        "[Desktop Entry]",
        "Type=Application",
        "Name=Tarrowby Companion",
        "Comment=" + comment["English"],
    ]
    lines += [f"Comment[{code}]={comment[lang]}" for lang, code in LOCALES if comment[lang]]
    lines += [
        "Exec=tarrowby",
        "TryExec=tarrowby",
        "Icon=tarrowby",
        "Terminal=false",
        "Categories=Game;StrategyGame;",
    ]
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print("wrote " + os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
