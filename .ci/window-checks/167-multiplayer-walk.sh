#!/usr/bin/env bash
# Every button of the multiplayer home, pressed by a seeded pilot (stages 1 to 4 won, three ships, level 10) in a real
# window: Home -> PVP -> DUEL A FRIEND opens it; each press must open a screen that shows real content (the lobby
# panels, popups and scenes log what they show, "Shows NAME: texts"), the back key closes it and the pilot is back on
# the multiplayer home with nothing left open; RANKING opens the PvP room with its season ranking over it, and the back
# key leaves both. Screenshots: the multiplayer home, the ranking and the season overview.
set -euo pipefail
if [ -z "${MULTI_WALK_CHECK_INNER:-}" ]; then
  rm -rf artifacts/multi-walk-data artifacts/multi-walk*.png artifacts/multi-walk*.log
  mkdir -p artifacts
  export MULTI_WALK_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 600 bash "$0"
  for shot in home ranking season; do
    python3 .ci/png_check.py "artifacts/multi-walk-$shot.png" --min-colours 8
  done
  echo "every button of the multiplayer home opened a real screen and the back key came back to it with nothing left open"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
data=artifacts/multi-walk-data
log=artifacts/multi-walk.log
walk_shots=multi-walk

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/multi-walk-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=10 gold=5000 crystal=100 energy=100 FTL=1
seed_prefs LevelDC=10

home_start "$log"
close_home_offer "$log" || fail
tap 750 1790
wait_for_log "$log" "PvP room: profile" 30 || fail
tap 960 1830
wait_for_log "$log" "^Load scene EndLessChose$" 30 || fail
wait_for_log "$log" "^Shows scene EndLessChose: " 20 || fail
walk_shot home

# The modes and their help, the arena, season, PvP point, event, friends, combat-power help and the offers.
walk_button "1 VS 1" 200 730
walk_button "1 VS 1 help" 200 850
walk_button "1 VS 3 help" 540 850
walk_button "2 VS 2 help" 880 850
walk_button arena 270 1070
# RANKING opens the PvP room with its season ranking over it; one back key leaves both for the multiplayer home.
ranked=$(walk_count "PvP room: ranking opened")
returns=$(walk_count "^Load scene EndLessChose$")
reports=$(walk_count "^Shows scene EndLessChose: ")
tap 810 1070
wait_for_log "$log" "PvP room: ranking opened" 30 $((ranked + 1)) || { echo "window check: RANKING opened no ranking" >&2; fail; }
echo "ranking: $(grep "PvP room: ranking opened" "$log" | tail -n 1)"
scene_shown "$log" PvP_Room || fail
walk_shot ranking
walk_back_key
wait_for_log "$log" "^Load scene EndLessChose$" 30 $((returns + 1)) || { echo "window check: the back key from the ranking left for $(walk_here)" >&2; fail; }
wait_for_log "$log" "^Shows scene EndLessChose: " 20 $((reports + 1)) || fail
walk_button season 270 1210 season
walk_button "pvp point" 810 1210
walk_button event 540 1350
walk_button friends 270 1490
walk_button "cp help" 810 1490
walk_button "pvp pack" 270 1630
walk_button "pvp sale" 810 1630

walk_nothing_left_open || fail
stop_game
walk_placeholders || exit 1
echo "walked $(walk_count "^Shows ") openings"
