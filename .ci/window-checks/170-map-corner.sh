#!/usr/bin/env bash
# The chapter map's top-right corner in a real window, at the lanes' 360x640 and at the 423x752 a 1280x800 screen
# opens: a pilot with 16 stages passed goes Home → PLAY; the map shows DAILY (the station list) and, under it, the
# boss pack banner (Flash Machine Pack). The banner must leave DAILY whole: a point on DAILY's lower part is DAILY's
# blue, not the banner's panel that once covered it. A screenshot of each size is kept.
set -euo pipefail
if [ -z "${MAP_CORNER_CHECK_INNER:-}" ]; then
  rm -rf artifacts/map-corner-*
  mkdir -p artifacts
  export MAP_CORNER_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  WINDOW_SCREEN=1280x681x24 MAP_CORNER_SIZE=small run_in_xvfb 200 bash "$0"
  WINDOW_SCREEN=1280x800x24 MAP_CORNER_SIZE=player run_in_xvfb 200 bash "$0"
  for size in small player; do
    python3 .ci/png_check.py "artifacts/map-corner-$size.png" --min-colours 8
  done
  echo "the boss pack banner stands under DAILY at 360x640 and 423x752"
  exit 0
fi

size=$MAP_CORNER_SIZE
data=artifacts/map-corner-$size-data
log=artifacts/map-corner-$size.log
# Logical 1080x1920: a point on DAILY's lower part (DAILY spans 217 to 307 down from the top) and its blue.
DAILY_LOWER_AT="970,290"
DAILY_BLUE="38,115,242"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot "artifacts/map-corner-$size-first.log"
seed_pilot $(printf 'pL%d=1 ' $(seq 1 16))
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_to_map "$log"
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
wait_for_log "$log" "Boss pack banner shows UFO pack" 20 || fail
wait_still
wait_for_screen 10 "$DAILY_LOWER_AT,$DAILY_BLUE,40" || fail
import -window "$window" "artifacts/map-corner-$size.png"
stop_game
