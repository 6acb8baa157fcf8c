#!/usr/bin/env bash
# A person can fly the ship: drags it with the mouse in a real window (xdotool under a virtual screen) and reads
# from the game's own state lines (SIGUSR1) that it moved, then ends the game with SIGTERM and checks it quit
# through its quit path within 2 s. Then drags the UiSample slider and clicks a toggle, and checks both in the screenshot.
set -euo pipefail
# Its drags are in the pixels of a 540x960 window, which the 1280x1024 screen gives.
WINDOW_SCREEN=1280x1024x24
out=${ARTIFACTS:-artifacts}/drag
rm -rf "$out"
mkdir -p "$out"
game=src/Desktop/bin/Debug/net10.0/SpaceShooter

# Our own virtual screen, so xdotool and the game share it.
Xvfb -displayfd 3 -screen 0 "$WINDOW_SCREEN" -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb=$!
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill -KILL "$game_pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done # poll interval
export DISPLAY=":$(head -n1 "$out/display")"

# Waits (up to $2 seconds) for a line matching $1 in the game's log, after line $3.
wait_for() {
  local pattern=$1 seconds=$2 from=${3:-0}
  for _ in $(seq $((seconds * 10))); do
    if tail -n +"$((from + 1))" "$out/game.log" | grep -q -- "$pattern"; then return 0; fi
    kill -0 "$game_pid" 2>/dev/null || { echo "the game ended early"; tail -n 30 "$out/game.log"; return 1; }
    sleep 0.1 # poll interval
  done
  echo "no '$pattern' within ${seconds} s"; tail -n 30 "$out/game.log"; return 1
}

# Asks for a state line and prints it.
state_line() {
  local before
  before=$(wc -l <"$out/game.log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >&2
  tail -n +"$((before + 1))" "$out/game.log" | grep -m1 "State: scene"
}

# The ship's position in a state line ("x y"), and the world frame it was read at.
ship_in() { sed -nE 's/.*ship at (-?[0-9]+\.[0-9]+),(-?[0-9]+\.[0-9]+).*/\1 \2/p' <<<"$1"; }
frame_in() { sed -nE 's/.*, frame ([0-9]+),.*/\1/p' <<<"$1"; }

# Asks for a state line and prints the ship's position from it ("x y").
ship_at() { ship_in "$(state_line)"; }

# ship_after frames: the ship's position once the game has stepped that many more world frames (game time, which a
# busy machine does not shorten), so what the pointer did has been taken in.
ship_after() {
  local line target
  line=$(state_line)
  target=$(($(frame_in "$line") + $1))
  for _ in $(seq 300); do
    [ "$(frame_in "$line")" -lt "$target" ] || { ship_in "$line"; return 0; }
    sleep 0.1 # poll interval
    line=$(state_line)
  done
  echo "FAIL: frame $target not reached" >&2
  return 1
}

# The game's window once it is shown (start-up may make and drop a window first, so look again before each use).
find_window() {
  local id
  for _ in $(seq 300); do
    id=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n1 || true)
    [ -n "$id" ] && { echo "$id"; return 0; }
    sleep 0.1 # poll interval
  done
  return 1
}

# drag WINDOW X0 Y0 X1 Y1: press, move in small steps, release (window pixels).
drag() {
  local w=$1 x0=$2 y0=$3 x1=$4 y1=$5 i
  xdotool mousemove --window "$w" "$x0" "$y0"
  sleep 0.2 # input pacing: X takes the motion before the press
  xdotool mousedown 1
  for i in $(seq 1 12); do
    xdotool mousemove --window "$w" $((x0 + (x1 - x0) * i / 12)) $((y0 + (y1 - y0) * i / 12))
    sleep 0.05 # the drag's pace
  done
  frames_later 18
  xdotool mouseup 1
  frames_later 18
}

# frames_later N: the game has stepped N more world frames (game time), read from its own state lines.
frame_now() {
  local before
  before=$(wc -l <"$out/game.log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >/dev/null
  tail -n +"$((before + 1))" "$out/game.log" | grep -m1 -o "frame [0-9]*" | grep -o "[0-9]*"
}
frames_later() {
  local to
  to=$(($(frame_now) + $1))
  until [ "$(frame_now)" -ge "$to" ]; do sleep 0.1; done # poll interval
}

# Sends SIGTERM and checks the game quits through its quit path within $1 seconds.
quit_within() {
  kill -TERM "$game_pid"
  local t0 status=0
  t0=$(date +%s%N)
  for _ in $(seq $(($1 * 20))); do kill -0 "$game_pid" 2>/dev/null || break; sleep 0.05; done # poll interval
  if kill -0 "$game_pid" 2>/dev/null; then echo "FAIL: still running $1 s after SIGTERM"; exit 1; fi
  wait "$game_pid" || status=$?
  game_pid=
  [ "$status" -eq 0 ] || { echo "FAIL: exit code $status after SIGTERM"; exit 1; }
  echo "quit $(( ($(date +%s%N) - t0) / 1000000 )) ms after SIGTERM"
  grep -q "Quitting on SIGTERM: saving on quit." "$out/game.log" || { echo "FAIL: no quit path on SIGTERM"; exit 1; }
  grep -q "Saved on quit; local server stopped." "$out/game.log" || { echo "FAIL: the quit path did not finish"; exit 1; }
}

# ---- The ship ----
"$game" --scene NEW_Gameplay --stage 1 --difficulty 0 --data "$out/data" >"$out/game.log" 2>&1 &
game_pid=$!
# The window exists only once the signal handlers do, so SIGUSR1 is safe from here on.
win=$(find_window)
# Ask until the ship exists and has settled (it flies in at the start of the battle).
start=""
for _ in $(seq 60); do
  a=$(ship_at)
  if [ -n "$a" ]; then
    sleep 0.5 # poll interval
    b=$(ship_at)
    if [ -n "$b" ] && [ "$a" = "$b" ]; then start=$b; break; fi
  fi
  sleep 0.5 # poll interval
done
[ -n "$start" ] || { echo "FAIL: the ship never settled"; exit 1; }
echo "ship before the drag: $start"
win=$(find_window)

# The window is 540×960: drag from below the middle 150 px right and 100 px up.
drag "$win" 270 700 420 600
after=$(ship_after 20)
echo "ship after the drag: $after"
python3 - "$start" "$after" <<'PY'
import sys
(x0, y0), (x1, y1) = (map(float, a.split()) for a in sys.argv[1:3])
dx, dy = x1 - x0, y1 - y0
print(f"ship moved by {dx:.2f},{dy:.2f} world units")
if not (dx > 0.5 and dy > 0.3):
    sys.exit("FAIL: the drag did not move the ship right and up")
PY

# A quick click (press and release at once) must not move the ship.
win=$(find_window)
xdotool mousemove --window "$win" 100 300 click 1
clicked=$(ship_after 20)
[ "$clicked" = "$after" ] || { echo "FAIL: a click moved the ship ($after -> $clicked)"; exit 1; }

quit_within 2
echo "ship drag passed"

# ---- The UiSample slider: from 70 to about 27 ----
"$game" --dev --scene UiSample --data "$out/data" --screenshot "$out/ui-sample.png" >"$out/game.log" 2>&1 &
game_pid=$!
win=$(find_window)
for _ in $(seq 60); do
  before=$(wc -l <"$out/game.log")
  kill -USR1 "$game_pid"
  wait_for "State: scene" 30 "$before" >/dev/null
  tail -n +"$((before + 1))" "$out/game.log" | grep -q "State: scene UiSample" && break
  sleep 0.5 # poll interval
done
frames_later 60
win=$(find_window)
# The handle sits at window (230, 220); logical pixels are twice window pixels.
drag "$win" 230 220 100 220
# A quick click (xdotool presses and releases at once) on the "Hard" toggle at window (160, 175) turns it on.
xdotool mousemove --window "$win" 160 175 click 1
frames_later 30
# Encoding the 1080×1920 screenshot on the way out takes its own time on a busy machine.
quit_within 10
# Track at logical y 440: still filled near the left end, no longer filled at x 350 (it was at 70).
python3 .ci/png_check.py "$out/ui-sample.png" --min-colours 16 --pixel 100,440,63,140,242 --pixel 350,440,33,40,63 \
  || { echo "FAIL: the slider did not follow the drag"; exit 1; }
python3 .ci/png_check.py "$out/ui-sample.png" --pixel 320,349,63,140,242 || { echo "FAIL: a quick click did not turn the toggle on"; exit 1; }
echo "drag check passed"
