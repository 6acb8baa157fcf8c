#!/usr/bin/env bash
# Older try-now: a returning pilot goes Home → OLDER MODES → the try-now strip's first ship; the level-0 battle opens
# its server ticket (free, so no energy leaves the pilot) and flies. It passes when the log shows the ticket opened for
# the campaign's level 0 and the battle's first 11 s flown.
set -euo pipefail
if [ -z "${TRYNOW_CHECK_INNER:-}" ]; then
  rm -rf artifacts/trynow-data artifacts/trynow.png artifacts/trynow*.log
  mkdir -p artifacts
  export TRYNOW_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/trynow.png --min-colours 8
  echo "a pilot started a try-now battle from the older home and its ticket was opened"
  exit 0
fi

data=artifacts/trynow-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the older home's first try-now ship.
SHIP_AT="120 1575"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/trynow-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 energy=40 FTL=1

log=artifacts/trynow.log
"$exe" --frames 0 --screenshot artifacts/trynow.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap 100 1578
wait_for_log "$log" "Load scene OlderHome" 30 || fail
scene_shown "$log" OlderHome || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SHIP_AT
wait_for_log "$log" "Load scene Loading" 30 || fail
wait_for_log "$log" "Older battle ticket opened: mode 0, level 0, energy -0" 30 || fail
wait_for_log "$log" "Older battle: 11 s flown" 60 || fail
if grep -q "no launch reserved" "$log"; then
  echo "window check: the try-now battle flew without a ticket" >&2
  fail
fi
frames_later "$log" 30 || fail
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
