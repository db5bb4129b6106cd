#!/usr/bin/env bash
# Starts a throwaway PostgreSQL cluster in a folder of its own (trust login on 127.0.0.1 only) for the
# server's tests and load runs, and prints its connection string. Stop it with:
#   stop-test-cluster.sh DIR
# Usage: start-test-cluster.sh [DIR] [PORT]   (PG_OPTIONS adds server options, e.g. "-c fsync=off")
set -euo pipefail
PGBIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
if [ -z "$PGBIN" ]; then
  echo "no PostgreSQL server installed (apt-get install postgresql)" >&2
  exit 1
fi
DIR=${1:-$(mktemp -d /tmp/glyphdash-pg.XXXXXX)}
PORT=${2:-}
if [ -z "$PORT" ]; then
  # The first free port from 55432 up.
  for p in $(seq 55432 55531); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then PORT=$p; break; fi
  done
fi
mkdir -p "$DIR"
RUN=()
if [ "$(id -u)" -eq 0 ]; then
  # The server refuses to run as root: the cluster belongs to the postgres user.
  chown postgres "$DIR"
  RUN=(runuser -u postgres --)
fi
"${RUN[@]}" "$PGBIN/initdb" -D "$DIR/data" -U glyphdash --auth=trust -E UTF8 >"$DIR/initdb.log" 2>&1
"${RUN[@]}" "$PGBIN/pg_ctl" -D "$DIR/data" -l "$DIR/server.log" -w \
  -o "-p $PORT -k $DIR -c listen_addresses=127.0.0.1 -c max_connections=400${PG_OPTIONS:+ $PG_OPTIONS}" start >/dev/null
echo "Host=127.0.0.1;Port=$PORT;Username=glyphdash;Database=postgres"
