#!/usr/bin/env python3
"""Writes assets/ScriptableObject/LevelData.json: the catalogue in scene order with par times per level.

Par times come from the autoplay bot: it plays the whole scene order headless a few times and its best
time per level, times a human factor (people draw slower than the bot), gives gold, silver and bronze.
Run from the repository root after changing a level.
"""
import json
import os
import re
import subprocess
import tempfile

ORDER = "assets/ScriptableObject/LevelSaveData.json"
OUT = "assets/ScriptableObject/LevelData.json"
PASSES = 2
# Seconds per level are in the tens: a stroke drawn by hand costs a person about half a second to a second.
FACTORS = {"gold": 1.08, "silver": 1.3, "bronze": 1.6}
LINE = re.compile(r"run: (\S+) won in ([0-9.]+) s")


def bot_times(levels):
    frames = str(PASSES * len(levels) * 2000)
    with tempfile.TemporaryDirectory() as data:
        out = subprocess.run(["dotnet", "run", "--project", "src/GlyphDash", "-v", "q", "--", "--headless", "--autoplay",
                              "--frames", frames, "--data-dir", data, "--log-level", "info"],
                             capture_output=True, text=True, check=True).stdout
    best = {}
    for name, t in LINE.findall(out):
        best[name] = min(best.get(name, 1e9), float(t))
    missing = [lv for lv in levels if lv not in best]
    if missing:
        raise SystemExit("the bot did not win " + ", ".join(missing))
    return best


def main():
    with open(ORDER, encoding="utf-8") as f:
        levels = json.load(f)["levelid"]
    best = bot_times(levels)
    infos = []
    for name in levels:
        entry = {"name": name}
        for medal, factor in FACTORS.items():
            entry[medal] = round(best[name] * factor, 1)
        infos.append(entry)
        print(f"{name}: bot {best[name]:.2f} s -> " + ", ".join(f"{m} {entry[m]}" for m in FACTORS))
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump({"infos": infos}, f, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
