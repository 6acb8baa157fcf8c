#!/usr/bin/env bash
# A pilot who has passed stage 3 upgrades ship 1 in a real window with xdotool. A guest login from a fresh data folder
# makes the account; the local server's database is then given the first three stages passed, 2,000 gold (what the
# battles pay) and the first-login grant as taken, and the battle and equipment tutorial flags are set. The second start logs in to Home (a returning pilot lands there), opens UPGRADE,
# taps the UPGRADE button and waits for the server's answer. The check passes when the answer carries level 2, the
# database holds it and the gold left, and the last frame shows the scene under the top bar. The ship panel's "?" then
# opens what each stat means (the screenshot shows the six lines) and the back key closes it.
set -euo pipefail
if [ -z "${UPGRADE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/upgrade-data artifacts/upgrade.png artifacts/upgrade-stats.png artifacts/upgrade*.log
  mkdir -p artifacts
  export UPGRADE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  # The UPGRADE button's blue, the stat panel's dark blue between a stat's name and its value (clear of both
  # texts at any size), and the top bar's gold coin above the scene
  # (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/upgrade.png --min-colours 8 \
    --pixel 300,1650,10,46,230,60 --pixel 594,1100,3,4,20,30 --pixel 412,53,255,209,51,40
  python3 .ci/png_check.py artifacts/upgrade-stats.png --min-colours 8
  echo "ship 1 upgraded in the upgrade scene, and the stat meanings opened from the ship panel"
  exit 0
fi

data=artifacts/upgrade-data
# Where the buttons of the screens on the way are (logical 1080x1920 from the top-left): Home's UPGRADE (the first of
# its bottom row), the upgrade scene's UPGRADE.
HOME_UPGRADE_AT="120 1790"
UPGRADE_AT="540 1610"
STAT_INFO_AT="935 795"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# First start: the guest account.
first_login artifacts/upgrade-first.log
seed_pilot pL1=1 pL2=1 pL3=1 gold=2000 FTL=1 +equipTutorialDone

log=artifacts/upgrade.log
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/upgrade.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"

frames_later "$log" 180 || fail
tap $HOME_UPGRADE_AT
wait_for_log "$log" "Load scene Upgrade" 30 || fail
scene_shown "$log" Upgrade || fail
tap $UPGRADE_AT
wait_for_log "$log" '"c":"su","s":0' 30 || fail
grep -q '"SL0":2' "$log" || { echo "window check: the answer does not carry level 2" >&2; fail; }
frames_later "$log" 60 || fail
tap $STAT_INFO_AT
wait_for_log "$log" "push: .*dialogstatdescription" 10 || fail
popup_ready "$log" ".*dialogstatdescription" || fail
import -window "$window" artifacts/upgrade-stats.png
xdotool windowfocus --sync "$window" 2>/dev/null || true
xdotool keydown Escape
frames_later "$log" 12 || fail
xdotool keyup Escape
wait_for_log "$log" "pop: .*dialogstatdescription" 10 || fail
frames_later "$log" 60 || fail
# The quit on SIGTERM saves and writes the last frame.
stop_game
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
level = db.execute("SELECT value FROM number_values WHERE key = 'SL0'").fetchone()
gold = db.execute("SELECT value FROM number_values WHERE key = 'gold'").fetchone()
assert level and level[0] == 2, "SL0 stored: %r" % (level,)
assert gold and gold[0] == 1800, "gold stored: %r" % (gold,)
print("stored: SL0 2, gold 1800")
PY
