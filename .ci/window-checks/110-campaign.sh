#!/usr/bin/env bash
# The whole campaign on the map in a real window. A pilot with stages 1 to 41 passed goes from Home to the chapter
# map, which opens on slide 31 (stage 42 to play); a swipe back to slide 22 and one forward again page the map, a tap
# on stage 42 opens its dialog and Play starts the battle of that generated stage. The battle is screenshotted.
set -euo pipefail
if [ -z "${CAMPAIGN_CHECK_INNER:-}" ]; then
  rm -rf artifacts/campaign-data artifacts/campaign*.png artifacts/campaign*.log
  mkdir -p artifacts
  export CAMPAIGN_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/campaign-battle.png --min-colours 12
  echo "campaign: the map paged to slide 31 and stage 42's battle started"
  exit 0
fi

data=artifacts/campaign-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y).
CLOSE_OFFER_AT="930 400"
STAGE_42_AT="250 1415"
DIALOG_PLAY_AT="540 1660"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/campaign-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 41)) SL0=12 energy=200

log=artifacts/campaign.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
home_to_map "$log"
wait_for_log "$log" "Chapter map: slide 31 shown, stage 42 to play" 30 || fail
frames_later "$log" 90 || fail
swipe 300 800 1100
wait_for_log "$log" "Chapter map: slide 22 shown" 10 || fail
frames_later "$log" 120 || fail
swipe 800 300 1100
if ! seen_within "$log" "Chapter map: slide 31 shown" 4 2; then
  # The boss pack banner of the slide may take the first drag.
  swipe 800 300 1250
  wait_for_log "$log" "Chapter map: slide 31 shown" 10 2 || fail
fi
frames_later "$log" 90 || fail
import -window "$window" artifacts/campaign-map.png 2>/dev/null || true
tap $STAGE_42_AT
wait_for_log "$log" "Campaign dialog: stage 42 open" 10 || fail
frames_later "$log" 90 || fail
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
wait_for_log "$log" "START TURN 0" 60 || fail
# The turn's warning, then its units fly in.
frames_later "$log" 360 || fail
import -window "$window" artifacts/campaign-battle.png 2>/dev/null || import -window root artifacts/campaign-battle.png
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
grep -h "Chapter map:\|Campaign dialog:\|START TURN" "$log"
