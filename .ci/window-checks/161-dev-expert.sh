#!/usr/bin/env bash
# The expert test panel in a window (Debug, --dev): Home → DEV → OLDER DEBUG PANEL: ON → HOME shows the panel's
# RATE TEST button, whose rating dialog takes a star and marks the game rated, and its EXPERT TEST button; that opens
# the expert test panel, whose ADD ITEM puts the first ready item into the expert
# inventory and shows "Successful!". Before that, with DEV → TEST PANEL: ON, the test panel's TOOLS page over Home
# claims an item around modifier 2 (answered by the server's developer item command) and buys a talent core; and
# before it, DEV → START-UP SETUP raises gold to 12345 (SAVE asks the developer grant), START logs in again and Home
# shows the server's 12,345. It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${DEVEXPERT_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-expert-*
  mkdir -p artifacts
  export DEVEXPERT_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 150 bash "$0"
  for shot in setup relogged tools home rate panel added; do
    python3 .ci/png_check.py "artifacts/dev-expert-$shot.png" --min-colours 8
  done
  echo "dev expert: the rating dialog opened from Home took a star, and the expert test panel added an item"
  exit 0
fi

data=artifacts/dev-expert-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's OLDER DEBUG PANEL and HOME; the older panel's EXPERT
# TEST and RATE TEST over Home, and its corner switch; the rating dialog's fourth star; the expert panel's ADD ITEM.
DEV_AT="980 1420"
EXPERT_TEST_AT="415 950"
RATE_TEST_AT="665 950"
DBG_AT="1030 1850"
STAR4_AT="690 1000"
ADD_ITEM_AT="930 310"
# The test panel's TOOLS corner, its modifier field, GET MODIFIER and TALENT CORE +1 (page rows 82 px apart).
TOOLS_AT="60 1850"
MODIFIER_AT="192 1302"
GET_MODIFIER_AT="755 1302"
TALENT_CORE_AT="325 1384"
# The start-up setup's GOLD field, SAVE and START.
SETUP_GOLD_AT="350 240"
SETUP_SAVE_AT="810 1430"
SETUP_START_AT="270 1720"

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

# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "START-UP SETUP"
wait_for_log "$log" "Load scene DevSetup" 20 || fail
scene_shown "$log" DevSetup || fail
# shellcheck disable=SC2086
tap_more "$log" "Input field focused: " "the gold field took no focus" $SETUP_GOLD_AT || fail
for _ in 1 2 3 4 5 6 7 8; do
  xdotool key --window "$window" BackSpace
  sleep 0.05 # key repeat's pace
done
xdotool type --delay 60 "12345"
sleep 0.3 # the last typed key reaches the field on the game's next frame, which logs nothing
# shellcheck disable=SC2086
tap $SETUP_SAVE_AT
wait_for_log "$log" "Start-up setup: Granted gold +[0-9]*: gold now 12345" 20 || fail
frames_later "$log" 18 || fail
shot setup
# shellcheck disable=SC2086
tap $SETUP_START_AT
wait_for_log "$log" "Developer start-up: " 10 || fail
wait_for_log "$log" "Load scene Home" 120 2 || fail
home_settled "$log"
shot relogged
# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 2 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "OLDER DEBUG PANEL: ON"
wait_for_log "$log" "Older debug panel on" 10 || fail
frames_later "$log" 18 || fail
dev_row "$log" "TEST PANEL: ON"
wait_for_log "$log" "Test panel on" 10 || fail
frames_later "$log" 18 || fail
dev_row "$log" HOME
wait_for_log "$log" "SCENE LOADED: Home" 30 || fail
frames_later "$log" 90 || fail
# shellcheck disable=SC2086
tap $TOOLS_AT
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $MODIFIER_AT
frames_later "$log" 18 || fail
xdotool type --delay 40 "2"
# shellcheck disable=SC2086
tap $GET_MODIFIER_AT
wait_for_log "$log" "Test panel: Item with modifier 2 tier 0 type [01] claimed" 15 || fail
# shellcheck disable=SC2086
tap $TALENT_CORE_AT
wait_for_log "$log" "Test panel: Talent core +1 sent" 10 || fail
frames_later "$log" 18 || fail
shot tools
# shellcheck disable=SC2086
tap $TOOLS_AT
frames_later "$log" 36 || fail
shot home
# shellcheck disable=SC2086
tap $RATE_TEST_AT
wait_for_log "$log" "Older rating shown" 10 || fail
frames_later "$log" 36 || fail
shot rate
# shellcheck disable=SC2086
tap $STAR4_AT
wait_for_log "$log" "Older rating: 4 stars" 10 || fail
frames_later "$log" 30 || fail
# The panel folded away for the dialog: its corner switch brings it back.
# shellcheck disable=SC2086
tap $DBG_AT
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $EXPERT_TEST_AT
wait_for_log "$log" "Expert test opened" 10 || fail
frames_later "$log" 30 || fail
shot panel
# shellcheck disable=SC2086
tap $ADD_ITEM_AT
wait_for_log "$log" "Expert test: Successful!" 10 || fail
wait_for_log "$log" "Inventory.instance.listItem\[0\].id:" 5 || fail
frames_later "$log" 30 || fail
shot added
stop_game
