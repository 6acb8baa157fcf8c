#!/usr/bin/env bash
# Older endless: a returning pilot goes Home → OLDER MODES → ENDLESS → the booster popup's START; the endless battle
# shows its first wave; the window loses its focus (the desktop's app pause), which saves the run. The game is stopped and
# started again on the same data folder: ENDLESS → START now asks to continue, YES resumes the run at the saved wave.
# It passes when the log shows that road (run started, a wave shown, run saved at wave N, run resumed, wave N shown).
set -euo pipefail
if [ -z "${ENDLESS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/endless-data artifacts/endless.png artifacts/endless*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export ENDLESS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/endless.png --min-colours 8
  echo "a pilot started an endless run, lost the window's focus, restarted the game and continued at the saved wave"
  exit 0
fi

data=artifacts/endless-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's ENDLESS tab and its PLAY ENDLESS, the booster popup's START and the
# continue question's YES.
ENDLESS_TAB_AT="410 960"
ENDLESS_AT="540 1500"
START_AT="600 1640"
YES_AT="370 1135"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# The endless start costs energy (5 at the first milestone); a fresh pilot is given enough for the run.
first_login artifacts/endless-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 energy=40 FTL=1

open_endless() { # log: Home → OLDER MODES → ENDLESS → START
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
  older_home_to_chooser "$1"
  frames_later "$1" 60 || fail
  # shellcheck disable=SC2086
  tap $ENDLESS_TAB_AT
  wait_for_log "$1" "Older chooser: tab Endless" 10 || fail
  frames_later "$1" 18 || fail
  # shellcheck disable=SC2086
  tap $ENDLESS_AT
  wait_for_log "$1" "Older chooser: endless" 10 || fail
  frames_later "$1" 60 || fail
  # shellcheck disable=SC2086
  tap $START_AT
}

log=artifacts/endless-1.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
open_endless "$log"
wait_for_log "$log" "Older level: endless run started" 30 || fail
wait_for_log "$log" "Older level: wave 1 of [0-9]* shown" 30 || fail
frames_later "$log" 30 || fail

# The focus goes to the root window: the desktop's deactivation is the app pause, which saves the run.
xdotool windowfocus --sync "$window" 2>/dev/null || true
frames_later "$log" 30 || fail
root=$(xwininfo -root | awk '/Window id:/ {print $4}')
xdotool windowfocus "$root" 2>/dev/null || true
wait_for_log "$log" "Older level: endless run saved at wave" 15 || fail
if grep -q "Older battle: game over" "$log"; then
  echo "window check: the run ended before the focus loss saved it" >&2
  fail
fi
saved=$(grep -o "endless run saved at wave [0-9]*" "$log" | tail -n 1 | awk '{print $NF}')
[ "$saved" -ge 1 ] || { echo "window check: the run was saved at wave '$saved'" >&2; fail; }
stop_game

log=artifacts/endless-2.log
"$exe" --frames 0 --screenshot artifacts/endless.png --data "$data" --guest >"$log" 2>&1 &
game=$!
open_endless "$log"
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $YES_AT
wait_for_log "$log" "Older level: endless run resumed" 30 || fail
wait_for_log "$log" "Older level: wave $saved of [0-9]* shown" 30 || fail
if grep -q "Older level: endless run started" "$log"; then
  echo "window check: the second start began a new run" >&2
  fail
fi
frames_later "$log" 60 || fail
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
