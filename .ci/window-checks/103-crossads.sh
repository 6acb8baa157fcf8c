#!/usr/bin/env bash
# Cross-promotion in a real window, against the local server: the developer scene CrossAdDemo loads the house-ad
# record, shows the floating ad with the server's pictures (a new one every 10 s) and a tap on it opens the game's
# page; "More games" lists the three enabled games; "House interstitial" shows a game's image popup, whose PLAY NOW
# opens its page and closes it.
set -euo pipefail
if [ -z "${CROSSADS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/crossads-data artifacts/crossads*.png artifacts/crossads.log
  mkdir -p artifacts
  export CROSSADS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/crossads-more.png --min-colours 16
  python3 .ci/png_check.py artifacts/crossads-inter.png --min-colours 16
  echo "the floating ad changed pictures and opened a page, the more-games list and a house interstitial showed"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
MORE_AT="540 760"
INTER_AT="540 930"
FLOAT_AT="110 1810"
MORE_CLOSE_AT="935 365"
PLAY_NOW_AT="540 1450"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

data=artifacts/crossads-data
log=artifacts/crossads.log
"$exe" --dev --scene CrossAdDemo --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "First frame drawn" 60 || fail
find_window
wait_for_log "$log" "Cross-promotion record loaded: 3 games" 30 || fail
wait_for_log "$log" "Floating ad shows" 30 || fail
frames_later "$log" 30 || fail
import -window root artifacts/crossads-float.png
# The picture changes on the first step more than 10 s after the last change.
wait_for_log "$log" "Floating ad shows" 25 2 || fail
tap $FLOAT_AT
wait_for_log "$log" "Open page: http://127.0.0.1:[0-9]*/house/page/" 10 || fail

tap $MORE_AT
wait_for_log "$log" "More games lists 3" 10 || fail
frames_later "$log" 120 || fail
import -window root artifacts/crossads-more.png
tap $MORE_CLOSE_AT
frames_later "$log" 60 || fail

tap $INTER_AT
wait_for_log "$log" "House interstitial shown: yes" 10 || fail
frames_later "$log" 60 || fail
import -window root artifacts/crossads-inter.png
tap $PLAY_NOW_AT
wait_for_log "$log" "Open page: http://127.0.0.1:[0-9]*/house/page/" 10 2 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
