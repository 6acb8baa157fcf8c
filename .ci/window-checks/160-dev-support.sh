#!/usr/bin/env bash
# The support data tool and the boss shortcut in a window (Debug, --dev). Home → DEV → SUPPORT DATA TOOL: this
# device's id with GOOGLE and gold 5000 signs in, finds no save under the account and saves a new one; the account id
# alone (the same account) is refused by the server and the status says so; the device id again loads that save and
# writes gold 7000 into it. Home → menu → SETTINGS: the access code on the hidden sensors opens the support panel
# (its step sounds logged), CLOSE shuts it. Then DEV → BOSS 21 HARD starts the older battle at level 21 on hard and its first wave
# flies. It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${DEVSUPPORT_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-support-*
  mkdir -p artifacts
  export DEVSUPPORT_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in menu tool created refused loaded support battle; do
    python3 .ci/png_check.py "artifacts/dev-support-$shot.png" --min-colours 8
  done
  echo "dev support: the data tool made, refused and rewrote a cloud save on the server, and BOSS 21 HARD started the older battle"
  exit 0
fi

data=artifacts/dev-support-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (the menu's rows are tapped where it logs them): Home's DEV; the tool's device
# id and account id fields, its TYPE (tapped twice: GOOGLE), its gold field, CHANGE DATA and BACK.
DEV_AT="980 1420"
DEVICE_AT="540 240"
ACCOUNT_AT="540 330"
TYPE_AT="540 420"
GOLD_AT="350 520"
CHANGE_AT="270 1440"
TOOL_BACK_AT="810 1440"
# The menu's HOME; Home's menu and its SETTINGS; the support sensors along the settings panel's foot (digit d at
# 135 + 90 d) and the support panel's CLOSE.
HOME_MENU_AT="942 304"
SETTINGS_AT="540 562"
SENSOR_Y=1468
SUPPORT_CLOSE_AT="540 1258"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/dev-support-$1.png"; echo "dev-support: $1 at ${SECONDS}s"; }

# tool_run field text gold: opens the tool from the menu, fills one id field, GOOGLE and the gold, and changes.
tool_run() {
  dev_row "$log" "SUPPORT DATA TOOL"
  wait_for_log "$log" "Load scene DataTool" 20 "$runs" || fail
  scene_shown "$log" DataTool || fail
  # shellcheck disable=SC2086
  type_into $1 "$2"
  # shellcheck disable=SC2086
  tap $TYPE_AT
  sleep 0.2 # the type's choice logs nothing; the sign-in line the run asserts names it
  # shellcheck disable=SC2086
  tap $TYPE_AT
  sleep 0.2 # as above
  # shellcheck disable=SC2086
  type_into $GOLD_AT "$3"
  sleep 0.2 # the last typed key reaches the field on the game's next frame, which logs nothing
  # shellcheck disable=SC2086
  tap $CHANGE_AT
}

make_returning_pilot artifacts/dev-support-first.log
device=$(cat "$data/device-id")
account="google-guest-$device"

log=artifacts/dev-support-game.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
home_settled "$log"

# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
scene_shown "$log" DevMenu || fail
sleep 1 # settles the frame for the shot: the loading screen fades out after the scene takes taps
shot menu
runs=1
tool_run "$DEVICE_AT" "$device" 5000
frames_later "$log" 18 || fail
shot tool
wait_for_log "$log" "DataTool: Update data success" 30 || fail
grep -q "DataTool: No save is linked to this account" "$log" || { echo "window check: the first run found a save" >&2; fail; }
frames_later "$log" 30 || fail
shot created

# shellcheck disable=SC2086
tap $TOOL_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 2 || fail
scene_shown "$log" DevMenu || fail
runs=2
tool_run "$ACCOUNT_AT" "$account" 6000
wait_for_log "$log" "DataTool: Refused by the server: this save belongs to another account" 30 || fail
frames_later "$log" 30 || fail
shot refused

# shellcheck disable=SC2086
tap $TOOL_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 3 || fail
scene_shown "$log" DevMenu || fail
runs=3
tool_run "$DEVICE_AT" "$device" 7000
wait_for_log "$log" "DataTool: Update data success" 30 2 || fail
wait_for_log "$log" "DataTool: Load data success" 5 2 || fail
[ "$(grep -c "DataTool: No save is linked" "$log")" = 1 ] || { echo "window check: the second run did not load the save" >&2; fail; }
frames_later "$log" 30 || fail
shot loaded
if grep -E '"pw":"[^"]' "$log" >/dev/null; then echo "window check: a password reached the log" >&2; fail; fi

# Home → menu → SETTINGS: the access code (read from the one place it is kept) on the sensors opens the support
# panel; CLOSE shuts it and two backs return to Home.
# shellcheck disable=SC2086
tap $TOOL_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 4 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" HOME
wait_for_log "$log" "Load scene Home" 30 2 || fail
# The arrival's unlock announcements fly one after another: a tap in the gap between two went nowhere.
scene_shown "$log" Home || fail
home_settled "$log"
wait_home_announcement "$log" || fail
# shellcheck disable=SC2086
tap $HOME_MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
# shellcheck disable=SC2086
tap $SETTINGS_AT
wait_for_log "$log" "push: .*settingPanel" 10 || fail
popup_ready "$log" ".*settingPanel" || fail
code=$(grep -o 'AccessCode = "[0-9]*"' src/Game/debug/legacy/ZuSecretManager.cs | grep -o '[0-9]\{14\}')
for ((i = 0; i < ${#code}; i++)); do
  tap $((135 + 90 * ${code:i:1})) "$SENSOR_Y"
  # A quick run of taps, as a person keys the code: the sensors forget a digit a moment after it.
  sleep 0.25 # the quick run of taps above
done
wait_for_log "$log" "Support panel sound: daily_task_start" 5 || fail
wait_for_log "$log" "Support panel sound: daily_task_success" 5 || fail
wait_for_log "$log" "Support panel sound: Unlock" 5 || fail
frames_later "$log" 30 || fail
shot support
# shellcheck disable=SC2086
tap $SUPPORT_CLOSE_AT
sleep 0.5 # the support panel's close logs nothing; the settings' pop below waits on the back key it lets through
# The back key until the settings close (the service panel closed when SETTINGS opened).
pops=$(grep -c "pop: .*settingPanel" "$log") || true
for _ in 1 2 3; do
  xdotool keydown Escape
  sleep 0.2 # holds the key: the game reads the keyboard once a frame
  xdotool keyup Escape
  seen_within "$log" "pop: .*settingPanel" 5 $((pops + 1)) && break
done
wait_for_log "$log" "pop: .*settingPanel" 5 $((pops + 1)) || fail
# shellcheck disable=SC2086
tap_more "$log" "Load scene DevMenu" "DEV opened no developer menu" $DEV_AT || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "BOSS 21 HARD"
wait_for_log "$log" "Boss shortcut: level 21 difficulty 1" 10 || fail
wait_for_log "$log" "Older level title: .*21" 60 || fail
wait_for_log "$log" "Older level: wave 1 of" 60 || fail
frames_later "$log" 60 || fail
shot battle
stop_game
