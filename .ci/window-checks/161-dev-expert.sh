#!/usr/bin/env bash
# The expert test panel in a window (Debug, --dev): Home → DEV → OLDER DEBUG PANEL: ON → HOME shows the panel's
# EXPERT TEST button; it opens the expert test panel, whose ADD ITEM puts the first ready item into the expert
# inventory and shows "Successful!". It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${DEVEXPERT_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-expert-*
  mkdir -p artifacts
  export DEVEXPERT_CHECK_INNER=1
  timeout 150 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in home panel added; do
    python3 .ci/png_check.py "artifacts/dev-expert-$shot.png" --min-colours 8
  done
  echo "dev expert: the expert test panel opened from Home added an item"
  exit 0
fi

data=artifacts/dev-expert-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's OLDER DEBUG PANEL and HOME; the older panel's EXPERT
# TEST over Home; the expert panel's ADD ITEM.
DEV_AT="980 1420"
EXPERT_TEST_AT="540 950"
ADD_ITEM_AT="930 310"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/dev-expert-$1.png"; echo "dev-expert: $1 at ${SECONDS}s"; }

make_returning_pilot artifacts/dev-expert-first.log

log=artifacts/dev-expert-game.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_home_offer "$log" || fail
sleep 1

# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
sleep 1
dev_row "$log" "OLDER DEBUG PANEL: ON"
wait_for_log "$log" "Older debug panel on" 10 || fail
sleep 0.3
dev_row "$log" HOME
wait_for_log "$log" "SCENE LOADED: Home" 30 || fail
sleep 1.5
shot home
# shellcheck disable=SC2086
tap $EXPERT_TEST_AT
wait_for_log "$log" "Expert test opened" 10 || fail
sleep 0.5
shot panel
# shellcheck disable=SC2086
tap $ADD_ITEM_AT
wait_for_log "$log" "Expert test: Successful!" 10 || fail
wait_for_log "$log" "Inventory.instance.listItem\[0\].id:" 5 || fail
sleep 0.5
shot added
stop_game
