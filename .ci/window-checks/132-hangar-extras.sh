#!/usr/bin/env bash
# The hangar extras: a pilot whose ship 1 is at expert rank 3 with two expert items in store opens HANGAR → EXPERT,
# puts Death Ray in slot 1 and Amplifier in slot 2 within the energy budget, equips the owned skin 1 of ship 1, pages
# the looks of mini ship 1, then TRY NOW shows both items in the battle HUD and the developer key F7 opens Death Ray's
# piercing laser.
# It passes when the log shows that road and the screenshots are drawn.
set -euo pipefail
if [ -z "${EXTRAS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/extras-data artifacts/extras*.png artifacts/extras*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export EXTRAS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/extras-expert.png --min-colours 8
  python3 .ci/png_check.py artifacts/extras-battle.png --min-colours 8
  echo "a pilot equipped two expert items, a skin and drone looks in the older hangar and used them in a try-now battle"
  exit 0
fi

data=artifacts/extras-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's UPGRADE, the showroom's UPGRADE, HANGAR; in the hangar EXPERT, the two
# slots, the first two item cells and the panel's CLOSE; SKIN, the skin panel's next arrow, EQUIP and CLOSE; the MINI
# SHIP tab, LOOKS, the look panel's next arrow and CLOSE, the SHIP tab; TRY NOW.
HOME_UPGRADE_AT="120 1790"
UPGRADE_AT="540 1610"
HANGAR_AT="940 200"
EXPERT_AT="540 1590"
SLOT1_AT="370 450"
SLOT2_AT="710 450"
CELL0_AT="140 1020"
CELL1_AT="340 1020"
EXPERT_CLOSE_AT="210 1550"
SKIN_AT="310 1000"
SKIN_NEXT_AT="980 1110"
SKIN_EQUIP_AT="210 1580"
SKIN_CLOSE_AT="870 1580"
MINI_TAB_AT="740 1110"
LOOKS_AT="310 1000"
LOOK_NEXT_AT="980 1140"
LOOK_CLOSE_AT="540 1570"
SHIP_TAB_AT="340 1110"
TRY_AT="770 1000"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/extras-first.log
seed_pilot +equipTutorialDone
# Ship 1 at expert rank 3 with 1000 experience, its skin 1 owned (scrambled with the install's own factor and
# addend), and two expert items in store, neither in use.
python3 - "$data" <<'PY'
import sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
p = Prefs(sys.argv[1])
p.values["ExRankShip1"] = p.scrambled(3)
p.values["ExExpShip1"] = p.scrambled(1000)
p.values["SkinDC11"] = p.scrambled(1)
p.values["ExI"] = {"s": '[{"id":29,"name":"Death Ray","type":0,"shipUsing":0,"slotUsing":0},'
                           '{"id":1,"name":"Amplifier","type":1,"shipUsing":0,"slotUsing":0}]'}
p.save()
PY

log=artifacts/extras.log
"$exe" --frames 0 --dev --screenshot artifacts/extras-last.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
# shellcheck disable=SC2086
tap $HOME_UPGRADE_AT
wait_for_log "$log" "Load scene Upgrade" 30 || fail
scene_shown "$log" Upgrade || fail
# The hangar's panels log little as they open: a tap waits for the opening's frames, in game time.
# shellcheck disable=SC2086
tap $UPGRADE_AT
wait_for_log "$log" '"c":"su","s":0' 30 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $HANGAR_AT
wait_for_log "$log" "Hangar opened on ship 1" 10 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $EXPERT_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SLOT1_AT
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $CELL0_AT
wait_for_log "$log" '"id":29,"name":"Death Ray","type":0,"shipUsing":1,"slotUsing":1' 10 || fail
frames_later "$log" 36 || fail
# The first tap on the other slot closes the list; the second opens it for that slot.
# shellcheck disable=SC2086
tap $SLOT2_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SLOT2_AT
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $CELL1_AT
wait_for_log "$log" '"id":1,"name":"Amplifier","type":1,"shipUsing":1,"slotUsing":2' 10 || fail
frames_later "$log" 60 || fail # settles the frame for the shot
import -window root artifacts/extras-expert.png
# shellcheck disable=SC2086
tap $EXPERT_CLOSE_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SKIN_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SKIN_NEXT_AT
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $SKIN_EQUIP_AT
wait_for_log "$log" "Skin equipped: ship 1 look 1" 10 || fail
frames_later "$log" 60 || fail # settles the frame for the shot
import -window root artifacts/extras-skin.png
# shellcheck disable=SC2086
tap $SKIN_CLOSE_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $MINI_TAB_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $LOOKS_AT
wait_for_log "$log" "Drone look 0 of mini ship 1" 10 || fail
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $LOOK_NEXT_AT
frames_later "$log" 36 || fail
# shellcheck disable=SC2086
tap $LOOK_NEXT_AT
wait_for_log "$log" "Drone look 2 of mini ship 1" 10 || fail
frames_later "$log" 60 || fail # settles the frame for the shot
import -window root artifacts/extras-drone.png
# shellcheck disable=SC2086
tap $LOOK_CLOSE_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $SHIP_TAB_AT
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $TRY_AT
wait_for_log "$log" "Older battle playing: ship 1" 40 || fail
wait_for_log "$log" "Expert slot shows Death Ray" 20 || fail
wait_for_log "$log" "Expert slot shows Amplifier" 20 || fail
wait_for_log "$log" "Older level: wave 1 of" 20 || fail
press F7
wait_for_log "$log" "Piercing laser opens" 10 || fail
frames_later "$log" 60 || fail # settles the frame for the shot
import -window root artifacts/extras-battle.png
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
