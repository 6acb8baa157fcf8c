#!/usr/bin/env bash
# A server restart mid-duel ends the match the same way on both sides. Two game windows join one standalone server
# (tools/LocalServer); both go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND, A creates the super room and
# B joins it by its code, and both fly the relay battle. The server is killed (-9) and started again on the same port
# and database: the room lived only in its memory, so each relay client's rejoin hears "no such room" and both
# windows end the match void, nothing won or lost, within the seat time-out; neither logs a result.
set -euo pipefail
out=artifacts/restart-duel
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
server_exe=tools/LocalServer/bin/Debug/net10.0/LocalServer
rm -rf "$out"
mkdir -p "$out" "$data1" "$data2"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
ONE_VS_ONE_AT="200 730"
PLAY_FRIEND_AT="540 900"
CREATE_AT="540 710"
CODE_AT="540 920"
JOIN_AT="540 1070"
# The relay keeps a dropped pilot's seat this long; the void must come within it.
SEAT_TIMEOUT=30
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
# After two_games, whose own two_start it replaces.
# shellcheck source=166-two-pilots-standalone.bash
. .ci/window-checks/166-two-pilots-standalone.bash
standalone_server "$data1"

relay_duel_battle

# The server dies at once, as a killed process does, and comes back on the same port and database.
kill -KILL "$server"
wait "$server" 2>/dev/null || true
killed_at=$SECONDS
standalone_server "$data1"

for n in 1 2; do
  use "$n"
  wait_for_log "$log" "PvP match void: the server no longer holds the room" "$SEAT_TIMEOUT" || fail
  wait_for_log "$log" "PvP battle: " 10 || fail
done
took=$((SECONDS - killed_at))
[ "$took" -le $((SEAT_TIMEOUT * ${WINDOW_WAIT_SCALE:-3})) ] || { echo "window check: the void took $took s" >&2; fail; }
for n in 1 2; do
  if grep -q "PvP result win\|PvP result loss" "$out/game-$n.log"; then
    echo "window check: game $n logged a result for a match the server no longer holds" >&2
    fail
  fi
done
# Both windows say the same thing: the one void notice.
void1=$(grep "PvP battle: " "$out/game-1.log" | tail -n1 | sed 's/.*PvP battle: //')
void2=$(grep "PvP battle: " "$out/game-2.log" | tail -n1 | sed 's/.*PvP battle: //')
[ "$void1" = "$void2" ] || { echo "window check: the windows ended differently ('$void1', '$void2')" >&2; fail; }
for n in 1 2; do
  use "$n"
  frames_later "$log" 30 || fail
  shot void-$n
  python3 .ci/png_check.py "$out/void-$n.png" --min-colours 8
done
echo "a server killed and restarted mid-duel: both windows ended the match void ('$void1') in $took s, with no result"
