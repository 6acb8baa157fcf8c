#!/usr/bin/env bash
# Older hell mode: a returning pilot goes Home → OLDER MODES → HELL; the hell battle opens its server ticket (free, so
# no energy leaves the pilot) and flies. It passes when the log shows the hell maps loaded, the ticket opened for mode
# 14 and the battle's first 11 s flown.
set -euo pipefail
if [ -z "${HELL_CHECK_INNER:-}" ]; then
  rm -rf artifacts/hell-data artifacts/hell.png artifacts/hell*.log
  mkdir -p artifacts
  export HELL_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/hell.png --min-colours 8
  echo "a pilot started a hell battle from the older chooser and its ticket was opened"
  exit 0
fi

data=artifacts/hell-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's HELL entry.
HELL_AT="540 680"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/hell-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 energy=40 FTL=1

log=artifacts/hell.log
"$exe" --frames 0 --screenshot artifacts/hell.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
older_home_to_chooser "$log"
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $HELL_AT
wait_for_log "$log" "Older chooser: hell mode" 10 || fail
wait_for_log "$log" "Hell mode: [0-9]* maps" 30 || fail
wait_for_log "$log" "Older battle ticket opened: mode 14, level 1, energy -0" 30 || fail
wait_for_log "$log" "Older battle: 11 s flown" 60 || fail
if grep -q "no launch reserved" "$log"; then
  echo "window check: the hell battle flew without a ticket" >&2
  fail
fi
frames_later "$log" 30 || fail
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
