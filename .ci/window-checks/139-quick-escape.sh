#!/usr/bin/env bash
# The back key tapped as quickly as xdotool can (press and release a few milliseconds apart, inside one frame) still
# counts: a returning pilot on Home taps PLAY, and one quick Escape on the level selection brings Home back; so does
# one on UPGRADE and on VIP; on the older-modes chooser the first closes its invitation and the next brings Home back.
set -euo pipefail
if [ -z "${QUICK_ESCAPE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/quick-escape-data artifacts/quick-escape*.log
  mkdir -p artifacts
  export QUICK_ESCAPE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  echo "a quick Escape tap left the level selection, the upgrade screen, VIP and the older modes"
  exit 0
fi

data=artifacts/quick-escape-data
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/quick-escape-first.log
log=artifacts/quick-escape.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_home_offer "$log" || fail
quick_back_from() { # x y scene: opens the scene from Home, then one quick Escape must bring Home back
  local homes
  tap "$1" "$2"
  wait_for_log "$log" "Load scene $3" 30 || fail
  scene_shown "$log" "$3" || fail
  homes=$(grep -c "Load scene Home" "$log") || true
  xdotool key --window "$window" --delay 1 Escape
  wait_for_log "$log" "Load scene Home" 30 $((homes + 1)) || fail
  home_settled "$log"
}
quick_back_from 540 1580 NEW_SelectLevel
quick_back_from 120 1790 Upgrade
quick_back_from 980 1180 Vip
# The older home greets a pilot with at most one invitation, and says which: a quick Escape closes it first (it never
# stays over Home), and the next one leaves.
homes=$(grep -c "Load scene Home" "$log") || true
tap 100 1580
wait_for_log "$log" "Load scene OlderHome" 30 || fail
wait_for_log "$log" "Older home arrival: recommended play" 30 || fail
if ! grep -q "Older home arrival: recommended play none" "$log"; then
  wait_for_log "$log" "Recommended play shown" 30 || fail
  xdotool key --window "$window" --delay 1 Escape
  wait_for_log "$log" "Older popup closed: UIRecommendPlay" 30 || fail
fi
scene_shown "$log" OlderHome || fail
xdotool key --window "$window" --delay 1 Escape
wait_for_log "$log" "Load scene Home" 30 $((homes + 1)) || fail
home_settled "$log"
stop_game
