#!/usr/bin/env bash
# The home screen's leaderboard filled from a running server: starts the server on a free loopback port,
# adds a dozen players with Level1 times, lets the bot win Level1 (its best time goes up), then opens the
# board in the window and saves docs/screenshots/leaderboard.png. Needs xdotool (and Xvfb without a display).
# Usage: tools/leaderboard-screenshot.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots/leaderboard.png}"
dotnet build src/GlyphDash -v q -nologo >/dev/null
dotnet build src/GlyphDash.Server -v q -nologo >/dev/null

port=""
for p in $(seq 18280 18379); do
  if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then port=$p; break; fi
done
server_data=$(mktemp -d); game_data=$(mktemp -d)
dotnet src/GlyphDash.Server/bin/Debug/net10.0/GlyphDash.Server.dll --urls "http://127.0.0.1:$port" --data-dir "$server_data" >/dev/null 2>&1 &
server=$!
trap 'kill $server 2>/dev/null || true; rm -rf "$server_data" "$game_data"' EXIT
for _ in $(seq 1 100); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done
base="http://127.0.0.1:$port"
export GLYPHDASH_BACKEND_URL="$base" GLYPHDASH_PARAMS_URL="$base" GLYPHDASH_UPDATE_URL="$base"

pick() { sed -E "s/.*\"$1\":\"([0-9a-f]+)\".*/\1/"; }
i=0
for entry in Mira:12.58 Tobias:15.68 Kenji:14.59 Aylin:10.05 Priya:10.16 Lucas:13.53 Noor:10.68 Emeka:15.46 Zofia:14.98 Hugo:18.77 Ines:17.66 Sam:9.86; do
  name=${entry%%:*}; time=${entry##*:}; i=$((i + 1))
  udid=$(curl -s -d "imei=shot$i&androidId=shot$i&address=shot$i&mobileType=android&gameCode=1563078205" "$base/app/v1/mobile/register" | pick kvUdid)
  account=$(curl -s -d "kvUdid=$udid&platformType=guest&nikename=$name&mobileType=android&gameCode=1563078205" "$base/app/v1/member/register" | pick kvAccount)
  curl -s -d "kvUdid=$account&userHead=0&userName=$name&rankName=Level1&userScore=$time&mobileType=android&gameCode=1563078205" "$base/app/v1/rank/upload" >/dev/null
done

in_window() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x1024x24" "$@"; fi
}
game=(dotnet run --project src/GlyphDash --no-build -- --data-dir "$game_data" --window-size 540x960)
# The bot wins Level1; the win sends its best time.
in_window "${game[@]}" --autoplay --frames 900 >/dev/null 2>&1
# Home on Level1 again; press RANKS (top right) once the login is through, holding the press over a frame.
shoot='
  "$@" --level Level1 --frames 1000 --screenshot "$OUT" >/dev/null 2>&1 &
  pid=$!
  sleep 9
  wid=$(xdotool search --onlyvisible --name GlyphDash | head -1)
  xdotool mousemove --window "$wid" 445 115; sleep 0.2; xdotool mousedown 1; sleep 0.2; xdotool mouseup 1
  wait "$pid"'
OUT="$out" in_window env OUT="$out" bash -c "$shoot" shoot "${game[@]}"
echo "$out"
