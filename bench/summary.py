#!/usr/bin/env python3
"""Turns the scale, window and start-up measurements of bench/run.sh into the PERFORMANCE.md sections.

Usage: bench/summary.py WINDOW_DIR BENCHMARK_ARTIFACTS_DIR   (prints Markdown)
"""
import csv
import glob
import os
import re
import statistics
import sys

win, artifacts = sys.argv[1], sys.argv[2]
UNITS = {"ns": 1e-3, "us": 1.0, "μs": 1.0, "ms": 1e3, "s": 1e6}


def micros(text):
    value, unit = text.replace(",", "").split()
    return float(value) * UNITS[unit]


def bdn(name):
    """Rows of a BenchmarkDotNet CSV report, medians in microseconds."""
    files = glob.glob(os.path.join(artifacts, "results", f"*.{name}-report.csv"))
    if not files:
        return []
    with open(files[0], encoding="utf-8") as f:
        rows = list(csv.DictReader(f))
    for r in rows:
        r["median_us"] = micros(r["Median"])
    return rows


def fields(line):
    return dict(m.groups() for m in re.finditer(r"(\w+)=([-\w.]+)", line))


def lines(name, prefix=""):
    """The lines of a result file that start with prefix (the programs' own log lines are left out)."""
    path = os.path.join(win, name)
    if not os.path.exists(path):
        return []
    return [l.strip() for l in open(path, encoding="utf-8") if l.startswith(prefix)]


targets = []


def target(what, measured, limit, unit="x"):
    ok = measured is not None and measured <= limit
    shown = "not measured" if measured is None else (f"{measured:.2f}{unit}" if unit == "x" else f"{measured:.0f} {unit}")
    want = f"<= {limit:g}{unit}" if unit == "x" else f"{limit:g} {unit}"
    targets.append(f"| {what} | {want} | {shown} | {'met' if ok else 'MISSED'} |")


out = []
# Headless frame over runners and course length.
scale = bdn("ScaleBenchmarks")
if scale:
    out += ["## Scale: headless frame", "",
            "The scale scene (`bench/GlyphDash.Benchmarks/ScaleScene.cs`): a line of floor boxes, each drawn and",
            "collided, runners pushed along it that each cast a ray down every frame, the camera behind the first;",
            "the runners go back to the start after 120 units, so every course shows the same stretch and only",
            "the length off screen differs. Median of one frame (BenchmarkDotNet), and the ratio to 60 boxes.", "",
            "| runners | 60 boxes | 600 boxes | 6,000 boxes | 6,000 / 60 |", "|---:|---:|---:|---:|---:|"]
    worst = 0.0
    for runners in ("1", "5", "20", "100"):
        by = {r["Boxes"]: r["median_us"] for r in scale if r["Runners"] == runners}
        if "60" in by and "6000" in by:
            ratio = by["6000"] / by["60"]
            worst = max(worst, ratio)
            out.append(f"| {runners} | {by['60']:.1f} µs | {by.get('600', 0):.1f} µs | {by['6000']:.1f} µs | {ratio:.2f}x |")
    target("headless frame, 6,000 boxes against 60 (worst over runner counts)", worst or None, 1.2)
    out.append("")

phys = bdn("PhysicsScaleBenchmarks")
if phys:
    out += ["## Scale: physics step, the engine's wrapper against bare Jitter2", "",
            "Five runners, one 0.02 s step and one downward ray each, over course length; the bare world is",
            "built alike (same boxes, capsules, substeps, single-threaded). Medians; ratio wrapper / bare.", "",
            "| boxes | wrapper | bare Jitter2 | ratio |", "|---:|---:|---:|---:|"]
    worst = 0.0
    for boxes in ("60", "600", "6000"):
        w = next((r["median_us"] for r in phys if r["Boxes"] == boxes and r["Method"] == "Wrapper"), None)
        b = next((r["median_us"] for r in phys if r["Boxes"] == boxes and r["Method"] == "BareJitter"), None)
        if w and b:
            worst = max(worst, w / b)
            out.append(f"| {boxes} | {w:.1f} µs | {b:.1f} µs | {w / b:.2f}x |")
    target("physics step, wrapper against bare Jitter2 (worst course length)", worst or None, 1.1)
    out.append("")

ws = [fields(l) for l in lines("window-scale.txt", "window runners=")]
if ws:
    out += ["## Scale: window frame", "",
            "The same scene in the real window (540x960, Xvfb, Mesa's software rasterizer), uncapped, 300 frames",
            "after 60 of warm-up: median wall time per frame, and the process's CPU time per frame (the",
            "rasterizer's threads included), which other jobs on the machine disturb less. Meshes drawn and culled",
            "are those of the last frame.", "",
            "| runners | boxes | median frame | CPU per frame | drawn | culled | bytes, whole frames | bytes, drawing |",
            "|---:|---:|---:|---:|---:|---:|---:|---:|"]
    for f in ws:
        out.append(f"| {f['runners']} | {f['boxes']} | {f['median']} ms | {f['cpu']} ms | {f['drawn']} | {f['culled']} | {f['bytes']} | {f['drawBytes']} |")
    out += ["", "Bytes are totals over the 300 frames: the whole frame (game loop and drawing) and the drawing alone."]
    five = {f["boxes"]: f for f in ws if f["runners"] == "5"}
    if "60" in five and "6000" in five:
        wall = float(five["6000"]["median"]) / float(five["60"]["median"])
        cpu = float(five["6000"]["cpu"]) / float(five["60"]["cpu"])
        out += ["", f"5 runners, 6,000 boxes against 60: {wall:.2f}x wall, {cpu:.2f}x CPU."]
        target("window frame, 5 runners, 6,000 boxes against 60 (wall)", wall, 1.3)
    out.append("")

game = [fields(l) for l in lines("level8-game.txt", "window level8")]
ref = [fields(l) for l in lines("level8-reference.txt", "reference ")]
load = [l for l in lines("level8-load.txt")]


def spread(values):
    """Median, quartiles and range of the per-pair ratios, as text."""
    v = sorted(values)
    q = statistics.quantiles(v, n=4) if len(v) >= 2 else [v[0]] * 3
    return f"{statistics.median(v):.2f}x (quartiles {q[0]:.2f}-{q[2]:.2f}x, range {v[0]:.2f}-{v[-1]:.2f}x)"


turns_game = [fields(l) for l in lines("level8-turns-game.txt", "window level8")]
turns_ref = [fields(l) for l in lines("level8-turns-reference.txt", "reference ")]
turns_load = lines("level8-turns-load.txt")


def frame_times(name):
    return [float(l) for l in lines(name) if l]


if turns_game and turns_ref:
    out += ["## Level8 in the window against a plain raylib program", "",
            "The Level8 loop (five runners kept on the first floor) in the window, uncapped, 4x multisampling;",
            "its frames recorded call by call (`DrawRecorder`) and replayed by `bench/RaylibReference`, plain",
            "Raylib-cs with the same shader, meshes, pictures (mipmapped, trilinear) and fonts, in a 4x",
            "multisampled window. Each counts 300 frames after the same 300 of warm-up.", "",
            "Side by side, taking turns: the two run at once and take turns frame by frame (each waits for the",
            "other's frame to end before drawing its own), so whatever else the shared machine does falls on",
            "both alike. A frame is timed from getting the turn to the end of its drawing. Per run the median",
            "frame of each, and the median over the 300 frame pairs of game frame / reference frame drawn one",
            "after the other; the load average is the machine's when the run began.", "",
            "| run | load | game median | reference median | game CPU | reference CPU | median of frame pairs |",
            "|---:|---:|---:|---:|---:|---:|---:|"]
    per_run = []
    for i, (g, r) in enumerate(zip(turns_game, turns_ref), 1):
        gt, rt = frame_times(f"level8-turns-game-{i}.txt"), frame_times(f"level8-turns-ref-{i}.txt")
        paired = statistics.median(a / b for a, b in zip(gt, rt)) if gt and rt else float(g["median"]) / float(r["median"])
        per_run.append(paired)
        ld = turns_load[i - 1] if i - 1 < len(turns_load) else "-"
        out.append(f"| {i} | {ld} | {g['median']} ms | {r['median']} ms | {g['cpu']} ms | {r['cpu']} ms | {paired:.2f}x |")
    turns_wall = statistics.median(per_run)
    out += ["", f"Taking turns, game against reference over {len(per_run)} runs: {spread(per_run)} by frame pairs."]
    target("Level8 window frame against the reference (wall, taking turns)", turns_wall, 1.1)
    out.append("")

if game and ref:
    pairs = list(zip(game, ref))
    walls = [float(g["median"]) / float(r["median"]) for g, r in pairs]
    cpus = [float(g["cpu"]) / float(r["cpu"]) for g, r in pairs]
    wall, cpu = statistics.median(walls), statistics.median(cpus)
    frames = sum(int(g["frames"]) for g in game)
    allocated = sum(int(g["bytes"]) for g in game)
    drawing = sum(int(g["drawBytes"]) for g in game)
    if not turns_game:
        out += ["## Level8 in the window against a plain raylib program", "",
                "The Level8 loop (five runners kept on the first floor) in the window, uncapped, 4x multisampling;",
                "its frames recorded call by call (`DrawRecorder`) and replayed by `bench/RaylibReference`, plain",
                "Raylib-cs with the same shader, meshes, pictures (mipmapped, trilinear) and fonts, in a 4x",
                "multisampled window. Each counts 300 frames after the same 300 of warm-up.", ""]
    out += ["Separate runs: one program at a time, a frame timed from the end of one to the end of the next.",
            "Pairs alternate which of the two goes first; per run the median frame and the process's CPU time",
            "per frame (the rasterizer's threads included). The ratio is the median of the per-pair ratios; the",
            "load average is the machine's when the pair began.", "",
            "| pair | load | game median | reference median | game CPU | reference CPU | wall ratio |",
            "|---:|---:|---:|---:|---:|---:|---:|"]
    for i, (g, r) in enumerate(pairs, 1):
        ld = load[i - 1] if i - 1 < len(load) else "-"
        out.append(f"| {i} | {ld} | {g['median']} ms | {r['median']} ms | {g['cpu']} ms | {r['cpu']} ms | {walls[i - 1]:.2f}x |")
    out += ["", f"Separate runs, game against reference over {len(pairs)} pairs: {spread(walls)} wall, {spread(cpus)} CPU.",
            f"Window frames allocated {allocated} B over {frames} frames ({allocated / max(1, frames):.1f} B per frame),"
            f" of which drawing {drawing} B."]
    target("Level8 window frame against the reference (wall, separate runs)", wall, 1.1)
    target("Level8 window frame against the reference (CPU, separate runs)", cpu, 1.1)
    target("bytes allocated per window frame, whole frame (Level8 loop)", allocated / max(1, frames), 0, "B")
    target("bytes allocated per window frame, drawing (Level8 loop)", drawing / max(1, frames), 0, "B")
    out.append("")

home = [tuple(map(int, l.split())) for l in lines("home.txt")]
first = [tuple(map(int, l.split())) for l in lines("first-frame.txt")]
if home or first:
    out += ["## Published build start-up", "",
            "`tools/package.sh linux-x64` (self-contained, ReadyToRun: one composite image of the program and the",
            "runtime, x86-64-v3 code), against `bench/HelloWorld` and a bare raylib window (`bench/RaylibReference",
            "window`) published with the same settings; alternating runs, median of 9 after a warm-up, whole process",
            "from launch to exit. \"Without the warm-up\" is the same build with `GLYPHDASH_WARMUP=0` (no worker",
            "thread making the first use of the libraries the first frames need).", ""]
    if home:
        g = statistics.median(h[0] for h in home) / 1000
        h = statistics.median(h[1] for h in home) / 1000
        out.append(f"- To the home state (headless, 130 frames): {g:.0f} ms; hello-world {h:.0f} ms: {g / h:.2f}x.")
        if all(len(x) > 2 for x in home):
            n = statistics.median(x[2] for x in home) / 1000
            out.append(f"  Without the warm-up: {n:.0f} ms, {n / h:.2f}x.")
        target("published build, time to home against hello-world", g / h, 4)
    if first:
        g = statistics.median(f[0] for f in first) / 1000
        r = statistics.median(f[1] for f in first) / 1000
        out.append(f"- First window frame (`--frames 1`, window opened, one frame, closed): {g:.0f} ms; bare raylib window {r:.0f} ms: {g / r:.2f}x.")
        if all(len(x) > 2 for x in first):
            n = statistics.median(x[2] for x in first) / 1000
            out.append(f"  Without the warm-up: {n:.0f} ms, {n / r:.2f}x.")
        target("published build, first window frame against a bare raylib window", g / r, 1.2)
    jit = lines("jit.txt", "JIT")
    nor2r = lines("jit-nor2r.txt", "JIT")
    if jit:
        out.append(f"- What the published run to home still compiled: `{jit[0]}`.")
    if nor2r:
        out.append(f"- The same build with its ahead-of-time code ignored (`DOTNET_ReadyToRun=0`): `{nor2r[0]}`.")
    out.append("")

if targets:
    out = ["## Targets", "", "| what | target | measured | |", "|---|---|---|---|"] + targets + [""] + out
print("\n".join(out).rstrip())
