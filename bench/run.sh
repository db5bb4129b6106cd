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
  --exporters github --memory --artifacts "$out" >/tmp/glyphdash-bench.log 2>&1 || {
  tail -40 /tmp/glyphdash-bench.log; exit 1; }
alloc=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- alloc 1000 | tail -4)
level8=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- alloc 3000 level8 | tail -1)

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

mkdir -p docs
{
  echo "# Performance"
  echo
  echo "Measured by \`bench/run.sh\` on $(date -u +%Y-%m-%d)."
  echo
  echo "Machine: $(uname -srm), $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ //'), .NET $(dotnet --version)."
  echo
  echo "## Steady-state allocation"
  echo
  echo "Autoplay headless, warm-up over a pass of the levels, then 1,000 frames counted one by one on the"
  echo "main thread (total, mean, median, frames with no allocation, the largest frame, level changes inside"
  echo "the window; a level change loads a scene, which allocates):"
  echo
  echo '```'
  echo "$alloc"
  echo "$level8"
  echo '```'
  echo
  echo "A steady frame is one without a scene load. Frames with no gameplay event allocate nothing; the"
  echo "bytes left come from events: a runner changing mode at a gate (new state object, re-subscribed"
  echo "callbacks), new contacts and trigger pairs, the bot's own strokes, backend retries."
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
} > docs/PERFORMANCE.md
echo "wrote docs/PERFORMANCE.md"
