#!/usr/bin/env bash
# The window figures, run inside one virtual display by bench/run.sh: the scale scene in the window,
# the Level8 loop beside the plain raylib reference replaying what it drew (alternating runs), and
# the first window frame of the published build beside a bare raylib window.
# Usage: bench/window.sh OUT_DIR GAME_DIST REFERENCE_DIST
set -euo pipefail
out=$1; game=$2; ref=$3
B=bench/GlyphDash.Benchmarks/bin/Release/net10.0/GlyphDash.Benchmarks.dll

dotnet "$B" window-scale 300 > "$out/window-scale.txt"

dotnet "$B" window-level8 200 --record "$out/level8.rec" > /dev/null
for i in 1 2 3 4 5; do
  dotnet "$B" window-level8 300 | grep '^window level8' >> "$out/level8-game.txt"
  "$ref/RaylibReference" replay "$out/level8.rec" 2 | grep '^reference' >> "$out/level8-reference.txt"
done

# First window frame: launch, open the window, draw one frame, close (median of 9 after a warm-up),
# and the same without the start-up warm-up thread.
data=$(mktemp -d)
for i in 0 1 2 3 4 5 6 7 8 9; do
  rm -rf "${data:?}"/*
  t0=$(date +%s%N); "$game/GlyphDash" --frames 1 --data-dir "$data" --log-level error >/dev/null 2>&1; t1=$(date +%s%N)
  t2=$(date +%s%N); "$ref/RaylibReference" window >/dev/null 2>&1; t3=$(date +%s%N)
  rm -rf "${data:?}"/*
  t4=$(date +%s%N); GLYPHDASH_WARMUP=0 "$game/GlyphDash" --frames 1 --data-dir "$data" --log-level error >/dev/null 2>&1; t5=$(date +%s%N)
  if [ "$i" -gt 0 ]; then
    echo "$(( (t1 - t0) / 1000 )) $(( (t3 - t2) / 1000 )) $(( (t5 - t4) / 1000 ))" >> "$out/first-frame.txt"
  fi
done
rm -rf "$data"
