#!/usr/bin/env bash
# Stops a cluster started by start-test-cluster.sh and removes its folder.
set -euo pipefail
DIR=$1
PGBIN=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
RUN=()
if [ "$(id -u)" -eq 0 ]; then RUN=(runuser -u postgres --); fi
"${RUN[@]}" "$PGBIN/pg_ctl" -D "$DIR/data" -m fast -w stop >/dev/null || true
rm -rf "$DIR"
