#!/usr/bin/env bash
# A player can read every text in the game's smallest window (360x640): a returning pilot (twelve stages passed, so
# the map's stations and DAILY show) walks Home, MENU, Settings, the daily sale's items, the battle pass's season
# tiers, the chapter map with its station captions, the DAILY tab, a mode's milestone chips, the station list with
# each station's plays left today, and the older modes' home; on each screen F9 logs the labels shown and the smallest of them in window pixels (the
# game runs with --log-labels; in the logical screen's pixels, which the window scales), and the check fails on a text drawn below the readable size (9 px, the floor the
# layouts may not shrink a text under). Screenshots of each screen show the text as the player sees it.
set -euo pipefail
if [ -z "${READABLE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/readable-data artifacts/readable-*.png artifacts/readable-*.log
  mkdir -p artifacts
  export READABLE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  for png in artifacts/readable-*.png; do
    python3 .ci/png_check.py "$png" --min-colours 8
  done
  echo "Home, MENU, Settings, the daily sale, the battle pass, the map, DAILY, the milestones, the station list and the older modes' home drew no text below 9 px in the 360x640 window"
  exit 0
fi

data=artifacts/readable-data
MENU_AT="942 304"
SETTINGS_AT="540 562"
OLDER_AT="100 1578"
DAILY_SALE_AT="290 1400"
PASS_AT="980 1054"
PASS_LATER_AT="720 1191"
PLAY_AT="540 1580"
MAP_DAILY_TAB_AT="930 1810"
SURVIVAL_REWARDS_AT="300 915"
STATIONS_AT="540 1580"
MAP_HOME_AT="135 171"
READABLE_PX=9

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# smallest log screen: F9, then the smallest text it logged must be readable; the screen's name goes with a failure.
smallest() {
  local line
  line=$(smallest_text "$1") || fail
  echo "$2: $line"
  python3 - "$line" "$READABLE_PX" "$2" "$scale" <<'PY' || fail
import sys
line, floor, screen, scale = sys.argv[1], float(sys.argv[2]), sys.argv[3], float(sys.argv[4])
if not line:
    print("window check: %s logged no text" % screen, file=sys.stderr)
    sys.exit(1)
# The game logs the logical 1080x1920 screen's pixels; the window draws them at its scale.
size = float(line.split(" px", 1)[0]) * scale
print("  %.1f px in the window" % size)
# A tenth below for the rounding of the window's scale.
if size < floor - 0.1:
    print("window check: %s draws text at %.1f px, below %.0f px: %s" % (screen, size, floor, line), file=sys.stderr)
    sys.exit(1)
PY
}

make_returning_pilot artifacts/readable-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 12))
log=artifacts/readable-walk.log
home_start "$log" --log-labels
close_home_offer "$log" || fail
smallest "$log" "Home"
import -window "$window" artifacts/readable-home.png

tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
smallest "$log" "MENU"
import -window "$window" artifacts/readable-menu.png
tap $SETTINGS_AT
wait_for_log "$log" "push: .*settingPanel" 10 || fail
popup_ready "$log" ".*settingPanel" || fail
smallest "$log" "Settings"
import -window "$window" artifacts/readable-settings.png
# back_pop NAME: the back key closes the popup NAME once more.
back_pop() {
  local popped
  popped=$(grep -c "pop: .*$1" "$log") || true
  xdotool keydown Escape
  frames_later "$log" 12 || fail
  xdotool keyup Escape
  wait_for_log "$log" "pop: .*$1" 10 $((popped + 1)) || fail
  frames_later "$log" 30 || fail
}
for popup in settingPanel panelService; do
  xdotool keydown Escape
  frames_later "$log" 12 || fail
  xdotool keyup Escape
  wait_for_log "$log" "pop: .*$popup" 10 || fail
  frames_later "$log" 30 || fail
done

tap_until "$log" "Daily sale offer opened" 5 "the daily sale did not open" $DAILY_SALE_AT || fail
popup_ready "$log" "dailysalepackinhome(Clone)" || fail
smallest "$log" "daily sale"
import -window "$window" artifacts/readable-daily-sale.png
back_pop "dailysalepackinhome"
tap_push "$log" "battlePass(Clone)" "PASS opened no battle pass" $PASS_AT || fail
# A season's first visit offers the pass over its tiers: LATER leaves the tiers in view.
if shown_labels "$log" | grep -q "|LATER$"; then
  tap $PASS_LATER_AT
  frames_later "$log" 20 || fail
fi
smallest "$log" "battle pass"
import -window "$window" artifacts/readable-pass.png
back_pop "battlePass"

tap_more "$log" "Load scene NEW_SelectLevel" "PLAY opened no chapter map" $PLAY_AT || fail
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
smallest "$log" "chapter map"
import -window "$window" artifacts/readable-map.png
tap_until "$log" "Daily challenge tab: buff" 5 "the DAILY tab did not open" $MAP_DAILY_TAB_AT || fail
smallest "$log" "DAILY tab"
import -window "$window" artifacts/readable-daily.png
tap_push "$log" "survivalReward(Clone)" "the survival milestones did not open" $SURVIVAL_REWARDS_AT || fail
smallest "$log" "milestones"
import -window "$window" artifacts/readable-milestones.png
back_pop "survivalReward"
tap_until "$log" "Daily challenge list: [0-9]* stations" 5 "the station list did not open" $STATIONS_AT || fail
popup_ready "$log" "dcListPopup(Clone)" || fail
smallest "$log" "station list"
import -window "$window" artifacts/readable-stations.png
back_pop "dcListPopup"
tap_more "$log" "Load scene Home" "the map's HOME did not go Home" $MAP_HOME_AT || fail
scene_shown "$log" Home || fail
home_settled "$log"

tap $OLDER_AT
wait_for_log "$log" "Load scene OlderHome" 30 || fail
scene_shown "$log" OlderHome || fail
smallest "$log" "older modes' home"
import -window "$window" artifacts/readable-older.png
stop_game
