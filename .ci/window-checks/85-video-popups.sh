#!/usr/bin/env bash
# The older video popups in a real window: PopupTest's "Video record" opens the video-for-gold popup with its gold
# offer and five watch rows, X closes it; "Tracking prompt" opens the tracking prompt and No thanks counts a refusal;
# "Equipment: earlier fusion" opens the earlier fusion popup (no pilot signed in here, so its list is empty) and X
# closes it.
set -euo pipefail
if [ -z "${VIDEO_POPUPS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/video-popups-data artifacts/video-popups*.png artifacts/video-popups.log
  mkdir -p artifacts
  export VIDEO_POPUPS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/video-popups-record.png --min-colours 16
  python3 .ci/png_check.py artifacts/video-popups-fusion.png --min-colours 16
  echo "the video-for-gold popup, the tracking prompt and the earlier fusion popup opened and closed"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
VIDEO_RECORD_AT="890 835"
RECORD_CLOSE_AT="915 492"
TRACKING_AT="190 960"
NO_THANKS_AT="700 1125"
FUSION_AT="890 1460"
FUSION_CLOSE_AT="970 250"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

data=artifacts/video-popups-data
log=artifacts/video-popups.log
"$exe" --dev --scene PopupTest --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "First frame drawn" 60 || fail
find_window
frames_later "$log" 60 || fail
tap $VIDEO_RECORD_AT
wait_for_log "$log" "Video record offers 5000 gold" 10 || fail
frames_later "$log" 60 || fail
import -window root artifacts/video-popups-record.png
tap $RECORD_CLOSE_AT
wait_for_log "$log" "Video record closed" 10 || fail
frames_later "$log" 60 || fail
tap $TRACKING_AT
frames_later "$log" 60 || fail
import -window root artifacts/video-popups-tracking.png
tap $NO_THANKS_AT
wait_for_log "$log" "Tracking prompt refused (1 in all)" 10 || fail
frames_later "$log" 60 || fail
tap $FUSION_AT
wait_for_log "$log" "Earlier fusion lists 0 items" 10 || fail
frames_later "$log" 60 || fail
import -window root artifacts/video-popups-fusion.png
tap $FUSION_CLOSE_AT
wait_for_log "$log" "Earlier fusion closed" 10 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
