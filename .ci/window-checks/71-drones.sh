#!/usr/bin/env bash
# A pilot with a level-10 ship and the parts of drones 0 and 1 crafts drone 0, upgrades it, equips it, crafts and
# equips drone 1, swaps the two, restarts and finds the slots kept. A guest login from a fresh data folder makes the
# account; the local server's database is then given stages 1 to 6 passed (the drone tab opens from stage 5), ship 1
# at level 10, all parts of drones 0 and 1, gold, gems and drone gear, and the first-login grant as taken, and the
# tutorial flag is set. The second start taps Home's UPGRADE, the DRONE tab, drone 0, CRAFT, UPGRADE, EQUIP, drone 1,
# CRAFT, EQUIP and SWAP, waiting for each server answer. The third start opens the drone tab again. The check passes
# when the database holds both drones, the third start loads ship 1 with drone 1 on the left and drone 0 on the right,
# and its last frame shows the tab with both cells filled.
set -euo pipefail
if [ -z "${DRONES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/drones-data artifacts/drones.png artifacts/drones-*.png artifacts/drones.log artifacts/drones-*.log
  mkdir -p artifacts
  export DRONES_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 500 bash "$0"
  # Both cells hold a drone preview (drone 1's green on the left, drone 0's blue on the right) and the list shows.
  python3 .ci/png_check.py artifacts/drones.png --min-colours 12
  echo "drones crafted, upgraded, equipped, swapped and kept over a restart"
  exit 0
fi

data=artifacts/drones-data
# Logical 1080x1920 points from the top-left: Home's UPGRADE, the DRONE tab, list entries 0 and 1, the detail popup's
# left button (CRAFT / EQUIP) and right button (UPGRADE), the tab's SWAP.
HOME_UPGRADE_AT="120 1790"
DRONE_TAB_AT="890 1830"
DRONE0_AT="165 1030"
DRONE1_AT="415 1030"
LEFT_BUTTON_AT="350 1388"
RIGHT_BUTTON_AT="730 1388"
SWAP_AT="370 710"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# First start: the guest account.
first_login artifacts/drones-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 gold=50000 crystal=500 DGEAR=200 FTL=1 SL0=10 DRP0=7 DRP1=7 +equipTutorialDone

# Second start: craft, upgrade, equip both sides, swap.
log=artifacts/drones-play.log
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/drones-play.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
to_drones() { # from a settled Home: UPGRADE, its scene shown, then the DRONE tab shown once more
  tap_until "$log" "Load scene Upgrade" 10 "UPGRADE opened no upgrade scene" $HOME_UPGRADE_AT || fail
  scene_shown "$log" Upgrade || fail
  tap_more "$log" "Drone tab shown" "the DRONE tab did not show" $DRONE_TAB_AT || fail
}
to_drones
# The first drone: crafted (LEFT), upgraded (RIGHT), equipped (LEFT, which closes its detail). The detail lays its
# buttons out again a moment after each answer and logs it: the next tap waits for that line.
detail() { # what: the drone detail popup has shown its texts once more
  local shown
  shown=$(grep -c "Shows droneDetailPopup" "$log") || true
  tap_push "$log" "droneDetailPopup(Clone)" "$1" "$2" "$3" || fail
  wait_for_log "$log" "Shows droneDetailPopup" 10 $((shown + 1)) || fail
}
detail "the first drone opened no detail" $DRONE0_AT
tap $LEFT_BUTTON_AT
wait_for_log "$log" '"DRP0":7,"DRL0":1' 30 || fail
wait_for_log "$log" "Drone detail redrawn: drone 0 level 1" 30 || fail
tap $RIGHT_BUTTON_AT
wait_for_log "$log" '"d":{"tId":[0-9]*,"DRL0":2}' 30 || fail
wait_for_log "$log" "Drone detail redrawn: drone 0 level 2" 30 || fail
tap_pop "$log" "droneDetailPopup(Clone)" "the first drone was not equipped" $LEFT_BUTTON_AT || fail
# The second: crafted and equipped.
detail "the second drone opened no detail" $DRONE1_AT
tap $LEFT_BUTTON_AT
wait_for_log "$log" '"DRP1":7,"DRL1":1' 30 || fail
wait_for_log "$log" "Drone detail redrawn: drone 1 level 1" 30 || fail
tap_pop "$log" "droneDetailPopup(Clone)" "the second drone was not equipped" $LEFT_BUTTON_AT || fail
# SWAP logs nothing of its own: a second of game time takes it in before the quit saves the slots.
tap $SWAP_AT
frames_later "$log" 60 || fail
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
got = dict(db.execute("SELECT key, value FROM number_values WHERE key IN ('DRL0', 'DRL1', 'DRP0', 'DRP1')").fetchall())
assert got == {"DRL0": 2, "DRL1": 1, "DRP0": 7, "DRP1": 7}, "drone values stored: %r" % (got,)
print("stored:", got)
PY

# Third start: the slots come back from the drone file.
log=artifacts/drones.log
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/drones.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
# Ship 1 (index 0): drone 1 on the left, drone 0 on the right, packed as 1 × 1000 + 0.
wait_for_log "$log" "Drones loaded: levels 2,1,0,0,0,0,0,0; slots 1000,999999" 30 || fail
to_drones
# Ended by a signal, not a frame count: the screenshot is the last frame drawn before the quit.
frames_later "$log" 30 || fail
kill -TERM "$game"
wait "$game" || true
