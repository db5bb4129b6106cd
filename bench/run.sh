#!/usr/bin/env bash
# Runs the benchmarks and writes docs/PERFORMANCE.md (tables with mean, median, allocated bytes).
# Usage: bench/run.sh [--full]   (default: the short job; --full: the default job)
set -euo pipefail
cd "$(dirname "$0")/.."

job="--job short"
if [ "${1:-}" = "--full" ]; then job=""; fi

out=BenchmarkDotNet.Artifacts
rm -rf "$out"
dotnet run -c Release --project bench/GlyphDash.Benchmarks -- --filter '*' $job \
  --exporters github csv --memory --artifacts "$out" >/tmp/glyphdash-bench.log 2>&1 || {
  tail -40 /tmp/glyphdash-bench.log; exit 1; }
alloc=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- alloc 1000 | tail -5)
level8=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- alloc 3000 level8 | tail -2)
# Every stroke recognition timed one by one (the recorded human file joins in when it lies beside the repo).
recognition=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- recognizer 20 ../shared/gestures/human-dev.jsonl.gz)

# Whole-process cold start: launch, boot scene, first level loaded, home state (frame 128), quit.
dotnet build -c Release src/GlyphDash -v q -nologo >/dev/null
cold_dir=$(mktemp -d)
times=()
for i in 1 2 3 4 5 6; do
  rm -rf "$cold_dir"/*
  t0=$(date +%s%N)
  dotnet src/GlyphDash/bin/Release/net10.0/GlyphDash.dll --headless --frames 130 --log-level error --data-dir "$cold_dir" >/dev/null 2>&1
  t1=$(date +%s%N)
  [ "$i" -gt 1 ] && times+=($(( (t1 - t0) / 1000000 )))
done
rm -rf "$cold_dir"
cold_median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n 3p)

# Window, scale and start-up figures (see bench/window.sh and bench/summary.py).
win=$(mktemp -d)
tools/package.sh linux-x64 >/dev/null
for p in HelloWorld RaylibReference; do
  dotnet publish "bench/$p" -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -o "$win/$p" -nologo -v q >/dev/null
done
# Time to home of the published build (headless, 130 frames, as above) against the published hello-world,
# and the same build without its start-up warm-up thread; alternating, median of 9 after a warm-up; and
# the JIT line of the last run.
start_dir=$(mktemp -d)
for i in 0 1 2 3 4 5 6 7 8 9; do
  rm -rf "${start_dir:?}"/*
  t0=$(date +%s%N); dist/linux-x64/GlyphDash --headless --frames 130 --data-dir "$start_dir" --log-level error >/dev/null 2>&1; t1=$(date +%s%N)
  t2=$(date +%s%N); "$win/HelloWorld/HelloWorld" >/dev/null; t3=$(date +%s%N)
  rm -rf "${start_dir:?}"/*
  t4=$(date +%s%N); GLYPHDASH_WARMUP=0 dist/linux-x64/GlyphDash --headless --frames 130 --data-dir "$start_dir" --log-level error >/dev/null 2>&1; t5=$(date +%s%N)
  [ "$i" -gt 0 ] && echo "$(( (t1 - t0) / 1000 )) $(( (t3 - t2) / 1000 )) $(( (t5 - t4) / 1000 ))" >> "$win/home.txt"
done
rm -rf "${start_dir:?}"/*
dist/linux-x64/GlyphDash --headless --frames 130 --data-dir "$start_dir" --log-level info 2>/dev/null | grep -o 'JIT: .*' > "$win/jit.txt" || true
rm -rf "${start_dir:?}"/*
DOTNET_ReadyToRun=0 dist/linux-x64/GlyphDash --headless --frames 130 --data-dir "$start_dir" --log-level info 2>/dev/null | grep -o 'JIT: .*' > "$win/jit-nor2r.txt" || true
rm -rf "$start_dir"
xvfb-run -a -s "-screen 0 1280x1024x24" bench/window.sh "$win" dist/linux-x64 "$win/RaylibReference"
window_md=$(python3 bench/summary.py "$win" "$out")
rm -rf "$win"

# Soak: 100 levels of autoplay after the warm-up, through the test suite's soak test.
soak=$(GLYPHDASH_SOAK_LEVELS=100 dotnet test tests/GlyphDash.Tests --filter "FullyQualifiedName~SoakTests" \
  --logger "console;verbosity=detailed" 2>&1 | grep -m1 -o 'levels=.*' || echo "soak test did not report")

# The game against misbehaving servers (frame times around each engine frame), and large scene loads.
servers=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- servers 2>/dev/null | grep -E '^(deadline|server|[A-Z][A-Za-z]+ +[0-9])')
bigscene=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- bigscene | tail -4)

mkdir -p docs
# The server's load section comes from bench/server-load.sh; it is carried over as it stands.
server_load=$(sed -n '/<!-- server-load:begin -->/,/<!-- server-load:end -->/p' docs/PERFORMANCE.md 2>/dev/null || true)
{
  echo "# Performance"
  echo
  echo "Measured by \`bench/run.sh\` on $(date -u +%Y-%m-%d)."
  echo
  echo "Machine: $(uname -srm), $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), .NET $(dotnet --version)."
  echo
  echo "The machine is shared with other jobs while this runs, so single timings swing by 2x and more."
  echo "Figures that are compared are measured in the same job and given as ratios: medians, alternating"
  echo "runs for the window and start-up pairs, and for the window the CPU time per frame beside wall time."
  echo
  echo "## Steady-state allocation"
  echo
  echo "Autoplay headless, logging as the game ships (info lines to Player.log), after a warm-up pass over"
  echo "the levels; then 1,000 frames counted one by one on the main thread (total, mean, median, frames with"
  echo "no allocation, the largest frame). Frames of play are split into quiet ones (the runners just run)"
  echo "and ones with a gameplay event; transitions are the frames between games (a state change: start,"
  echo "victory, defeat, home; a scene load and the two frames after it, which start the new scene)."
  echo "\`level8\` is the frame benchmark's loop: Level8 with five runners and no input, sent back to the"
  echo "start before the first gap (each pass has the gates, the competitors' mode changes and flights): its"
  echo "start-up (the first 1,200 frames) on its own line, then 3,000 frames after it."
  echo
  echo '```'
  echo "$alloc"
  echo "$level8"
  echo '```'
  echo
  echo "A frame in which nothing happens allocates nothing, and in the level8 loop after its start-up neither"
  echo "do its events: each runner keeps one state object per mode and enters it again, a flight's routine is"
  echo "made once with its state, and the coroutine records, the dispatcher's lists, the log capture and the"
  echo "physics world's contact sets are sized up front. The start-up still allocates: the first passes grow"
  echo "the physics pools and load each runner's clips and the first sounds, and headless the backend"
  echo "client's bounded offline retries begin on the frame loop (about 1.7 KB each, for about 18 s), because"
  echo "a headless run takes each exchange's answer at a frame fixed by the frame it began on; in the window a"
  echo "worker of the client's own makes them. During autoplay a judged stroke still allocates (the"
  echo "recognizer's stroke, about 1 KB). Between games the panels, analytics lines, the progress save and"
  echo "the scene load allocate. The frame benchmark below runs the level8 loop (Frame); its allocated column"
  echo "is what its measured frames allocate on average. QuietFrame keeps the five runners running on the"
  echo "first floor, before the first gate."
  echo
  echo "## Soak"
  echo
  echo "The soak test with GLYPHDASH_SOAK_LEVELS=100: autoplay for 100 levels after a 17-level warm-up,"
  echo "memory measured after a full collection at both ends (it fails above 10 % working-set growth):"
  echo
  echo '```'
  echo "$soak"
  echo '```'
  echo
  echo "## Frames against misbehaving servers"
  echo
  echo "The real game with the autoplay bot, the service layer and the bundle update, timed as in the window"
  echo "(a headless run waits at a fixed frame for each exchange so that it repeats, which would time the"
  echo "servers' stalls instead), every address"
  echo "pointed at one server that stalls (before or inside the headers, or after them), drips a byte a second,"
  echo "redirects to itself, sends an endless body or garbage, or answers properly with the largest answers the"
  echo "client takes (4 MB backend and parameter answers, a 10,000-name version list). Each frame is timed"
  echo "around the engine's frame step; \"longest s\" is the slowest server-time exchange against its deadline."
  echo
  echo '```'
  echo "$servers"
  echo '```'
  echo
  echo "## Large scenes"
  echo
  echo '```'
  echo "$bigscene"
  echo '```'
  echo
  echo "## Stroke recognition, one at a time"
  echo
  echo "Each recognition of a varied set timed on its own after a warm-up: median, 99th percentile, largest"
  echo "and bytes allocated per recognition (RecognizerBenchmarks below times one fixed gesture each):"
  echo
  echo '```'
  echo "$recognition"
  echo '```'
  echo
  echo "$window_md"
  echo
  echo "## Cold start"
  echo
  echo "Whole process, from launch to the home state of the first level and quit (headless, 130 frames of"
  echo "1/60 s of which the logo holds 2.1 s of game time; median of 5 runs after one warm-up): ${cold_median} ms."
  echo
  for f in "$out"/results/*-report-github.md; do
    name=$(basename "$f" -report-github.md)
    echo "## ${name##*.}"
    echo
    # Keep the table; the environment block is the same for all and summarised above.
    sed -n '/^|/,$p' "$f"
    echo
  done
  if [ -n "$server_load" ]; then
    echo
    echo "$server_load"
  fi
} > docs/PERFORMANCE.md
echo "wrote docs/PERFORMANCE.md"
