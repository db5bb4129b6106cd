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
alloc=$(dotnet run -c Release --no-build --project bench/GlyphDash.Benchmarks -- alloc 1000 | tail -1)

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
  echo "Autoplay headless, 600 frames of warm-up, then 1,000 frames counted on the main thread:"
  echo
  echo "\`$alloc\`"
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
