#!/usr/bin/env bash
# The window figures, run inside one virtual display by bench/run.sh: the scale scene in the window,
# the Level8 loop beside the plain raylib reference replaying what it drew (alternating runs), and
# the first window frame of the published build beside a bare raylib window.
# Usage: bench/window.sh OUT_DIR GAME_DIST REFERENCE_DIST
set -euo pipefail
out=$1; game=$2; ref=$3
B=bench/GlyphDash.Benchmarks/bin/Release/net10.0/GlyphDash.Benchmarks.dll

dotnet "$B" window-scale 300 > "$out/window-scale.txt"

# Both count 300 frames after the same 300 of warm-up. First the two side by side, taking turns frame
# by frame (each waits for the other's frame to end), so both meet whatever else the shared machine is
# doing alike; then separate runs, pairs alternating which of the two goes first. The load average is
# kept beside each run (the rasterizer's threads want every core).
dotnet "$B" window-level8 200 --record "$out/level8.rec" > /dev/null
mkfifo "$out/to-game" "$out/to-ref"
for i in $(seq "${LEVEL8_TURNS:-5}"); do
  cut -d' ' -f1 /proc/loadavg >> "$out/level8-turns-load.txt"
  "$ref/RaylibReference" replay "$out/level8.rec" 300 --lockstep "$out" --times "$out/level8-turns-ref-$i.txt" \
    | grep '^reference' >> "$out/level8-turns-reference.txt" &
  dotnet "$B" window-level8 300 --lockstep "$out" --times "$out/level8-turns-game-$i.txt" | grep '^window level8' >> "$out/level8-turns-game.txt"
  wait
done
rm -f "$out/to-game" "$out/to-ref"
runs=${LEVEL8_RUNS:-7}
for i in $(seq "$runs"); do
  cut -d' ' -f1 /proc/loadavg >> "$out/level8-load.txt"
  if [ $((i % 2)) -eq 1 ]; then
    dotnet "$B" window-level8 300 | grep '^window level8' >> "$out/level8-game.txt"
    "$ref/RaylibReference" replay "$out/level8.rec" 300 | grep '^reference' >> "$out/level8-reference.txt"
  else
    "$ref/RaylibReference" replay "$out/level8.rec" 300 | grep '^reference' >> "$out/level8-reference.txt"
    dotnet "$B" window-level8 300 | grep '^window level8' >> "$out/level8-game.txt"
  fi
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
