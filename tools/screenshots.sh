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
  local cmd=(dotnet run --project src/GlyphDash --no-build -- --autoplay --frames "$frames" --data-dir "$data" --screenshot "$out/$name.png" "$@")
  if [ -n "${DISPLAY:-}" ]; then "${cmd[@]}" >/dev/null 2>&1; else xvfb-run -a -s "-screen 0 1280x1024x24" "${cmd[@]}" >/dev/null 2>&1; fi
  rm -rf "$data"
  echo "$out/$name.png"
}

# Frame numbers at 60 frames per second on the first levels of a fresh save.
run home 170 &
run hint 300 &
run rolling 380 &
run zigzag 560 &
wait
run victory 1040 &
run flight 1560 &
run drawn-shape 900 --level LevelDraw &
wait
