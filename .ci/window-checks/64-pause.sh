#!/usr/bin/env bash
# A person can pause a battle and go on: in a real window (xdotool under a virtual screen) stage 1 starts, Escape
# opens the pause panel, and the game, told to quit while paused, leaves a last frame that shows the panel. A second
# run pauses the same way, clicks RESUME, waits for the 3-2-1 countdown to end, then drags the ship and reads from the
# game's own state lines (SIGUSR1) that it moved: the battle went on.
set -euo pipefail
# The virtual screen's size and the shared helpers' defaults (this check defines its own helpers below).
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
out=${ARTIFACTS:-artifacts}/pause
rm -rf "$out"
mkdir -p "$out"
game=src/Desktop/bin/Debug/net10.0/SpaceShooter

Xvfb -displayfd 3 -screen 0 "$WINDOW_SCREEN" -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb=$!
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill -KILL "$game_pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done # poll interval
export DISPLAY=":$(head -n1 "$out/display")" SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

log=
# wait_for PATTERN SECONDS [FROM_LINE]
wait_for() {
  local pattern=$1 seconds=$2 from=${3:-0}
  for _ in $(seq $((seconds * 10))); do
    if tail -n +"$((from + 1))" "$log" | grep -q -- "$pattern"; then return 0; fi
    kill -0 "$game_pid" 2>/dev/null || { echo "the game ended early"; tail -n 30 "$log"; return 1; }
    sleep 0.1 # poll interval
  done
  echo "no '$pattern' within ${seconds} s"; tail -n 30 "$log"; return 1
}

find_window() {
  local id
  for _ in $(seq 300); do
    id=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n1 || true)
    [ -n "$id" ] && { echo "$id"; return 0; }
    sleep 0.1 # poll interval
  done
  return 1
}

# at WINDOW X Y: a logical point (1080x1920, from the top-left) as window pixels, letterboxed.
at() {
  eval "$(xdotool getwindowgeometry --shell "$1")"
  python3 -c "s=min($WIDTH/1080,$HEIGHT/1920); print(int(($WIDTH-1080*s)/2+$2*s), int(($HEIGHT-1920*s)/2+$3*s))"
}

# frames_later N: the game has stepped N more world frames (game time, which a paused battle's frames still count),
# read from its own state lines.
frame_now() {
  local before
  before=$(wc -l <"$log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >&2
  tail -n +"$((before + 1))" "$log" | grep -m1 -o "frame [0-9]*" | grep -o "[0-9]*"
}
frames_later() {
  local to
  to=$(($(frame_now) + $1))
  until [ "$(frame_now)" -ge "$to" ]; do sleep 0.1; done # poll interval
}

ship_at() {
  local before
  before=$(wc -l <"$log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >&2
  tail -n +"$((before + 1))" "$log" | grep -m1 "State: scene" | sed -nE 's/.*ship at (-?[0-9]+\.[0-9]+),(-?[0-9]+\.[0-9]+).*/\1/p'
}

# start FRAMES NAME: stage 1 from a fresh pilot, paused with Escape once the first wave is in.
start_paused() {
  log="$out/$2.log"
  "$game" --frames "$1" --screenshot "$out/$2.png" --data "$out/data-$2" --guest --scene NEW_Gameplay --stage 1 >"$log" 2>&1 &
  game_pid=$!
  wait_for "START TURN 0" 120
  window=$(find_window)
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  local tries=0
  until grep -q "Pause: opened" "$log"; do
    tries=$((tries + 1))
    [ "$tries" -le 10 ] || { echo "FAIL: Escape opened no pause panel"; tail -n 30 "$log"; exit 1; }
    # Held for a while: the game polls the keyboard once a frame, and a loaded machine can draw a frame slower
    # than a quick tap lasts.
    xdotool keydown --clearmodifiers Escape
    sleep 0.2 # holds the key
    xdotool keyup --clearmodifiers Escape
    frames_later 30
  done
}

# Run 1: quit while paused; the last frame shows the panel.
start_paused 0 paused
# Ended by a signal once the panel is in, not by a frame count.
frames_later 60
kill -TERM "$game_pid"
wait "$game_pid" || { echo "FAIL: the paused run did not end cleanly"; exit 1; }
game_pid=
grep -q "Pause: resumed" "$out/paused.log" && { echo "FAIL: the battle resumed on its own"; exit 1; }
# The panel's dark plate beside the title, and the blue RESUME button.
python3 .ci/png_check.py "$out/paused.png" --min-colours 8 --pixel 120,700,12,17,36,30 --pixel 420,1260,56,94,177,45
echo "Escape paused the battle; the panel is on screen"

# Run 2: resume, then the ship answers a drag again.
start_paused 0 resumed
frames_later 60
read -r x y < <(at "$window" 420 1260)
xdotool mousemove --window "$window" "$x" "$y"
sleep 0.2 # input pacing: X takes the motion before the press
xdotool mousedown 1
sleep 0.1 # holds the press
xdotool mouseup 1
wait_for "Pause: resumed" 20
before=$(ship_at)
read -r x0 y0 < <(at "$window" 540 1480)
read -r x1 _ < <(at "$window" 860 1480)
xdotool mousemove --window "$window" "$x0" "$y0"
sleep 0.2 # input pacing: X takes the motion before the press
xdotool mousedown 1
for i in $(seq 1 12); do
  xdotool mousemove --window "$window" $((x0 + (x1 - x0) * i / 12)) "$y0"
  sleep 0.05 # the drag's pace
done
frames_later 18
xdotool mouseup 1
after=$(ship_at)
python3 -c "import sys; b, a = float('$before'), float('$after'); sys.exit(0 if a - b > 0.5 else 1)" \
  || { echo "FAIL: the ship did not move after the resume ($before -> $after)"; exit 1; }
echo "RESUME counted down and the battle went on: ship x $before -> $after"
kill -TERM "$game_pid"
wait "$game_pid" || true
game_pid=
