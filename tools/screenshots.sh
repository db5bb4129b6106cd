#!/usr/bin/env bash
# Plays the game in the real window (under a virtual screen when there is no display) with the
# autoplay bot and saves the frames the docs show. Usage: tools/screenshots.sh [OUT_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
mkdir -p "$out"
dotnet build src/GlyphDash -v q -nologo >/dev/null

run() { # name frames [extra args]
  local name=$1 frames=$2; shift 2
  local data; data=$(mktemp -d)
  local cmd=(dotnet run --project src/GlyphDash --no-build -- --frames "$frames" --data-dir "$data" --screenshot "$out/$name.png" "$@")
  if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>&1; else xvfb-run -a -s "-screen 0 1200x2000x24" "${cmd[@]}" >/dev/null 2>&1; fi
  rm -rf "$data"
  echo "$out/$name.png"
}

# With --autoplay the window steps a fixed 1/60 s per frame, so these frames are the same on every run
# (bench: `dotnet run -c Release --project bench/GlyphDash.Benchmarks -- timeline` lists the state changes).
run home 200 &
run hint 310 --autoplay &
run rolling 380 --autoplay &
run zigzag 580 --autoplay &
wait
run victory 815 --autoplay &
run flight 1185 --autoplay &
run test-panel 240 --test-panel --window-size 1080x1920 &
wait
run drawn-shape 1000 --autoplay --level LevelDraw &
run snake-demo 260 --autoplay --level SnakeDemo &
run teaching 302 --autoplay &
wait

# The level map and the ghost need progress: the bot first wins the first five levels headless.
progress=$(mktemp -d)
dotnet run --project src/GlyphDash --no-build -- --headless --autoplay --frames 4700 --data-dir "$progress" >/dev/null 2>&1
with_progress() { # name frames [extra args]
  local name=$1 frames=$2; shift 2
  local data; data=$(mktemp -d)
  cp -r "$progress/." "$data"
  local cmd=(dotnet run --project src/GlyphDash --no-build -- --frames "$frames" --data-dir "$data" --screenshot "$out/$name.png" "$@")
  if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>&1; else xvfb-run -a -s "-screen 0 1200x2000x24" "${cmd[@]}" >/dev/null 2>&1; fi
  rm -rf "$data"
  echo "$out/$name.png"
}
with_progress level-map 260 --autoplay --autoplay-level Level2 &
with_progress ghost 520 --autoplay --autoplay-level Level2 &
wait
rm -rf "$progress"

# The pause panel and the opened settings need a key and clicks: xdotool drives the window (real time,
# so these two are taken at about the same moment rather than the same frame on every run).
if command -v xdotool >/dev/null 2>&1; then
  driven() { # name frames script [extra args]
    local name=$1 frames=$2 script=$3; shift 3
    local data; data=$(mktemp -d)
    local cmd="dotnet run --project src/GlyphDash --no-build -- --frames $frames --data-dir $data --screenshot $out/$name.png $*"
    local body="$cmd >/dev/null 2>&1 & pid=\$!; sleep 6; w=\$(xdotool search --name GlyphDash | head -1); $script; wait \$pid"
    if [ -n "${DISPLAY:-}" ]; then bash -c "$body"; else xvfb-run -a -s "-screen 0 1200x2000x24" bash -c "$body"; fi
    rm -rf "$data"
    echo "$out/$name.png"
  }
  # Raylib reads the mouse button once a frame: hold each press for a few frames.
  click='xdotool mousemove --window $w X Y; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1'
  driven settings 480 "${click/X Y/55 55}; sleep 1.8; ${click/X Y/55 235}" &
  driven pause 560 'xdotool keydown --window $w Escape; sleep 0.15; xdotool keyup --window $w Escape' --autoplay &
  wait
else
  echo "xdotool is not installed: settings.png and pause.png are not redone" >&2
fi
