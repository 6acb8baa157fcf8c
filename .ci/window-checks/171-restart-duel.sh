#!/usr/bin/env bash
# A server restart mid-duel ends the match the same way on both sides. Two game windows join one standalone server
# (tools/LocalServer); both go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND, A creates the super room and
# B joins it by its code, and both fly the relay battle. The server is killed (-9) and started again on the same port
# and database: the room lived only in its memory, so each relay client's rejoin hears "no such room" and both
# windows end the match void, nothing won or lost, within the seat time-out; neither logs a result. Both go back Home
# by the void notice's OK and the back key, and Home shows its event column, PASS and piggy bank as before the restart.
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

# After the restart Home shows what the server holds again: each pilot goes back Home (the void notice's one OK, then
# back keys), and its event column, PASS and the piggy bank's frame are the ones its first Home showed.
# home_periphery log nth: the event column's and PASS's captions of the nth Home's settled screen, then its piggy frame.
home_periphery() {
  python3 - "$1" "$2" <<'PY'
import re, sys
lines = open(sys.argv[1], errors="replace").read().splitlines()
nth = int(sys.argv[2])
homes = [i for i, line in enumerate(lines) if line == "Load scene Home"]
start = homes[nth - 1]
end = homes[nth] if nth < len(homes) else len(lines)
part = lines[start:end]
shown = next(line for line in part if line.startswith("Shows scene Home: "))[len("Shows scene Home: "):].split(" | ")
column = [c for c in ("NEWBIE", "BONUS", "GEMS", "LEVEL UP", "7 DAYS", "PASS") if c in shown]
frames = [m.group(1) for m in (re.match(r"Pack frames: right \d+, left (\d+)", line) for line in part) if m]
print(",".join(column), "piggy" if frames and int(frames[-1]) > 0 else "no-piggy")
PY
}
back_home() { # back keys, each waited on, until Home is loaded; five at most
  local i before
  for i in 1 2 3 4 5; do
    [ "$(walk_here)" = Home ] && return 0
    before=$(grep -c "$WALK_CLOSED" "$log" || true)
    walk_back_key
    wait_for_log "$log" "$WALK_CLOSED" 15 $((before + 1)) || return 1
    frames_later "$log" 30 || return 1
  done
  [ "$(walk_here)" = Home ] || { echo "window check: five back keys left $log on $(walk_here), not Home" >&2; return 1; }
}
for n in 1 2; do
  use "$n"
  before=$(home_periphery "$log" 1)
  case "$before" in *PASS*piggy) ;; *) echo "window check: game $n's first Home showed no PASS or piggy bank ($before)" >&2; fail ;; esac
  back_home || fail
  wait_for_log "$log" "^Load scene Home$" 20 2 || fail
  wait_for_log "$log" "^Shows scene Home: " 20 2 || fail
  home_settled "$log"
  after=$(home_periphery "$log" 2)
  [ "$after" = "$before" ] || { echo "window check: game $n's Home after the restart shows '$after', before it '$before'" >&2; fail; }
  shot home-after-$n
  python3 .ci/png_check.py "$out/home-after-$n.png" --min-colours 8
  echo "game $n's Home after the restart: $after"
done
echo "a server killed and restarted mid-duel: both windows ended the match void ('$void1') in $took s, with no result, and came back to a Home with its event column, PASS and piggy bank"
