#!/usr/bin/env bash
# The developer menu and the older debug panel in a window (Debug, --dev). Home → DEV opens the developer menu; its
# WAVE PREVIEW → "Level1-3" → FLY flies that wave (all seven enemies out, the ship dragged under one hits it, two
# screenshots 2 s apart differ: the enemies flew in) and its BACK returns to the menu; GOLD +1000 goes through the server's
# developer grant and the menu shows the balance the server answered; DATA EDITOR finds the "gold" entries; START-UP SETUP flips SKIP TUTORIALS and BACK returns; CO-OP ROOM waits in a
# two-seat co-op room on the embedded relay and its LEAVE goes to the PvP home; OLDER DEBUG
# PANEL: ON and TEST PANEL: ON → HOME shows the panel's menu rows over Home; the test panel's TOOLS opens its home page,
# whose GOLD +1000 the server answers. OLDER MODES → level 16 → START: F1 ends the waves and F2 the
# stones and the twins, so the snake boss comes; the panel's battle rows are there, its time-scale slider is dragged
# to three quarters (5.5 times) and KILL BOSS kills the boss's phase. It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${DEVPANELS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-panels-*
  mkdir -p artifacts
  export DEVPANELS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in start menu waves preview1 preview2 grant editor setup coop home tools battle; do
    python3 .ci/png_check.py "artifacts/dev-panels-$shot.png" --min-colours 8
  done
  echo "dev panels: DEV menu, a developer grant answered by the server, the older panel on Home and in the older battle"
  exit 0
fi

data=artifacts/dev-panels-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's OLDER DEBUG PANEL, GOLD +1000 and HOME; the chooser's
# page arrow, level 16 (first cell of the fourth page), the panel's back arrow and START; the older panel's
# time-scale slider (its left end, its three-quarter point) and KILL BOSS.
DEV_AT="980 1420"
# The menu's WAVE PREVIEW, the list's "Level1-3" and FLY, the preview's BACK; the ship after its intro, dragged left
# under the enemy that ends at x -0.55 (150 logical pixels a world unit).
WAVE_ROW_AT="540 400"
FLY_AT="790 1680"
PREVIEW_BACK_AT="160 80"
SHIP_FROM="540 1485"
SHIP_TO="457 1485"
EDITOR_FILTER_AT="390 220"
EDITOR_FIND_AT="910 220"
EDITOR_BACK_AT="770 1790"
# The setup's SKIP TUTORIALS switch and BACK; the co-op room's LEAVE. The menu's rows are tapped where it logs them.
SETUP_SKIP_TUTS_AT="810 900"
SETUP_BACK_AT="810 1720"
COOP_LEAVE_AT="540 1560"
TOOLS_AT="60 1850"
TOOLS_GOLD_AT="325 400"
PAGE_NEXT_AT="1020 1330"
LEVEL16_AT="200 1330"
BACK_AT="210 910"
START_AT="540 1250"
SLIDER_FROM="712 605"
SLIDER_TO="965 605"
KILL_BOSS_AT="790 740"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/dev-panels-$1.png"; echo "dev-panels: $1 at ${SECONDS}s"; }

wave() { echo "Older level: wave $1 of 4 shown"; }

# drag from to: a slow drag in logical coordinates.
drag() {
  local a b c d
  read -r a b < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))")
  read -r c d < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $3 * s), int(($HEIGHT - 1920 * s) / 2 + $4 * s))")
  xdotool mousemove --window "$window" "$a" "$b"
  sleep 0.1 # the drag's pace
  xdotool mousedown 1
  for step in 1 2 3 4 5 6; do
    xdotool mousemove --window "$window" $((a + (c - a) * step / 6)) $((b + (d - b) * step / 6))
    sleep 0.08 # the drag's pace
  done
  sleep 0.1 # holds the drag's end
  xdotool mouseup 1
}

make_returning_pilot artifacts/dev-panels-first.log
seed_older_progress 20 3 $(seq 1 20)

log=artifacts/dev-panels-game.log
from=0
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
sweep_setup
close_home_offer "$log" || fail
frames_later "$log" 120 || fail
shot start

# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
scene_shown "$log" DevMenu || fail
frames_later "$log" 60 || fail
shot menu
dev_row "$log" "WAVE PREVIEW"
wait_for_log "$log" "Load scene WavePreview" 20 || fail
scene_shown "$log" WavePreview || fail
# shellcheck disable=SC2086
tap_until "$log" "Wave preview: Level1-3 picked" 5 "the wave row was not picked" $WAVE_ROW_AT || fail
frames_later "$log" 18 || fail
shot waves
# shellcheck disable=SC2086
tap $FLY_AT
wait_for_log "$log" "Loading... Level1-3" 30 || fail
wait_for_log "$log" "TrainningScene: Level1-3 spawned 7 of 7 enemies and 0 containers" 20 || fail
shot preview1
wait_for_log "$log" "TrainningScene: ship intro done" 20 || fail
# The second shot comes after the drag, 2 s or more after the first, so the enemies flew in between.
sleep 2 # spaces the two shots the motion check compares
# shellcheck disable=SC2086
drag $SHIP_FROM $SHIP_TO
wait_for_log "$log" "TrainningScene: first hit on" 15 || fail
shot preview2
! cmp -s artifacts/dev-panels-preview1.png artifacts/dev-panels-preview2.png || { echo "the preview did not move in 2 s" >&2; fail; }
# shellcheck disable=SC2086
tap $PREVIEW_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 2 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "GOLD +1000"
wait_for_log "$log" "Developer grant answered: gold [0-9]" 20 || fail
frames_later "$log" 30 || fail
shot grant
# DATA EDITOR: the stored entries whose key holds "campaign" (the seeded stars).
dev_row "$log" "DATA EDITOR"
wait_for_log "$log" "Data editor opened" 10 || fail
# shellcheck disable=SC2086
tap $EDITOR_FILTER_AT
sleep 0.3 # the filter takes the keys once the tap focused it, a frame later
xdotool type --delay 80 campaign
# shellcheck disable=SC2086
tap $EDITOR_FIND_AT
wait_for_log "$log" "Data editor: 20 entries" 10 || fail
frames_later "$log" 30 || fail
shot editor
# shellcheck disable=SC2086
tap $EDITOR_BACK_AT
# START-UP SETUP: one switch flips and leaves the screen unsaved; BACK returns to the menu.
dev_row "$log" "START-UP SETUP"
wait_for_log "$log" "Load scene DevSetup" 20 || fail
scene_shown "$log" DevSetup || fail
# shellcheck disable=SC2086
tap $SETUP_SKIP_TUTS_AT
wait_for_log "$log" "Start-up setup: SKIP TUTORIALS: ON" 10 || fail
frames_later "$log" 18 || fail
shot setup
# shellcheck disable=SC2086
tap $SETUP_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 3 || fail
scene_shown "$log" DevMenu || fail
# CO-OP ROOM opens the developer co-op room on the embedded relay: a two-seat room of its own, waiting; LEAVE goes to
# the PvP home, whose back key returns Home, and DEV opens the menu again.
dev_row "$log" "CO-OP ROOM"
wait_for_log "$log" "Co-op room coop-[0-9a-f]* seats 1/2" 30 || fail
frames_later "$log" 30 || fail
shot coop
# shellcheck disable=SC2086
tap $COOP_LEAVE_AT
wait_for_log "$log" "Co-op room left for EndLessChose" 20 || fail
wait_for_log "$log" "Load scene EndLessChose" 20 || fail
scene_shown "$log" EndLessChose || fail
xdotool key --window "$window" Escape
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 4 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "OLDER DEBUG PANEL: ON"
wait_for_log "$log" "Older debug panel on" 10 || fail
dev_row "$log" "TEST PANEL: ON"
wait_for_log "$log" "Test panel on" 10 || fail
dev_row "$log" HOME
wait_for_log "$log" "SCENE LOADED: Home" 30 || fail
home_settled "$log"
frames_later "$log" 90 || fail
shot home
# shellcheck disable=SC2086
tap_until "$log" "Test panel tools shown" 5 "the test panel tools did not open" $TOOLS_AT || fail
# shellcheck disable=SC2086
tap $TOOLS_GOLD_AT
wait_for_log "$log" "Test panel: Granted gold +1000: gold now [0-9]" 20 || fail
frames_later "$log" 18 || fail
shot tools
# shellcheck disable=SC2086
tap_until "$log" "Test panel tools hidden" 5 "the test panel tools did not close" $TOOLS_AT || fail

older_home_to_chooser "$log"
scene_shown "$log" ChoseLevel || fail
from=$(wc -l <"$log")
# The page arrow until the fourth page shows, each tap answered by the page it turned to.
for _ in 1 2 3 4 5; do
  grep "Older chooser: page " "$log" | tail -n 1 | grep -q "page 4$" && break
  # shellcheck disable=SC2086
  tap_until "$log" "Older chooser: page " 5 "the page arrow turned nothing" $PAGE_NEXT_AT \
    $(($(grep -c "Older chooser: page " "$log") + 1)) || fail
done
grep "Older chooser: page " "$log" | tail -n 1 | grep -q "page 4$" || { echo "window check: page 4 not reached" >&2; fail; }
# shellcheck disable=SC2086
tap $LEVEL16_AT
sweep_until "Older chooser: level 16 difficulty panel" 50
# The back arrow down to the first difficulty, each tap answered by the difficulty it chose.
at=$(grep -o "Older chooser: level 16 difficulty panel at [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
while [ "$at" -gt 0 ]; do
  # shellcheck disable=SC2086
  tap_until "$log" "Older chooser: difficulty $((at - 1))$" 5 "the back arrow chose nothing" $BACK_AT || fail
  at=$((at - 1))
done
# shellcheck disable=SC2086
tap $START_AT
sweep_until "$(wave 1)" 200
x=$x0
xdotool mousemove --window "$window" "$x0" "$y0"
frames_later "$log" 6 || fail
xdotool mousedown 1
clear_to F1 "$(wave 2)"
clear_to F1 "$(wave 3)"
clear_to F2 "ShowBossCrawl:4\|$(wave 4)"
sweep_until "$(wave 4)" 50
sweep_until "Module boss" 60
xdotool mouseup 1
echo "dev-panels: boss at ${SECONDS}s"

# shellcheck disable=SC2086
drag $SLIDER_FROM $SLIDER_TO
sweep_until "Debug: time scale [2-9]\.\|Debug: time scale 10" 10
# shellcheck disable=SC2086
tap $KILL_BOSS_AT
sweep_until "Debug panel: KILL BOSS: phase killed" 10
frames_later "$log" 18 || fail
shot battle
grep -q "SCENE LOADED: " "$log" || { echo "window check: no scene-loaded line" >&2; fail; }
stop_game
