#!/usr/bin/env bash
# A person can revive after a death: a guest who finished the tutorial (stored flag) logs in, picks stage 1 and lets
# the ship stand still under fire until it dies in a later wave; the revive offer opens with only the free revive (a
# first death ever); a click on FREE REVIVE brings the ship back into the battle. The game's own state lines (SIGUSR1)
# show no ship while the offer is up and the ship in the field after the click.
set -euo pipefail
out=${ARTIFACTS:-artifacts}/revive
rm -rf "$out"
mkdir -p "$out"
game=src/Desktop/bin/Debug/net10.0/SpaceShooter
[ -x "$game" ] || dotnet build src/Desktop -v q >/dev/null

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb=$!
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill -KILL "$game_pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$out/display")" SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

log=
# wait_for PATTERN SECONDS [FROM_LINE]
wait_for() {
  local pattern=$1 seconds=$2 from=${3:-0}
  for _ in $(seq $((seconds * 10))); do
    if tail -n +"$((from + 1))" "$log" | grep -q -- "$pattern"; then return 0; fi
    kill -0 "$game_pid" 2>/dev/null || { echo "the game ended early"; tail -n 30 "$log"; return 1; }
    sleep 0.1
  done
  echo "no '$pattern' within ${seconds} s"; tail -n 30 "$log"; return 1
}

find_window() {
  local id
  for _ in $(seq 300); do
    id=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n1 || true)
    [ -n "$id" ] && { echo "$id"; return 0; }
    sleep 0.1
  done
  return 1
}

# at WINDOW X Y: a logical point (1080x1920, from the top-left) as window pixels, letterboxed.
at() {
  eval "$(xdotool getwindowgeometry --shell "$1")"
  python3 -c "s=min($WIDTH/1080,$HEIGHT/1920); print(int(($WIDTH-1080*s)/2+$2*s), int(($HEIGHT-1920*s)/2+$3*s))"
}

# The ship part of a fresh state line: "ship at X,Y" or "no ship".
ship_state() {
  local before
  before=$(wc -l <"$log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >&2
  tail -n +"$((before + 1))" "$log" | grep -m1 "State: scene" | sed -nE 's/.*frame [0-9]+, (.*)\./\1/p'
}

log="$out/game.log"
mkdir -p "$out/data"
printf '{\n  "version": 1,\n  "values": {\n    "Tutorial": { "i": 1 }\n  }\n}\n' >"$out/data/preferences.json"
"$game" --frames 12000 --screenshot "$out/revive.png" --data "$out/data" --guest >"$log" 2>&1 &
game_pid=$!
wait_for "NEW_SelectLevel" 120
sleep 3
window=$(find_window)
read -r x y < <(at "$window" 300 600)
xdotool mousemove --window "$window" "$x" "$y"
sleep 0.2
xdotool mousedown 1
sleep 0.1
xdotool mouseup 1
wait_for "Revive: offer shown" 180
grep -q "Revive: no offer" "$log" && { echo "FAIL: a death went straight to the lose screen"; exit 1; }
sleep 1
offered=$(ship_state)
[ "$offered" = "no ship" ] || { echo "FAIL: the ship is in the field under the offer ($offered)"; exit 1; }
read -r x y < <(at "$window" 540 1050)
xdotool mousemove --window "$window" "$x" "$y"
sleep 0.2
xdotool mousedown 1
sleep 0.1
xdotool mouseup 1
wait_for "Revive: free" 10
sleep 0.5
revived=$(ship_state)
case "$revived" in
  "ship at "*) ;;
  *) echo "FAIL: no ship after the free revive ($revived)"; exit 1 ;;
esac
grep -q "the stage is lost\|countdown ran out" "$log" && { echo "FAIL: the stage was lost"; exit 1; }
echo "the free revive brought the ship back: $offered -> $revived"
kill -TERM "$game_pid"
wait "$game_pid" || true
game_pid=
