#!/usr/bin/env bash
# The older hangar: a returning pilot goes Home → UPGRADE, upgrades ship 1 with gold, opens HANGAR (ship 1 with its
# stars, combat power and evolve area), pages the four ships with the arrows, opens ship 4's twin-power information,
# picks ship 2 and opens its fusion dialog, then TRY NOW loads the older battle with ship 2, and PAUSE → HOME comes back to
# the hangar on the tried ship.
# It passes when the log shows that road and the hangar screenshot is drawn.
set -euo pipefail
if [ -z "${HANGAR_CHECK_INNER:-}" ]; then
  rm -rf artifacts/hangar-data artifacts/hangar*.png artifacts/hangar*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export HANGAR_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/hangar.png --min-colours 8
  echo "a pilot upgraded a ship, opened the older hangar, its popups and a try-now battle, and came back to it"
  exit 0
fi

data=artifacts/hangar-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's UPGRADE, the showroom's UPGRADE, HANGAR; in the hangar the next arrow,
# TWIN POWER, the item popup's CLOSE, FUSION, the fusion dialog's CLOSE, TRY NOW; the older battle's PAUSE and its HOME.
HOME_UPGRADE_AT="120 1790"
UPGRADE_AT="540 1610"
HANGAR_AT="940 200"
NEXT_AT="960 570"
TWIN_AT="220 1480"
INFO_CLOSE_AT="540 1110"
SHIP2_AT="425 780"
FUSION_AT="540 1350"
FUSION_CLOSE_AT="710 1470"
TRY_AT="770 1000"
PAUSE_AT="920 100"
PAUSE_HOME_AT="540 1100"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/hangar-first.log
seed_pilot +equipTutorialDone
# Player level 6 opens evolving, so the stone area and FUSION show: the first generation keeps it scrambled with
# the install's own factor and addend.
seed_prefs LevelDC=6

log=artifacts/hangar.log
"$exe" --frames 0 --screenshot artifacts/hangar-last.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
# shellcheck disable=SC2086
tap $HOME_UPGRADE_AT
wait_for_log "$log" "Load scene Upgrade" 30 || fail
scene_shown "$log" Upgrade || fail
# shellcheck disable=SC2086
tap $UPGRADE_AT
wait_for_log "$log" '"c":"su","s":0' 30 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $HANGAR_AT
wait_for_log "$log" "Hangar opened on ship 1" 10 || fail
frames_later "$log" 60 || fail
import -window root artifacts/hangar-open.png
for _ in 1 2 3; do
  # shellcheck disable=SC2086
  tap $NEXT_AT
  frames_later "$log" 24 || fail
done
wait_for_log "$log" "Hangar ship 4" 10 || fail
# shellcheck disable=SC2086
tap $TWIN_AT
wait_for_log "$log" "Item information: Twin Power S4" 10 || fail
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $INFO_CLOSE_AT
frames_later "$log" 30 || fail
# Fusion opens for an owned ship: ship 2 is one of the starting three.
# shellcheck disable=SC2086
tap $SHIP2_AT
wait_for_log "$log" "Hangar ship 2" 10 2 || fail
# shellcheck disable=SC2086
tap $FUSION_AT
wait_for_log "$log" "Fusion of stone 2" 10 || fail
frames_later "$log" 60 || fail
import -window root artifacts/hangar.png
# shellcheck disable=SC2086
tap $FUSION_CLOSE_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $TRY_AT
wait_for_log "$log" "Older battle playing: ship 2" 40 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $PAUSE_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $PAUSE_HOME_AT
wait_for_log "$log" "Hangar opened on ship 2" 40 || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
