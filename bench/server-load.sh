#!/usr/bin/env bash
# Load on the game's server: simulated players (bench/GlyphDash.ServerLoad) against a Release server on
# a loopback port, first over SQLite, then over PostgreSQL (a throwaway cluster, or GLYPHDASH_SERVER_DB).
# Writes its section of docs/PERFORMANCE.md (between the server-load markers; bench/run.sh keeps it).
# Usage: bench/server-load.sh
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build -c Release src/GlyphDash.Server -v q -nologo >/dev/null
dotnet build -c Release bench/GlyphDash.ServerLoad -v q -nologo >/dev/null
load=bench/GlyphDash.ServerLoad/bin/Release/net10.0/GlyphDash.ServerLoad.dll

free_port() {
  for p in $(seq 18180 18279); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return; fi
  done
  echo "no free port" >&2; exit 1
}

server_pid=""
pg_dir=""
cleanup() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  if [ -n "$pg_dir" ]; then tools/postgres/stop-test-cluster.sh "$pg_dir"; fi
  rm -rf "${data:-}"
}
trap cleanup EXIT

# All players come from 127.0.0.1: the per-address upload limit is lifted for the run.
start_server() { # database connection string or ""
  data=$(mktemp -d)
  port=$(free_port)
  GLYPHDASH_SERVER_DB="$1" dotnet src/GlyphDash.Server/bin/Release/net10.0/GlyphDash.Server.dll \
    --urls "http://127.0.0.1:$port" --data-dir "$data" --Logging:LogLevel:Default=Warning \
    --Server:UploadsPerAddress=100000000 --Server:UploadsPerAccount=100000 >"$data.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do
    if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then return; fi
    sleep 0.1
  done
  cat "$data.log" >&2; exit 1
}

stop_server() {
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
  rm -rf "$data" "$data.log"
}

rows_paced=()
rows_flat=()
run_store() { # label connection-string
  start_server "$2"
  for n in 100 1000; do
    rows_paced+=("$(dotnet "$load" --url "http://127.0.0.1:$port" --players "$n" --rounds 5 --think 1000 --label "$1" --markdown)")
  done
  for n in 100 1000; do
    rows_flat+=("$(dotnet "$load" --url "http://127.0.0.1:$port" --players "$n" --rounds $((3000 / n)) --label "$1" --markdown)")
  done
  stop_server
}

run_store SQLite ""
pg="${GLYPHDASH_SERVER_DB:-}"
if [ -z "$pg" ]; then
  pg_dir=$(mktemp -d /tmp/glyphdash-load-pg.XXXXXX)
  pg=$(tools/postgres/start-test-cluster.sh "$pg_dir")
fi
run_store "PostgreSQL $(basename "$(dirname "$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)")")" "$pg;Maximum Pool Size=50"

section=$(mktemp)
{
  echo "<!-- server-load:begin -->"
  echo "## Server load"
  echo
  echo "Measured by \`bench/server-load.sh\` on $(date -u +%Y-%m-%d): \`bench/GlyphDash.ServerLoad\` drives simulated"
  echo "players against a Release build of \`src/GlyphDash.Server\` on a loopback port, the same machine running"
  echo "both ($(nproc) cores, shared with other work; load average at the start $(cut -d' ' -f1 /proc/loadavg))."
  echo "Each player registers, logs in, then per round uploads a time to one of the eight level lists and"
  echo "reads that list's today and total answers, each on its own keep-alive connection, all players at once"
  echo "after a 20-player warm-up. Latencies are whole requests as the player sees them."
  echo
  echo "Paced: a player pauses about 1 s between requests (0.5-1.5 s; a real player uploads once a level,"
  echo "every 10-30 s, so this is several times busier than play), 5 rounds (17 requests a player):"
  echo
  echo "$(printf '%s\n' "| store | players | requests | req/s | p50 ms | p99 ms | upload p99 ms | read p99 ms | errors |" "|---|---:|---:|---:|---:|---:|---:|---:|---:|")"
  printf '%s\n' "${rows_paced[@]}"
  echo
  echo "Flat out: no pause at all, each player sends its next request as soon as the last is answered"
  echo "(3,000 rounds shared out; this measures capacity, not what players would see):"
  echo
  echo "$(printf '%s\n' "| store | players | requests | req/s | p50 ms | p99 ms | upload p99 ms | read p99 ms | errors |" "|---|---:|---:|---:|---:|---:|---:|---:|---:|")"
  printf '%s\n' "${rows_flat[@]}"
  echo
  echo "SQLite takes one writer at a time (the server queues its writers), so uploads are what grows"
  echo "first under load; PostgreSQL writes in parallel through a pool of 50 connections."
  echo "<!-- server-load:end -->"
} >"$section"

perf=docs/PERFORMANCE.md
touch "$perf"
python3 - "$perf" "$section" <<'PY'
import re, sys
perf, section = sys.argv[1], open(sys.argv[2]).read().strip()
text = open(perf).read()
pattern = re.compile(r"<!-- server-load:begin -->.*?<!-- server-load:end -->", re.S)
text = pattern.sub(lambda _: section, text) if pattern.search(text) else text.rstrip() + "\n\n" + section + "\n"
open(perf, "w").write(text if text.endswith("\n") else text + "\n")
PY
rm -f "$section"
sed -n '/server-load:begin/,/server-load:end/p' "$perf"
