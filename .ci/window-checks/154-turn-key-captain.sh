#!/usr/bin/env bash
# The developer turn key reaching a captain in a real window (--dev): a pilot with stages 1-25 passed goes Home ->
# PLAY -> the chapter map (on stage 26) -> stage 26 -> Play. F1 ends each turn as it starts until the key-member turn,
# where Shift+F1 holds the ship's fire and the ship is swept across the lower field while captain 23 comes in and
# cycles its skills; the fight is taken after its second skill starts. It passes when the log shows each turn ended
# by the key and two "Start Skill" lines. Which skills come is the shared random's draw, so the orb network's lines
# are held by the captain tests headless, not here.
set -euo pipefail
if [ -z "${TURN_KEY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/turn-key-*
  mkdir -p artifacts
  export TURN_KEY_CHECK_INNER=1
  timeout 150 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/turn-key-captain23.png --min-colours 12
  echo "turn key: stage 26's turns ended by F1 up to captain 23, which cycled its skills with the ship's fire held"
  exit 0
fi

data=artifacts/turn-key-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y).
STAGE_26_AT="778 975"
DIALOG_PLAY_AT="540 1660"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/turn-key-first.log
# shellcheck disable=SC2046
seed_pilot $(printf 'pL%d=1 ' $(seq 1 25)) SL0=16 energy=200

log=artifacts/turn-key.log
"$exe" --frames 0 --data "$data" --dev >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_to_map "$log"
wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage 26 to play" 30 || fail
sleep 1.5
# shellcheck disable=SC2086
tap $STAGE_26_AT
wait_for_log "$log" "Campaign dialog: stage 26 open" 10 || fail
sleep 1.5
# shellcheck disable=SC2086
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
# Four turns: the first three end by the key as they start, the fourth brings the captain.
older_battle
for turn in 0 1 2; do
  wait_for_log "$log" "START TURN $turn=" 30 || fail
  press F1
  wait_for_log "$log" "Developer turn end: turn $turn of 4" 10 || fail
done
wait_for_log "$log" "START TURN 3=" 30 || fail
# Shift+F1 holds the ship's fire, so the captain lives its skills out; the sweep keeps the ship out of its aimed shots.
press F1 shift
wait_for_log "$log" "Developer fire hold on" 10 || fail
from=0
sweep_setup
xdotool mousemove --window "$window" "$x0" "$y0"
sleep 0.1
xdotool mousedown 1
sweep_until "Start Skill" 150
wait_for_log "$log" "Start Skill" 15 2 || fail
sweep 10
xdotool mouseup 1
import -window "$window" artifacts/turn-key-captain23.png 2>/dev/null || import -window root artifacts/turn-key-captain23.png
stop_game
grep -h "Developer turn end\|START TURN\|Start Skill\|Captain23: lines" "$log"
