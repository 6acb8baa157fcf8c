#!/usr/bin/env bash
# A person can meet the special enemies and fight a PvP level: in a real window the specials stage (the campaign stage
# whose level file is Levels/Level12) opens, the ship is dragged under the first special so it shoots it, and the
# battle moves past its first wave; a second run starts `--mode pvp --range 1`, whose log says the 30-turn PvP level was
# assembled and its first turn started. Both leave a last frame with more than a handful of colours.
set -euo pipefail
# The virtual screen's size and the shared helpers' defaults (this check defines its own helpers below).
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
out=${ARTIFACTS:-artifacts}/specials
rm -rf "$out"
mkdir -p "$out"
game=src/Desktop/bin/Debug/net10.0/SpaceShooter
stage=$(python3 -c "import json; print(json.load(open('src/Game/Content/Resources/Levels/EnemyChapterRuntimeData.json'))['levelFiles'].index('Levels/Level12') + 1)")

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
wait_for() { # PATTERN SECONDS
  for _ in $(seq $(($2 * 10))); do
    grep -q -- "$1" "$log" && return 0
    kill -0 "$game_pid" 2>/dev/null || { echo "window check: the game ended early" >&2; tail -n 30 "$log" >&2; return 1; }
    sleep 0.1 # poll interval
  done
  echo "window check: no '$1' in $2 s" >&2
  tail -n 30 "$log" >&2
  return 1
}

# 1. The specials stage, the ship dragged left and right under the first wave.
log=$out/stage.log
"$game" --scene NEW_Gameplay --stage "$stage" --difficulty 0 --frames 0 --screenshot "$out/stage.png" \
  --data "$out/stage-data" --guest >"$log" 2>&1 &
game_pid=$!
wait_for "First frame drawn" 60
wait_for "START TURN 0" 60
window=$(xdotool search --onlyvisible --name "Star Squadron" | tail -n 1)
eval "$(xdotool getwindowgeometry --shell "$window")"
scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
at() { python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))"; }
read -r x y < <(at 540 1500)
xdotool mousemove --window "$window" "$x" "$y" mousedown 1
for lane in 340 740 340 740 340 740 340 740 340 740; do
  read -r x y < <(at "$lane" 1500)
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 1.5 # the ship dwells in each lane while the first wave flies (the outcome is START TURN 1 below)
done
xdotool mouseup 1
wait_for "START TURN 1" 60
# Ended on the log's word, not on a frame count: the screenshot is the frame drawn before the quit.
kill -TERM "$game_pid"
wait "$game_pid" || true
game_pid=
python3 .ci/png_check.py "$out/stage.png" --min-colours 16

# 2. A PvP battle from the command line.
log=$out/pvp.log
"$game" --scene NEW_Gameplay --mode pvp --range 1 --frames 0 --screenshot "$out/pvp.png" --data "$out/pvp-data" --guest >"$log" 2>&1 &
game_pid=$!
wait_for "PvP level assembled: 30 turns, range 1" 60
wait_for "START TURN 0" 60
sleep 2 # some battle on screen for the last frame; its check is only that the frame is drawn
kill -TERM "$game_pid"
wait "$game_pid" || true
game_pid=
python3 .ci/png_check.py "$out/pvp.png" --min-colours 16
echo "specials stage $stage past its first wave; PvP level of range 1 assembled and playing"
