#!/usr/bin/env bash
# A daily-challenge station in a real window: a returning pilot goes Home, PLAY opens the chapter map on slide 1 with
# its gold station; a tap on the station opens the daily-challenge dialog (2 plays left), its PLAY spends the ship's
# energy, counts the play on the server ("DC1" 1) and loads the station's battle. The dialog is screenshotted.
set -euo pipefail
if [ -z "${DAILY_CHALLENGE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dcstation-data artifacts/dcstation*.png artifacts/dcstation*.log
  mkdir -p artifacts
  export DAILY_CHALLENGE_CHECK_INNER=1
  timeout 200 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/dcstation-dialog.png --min-colours 12
  echo "daily challenge: station 1 opened its dialog and its first play started the battle"
  exit 0
fi

data=artifacts/dcstation-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
CLOSE_OFFER_AT="930 400"
PLAY_AT="540 1580"
STATION_AT="140 880"
DIALOG_PLAY_AT="540 1608"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/dcstation-first.log
# Three stages won: the map opens on slide 1 with stage 4 to play; station 1 asks for no stars.
seed_pilot pL1=1 pL2=1 pL3=1 energy=40 FTL=1

log=artifacts/dcstation-home.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "Init InappPackReqManager Done" 30 || fail
close_home_offer "$log" 5 || fail
sleep 1

tap $PLAY_AT
wait_for_log "$log" "Chapter map: slide 11 shown" 30 || fail
sleep 1.5
import -window "$window" artifacts/dcstation-map.png 2>/dev/null || true
tap $STATION_AT
wait_for_log "$log" "Daily challenge dialog: station 1 open, 0 played, Energy" 15 || fail
sleep 1
xdotool mousemove --window "$window" 2 2
import -window "$window" artifacts/dcstation-dialog.png 2>/dev/null || import -window root artifacts/dcstation-dialog.png
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Daily challenge start: station 1, Gold" 15 || fail
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
sleep 7
import -window "$window" artifacts/dcstation-battle.png 2>/dev/null || true
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
[ "$(db_value DC1)" = "1" ] || { echo "window check: the play was not counted once on the server (DC1 $(db_value DC1))" >&2; exit 1; }
[ "$(db_value energy)" -lt 40 ] || { echo "window check: the play spent no energy" >&2; exit 1; }
