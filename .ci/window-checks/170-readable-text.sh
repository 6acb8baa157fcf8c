#!/usr/bin/env bash
# A player can read every text in the game's smallest window (360x640): a returning pilot walks Home, MENU, Settings
# and the older modes' home; on each screen F9 logs the labels shown and the smallest of them in window pixels (the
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
  echo "Home, MENU, Settings and the older modes' home drew no text below 9 px in the 360x640 window"
  exit 0
fi

data=artifacts/readable-data
MENU_AT="942 304"
SETTINGS_AT="540 562"
OLDER_AT="100 1578"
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
for popup in settingPanel panelService; do
  xdotool keydown Escape
  frames_later "$log" 12 || fail
  xdotool keyup Escape
  wait_for_log "$log" "pop: .*$popup" 10 || fail
  frames_later "$log" 30 || fail
done

tap $OLDER_AT
wait_for_log "$log" "Load scene OlderHome" 30 || fail
scene_shown "$log" OlderHome || fail
smallest "$log" "older modes' home"
import -window "$window" artifacts/readable-older.png
stop_game
