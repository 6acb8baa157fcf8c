#!/usr/bin/env bash
# Auto play in a real window. A pilot with twelve stages passed on normal opens stage 12's dialog from the map, picks
# NORMAL and taps "Auto play 10": the flight plays while the local server runs the stage and pays its reward, the reward
# panel shows the server's list after the flight, COLLECT closes it, and the server holds one "ATPR" count less (4).
set -euo pipefail
if [ -z "${AUTOPLAY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/autoplay-data artifacts/autoplay*.png artifacts/autoplay*.log
  mkdir -p artifacts
  export AUTOPLAY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/autoplay-reward.png --min-colours 8
  echo "an auto play of stage 12 spent a daily count, showed its rewards and granted them"
  exit 0
fi

data=artifacts/autoplay-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
PLAY_AT="540 1580"
STAGE_12_AT="278 1250"
NORMAL_AT="240 350"
AUTO_AT="340 1516"
COLLECT_AT="740 1220"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/autoplay-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 12))

log=artifacts/autoplay.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
scene_shown "$log" NEW_SelectLevel || fail
tap $STAGE_12_AT
wait_for_log "$log" "push: .*DialogPlayCampaign" 10 || fail
popup_ready "$log" ".*DialogPlayCampaign" || fail
tap $NORMAL_AT
frames_later "$log" 60 || fail
import -window "$window" artifacts/autoplay-dialog.png 2>/dev/null || true
tap $AUTO_AT
wait_for_log "$log" "Auto play of stage 12 on NORMAL: 10 energy" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/autoplay-flight.png 2>/dev/null || true
wait_for_log "$log" "Auto play rewards shown: Gold" 20 || fail
# Every reward shows its kind's own picture, never the bare slot frame a recipe's bag entry names.
pictures=$(grep "^Auto play reward pictures: " "$log" | tail -n 1)
echo "$pictures"
[ -n "$pictures" ] && ! echo "$pictures" | grep -qE " (ui/slot|none)(,|$)" ||
  { echo "window check: an auto-play reward shows no picture of its own: ${pictures:-none logged}" >&2; fail; }
frames_later "$log" 60 || fail
import -window "$window" artifacts/autoplay-reward.png 2>/dev/null || true
tap $COLLECT_AT
wait_for_log "$log" "Auto play rewards granted: Gold" 10 || fail
# The server wrote the count with the run.
db_value_becomes ATPR 4 10 || { echo "window check: ATPR is $(db_value ATPR), not 4" >&2; fail; }
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
