#!/usr/bin/env bash
# The older battle's hazards in a window (--dev): a pilot past level 20 goes Home → OLDER MODES → the older home's
# PLAY → the chooser's fourth page → level 20 → START. F1 ends the mine carrier's wave (the carrier is taken apart
# piece by piece); the boss comes in, throws attract mines that drift together and merge, and runs its electro
# matrix, whose nodes link. The pilot's ship 1 wears the expert item Phoenix Rise (put on it in the store, as the
# hangar does), which raises the flame column at a wave start. It passes when the log shows that road (and never a
# missing column pool) and the screenshot is the battle with the matrix up.
set -euo pipefail
if [ -z "${HAZARDS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/hazards-*
  mkdir -p artifacts
  export HAZARDS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/hazards-matrix.png --min-colours 8
  echo "level 20 from the chooser: the boss's mines merged, its matrix linked and Phoenix Rise raised the flame column"
  exit 0
fi

data=artifacts/hazards-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's page arrow and level 20's cell, the panel's back arrow and START.
PAGE_NEXT_AT="1020 1330"
BACK_AT="210 910"
START_AT="540 1250"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

make_returning_pilot artifacts/hazards-first.log
seed_older_progress 20 3 $(seq 1 20)
# Phoenix Rise (rare) in ship 1's first slot, the store's list as the hangar writes it.
seed_pref_string ExI '[{"id":33,"name":"Phoenix Rise","type":1,"shipUsing":1,"slotUsing":1}]'

dev_game_to_chooser artifacts/hazards-game.log

for _ in 1 2 3; do
  # shellcheck disable=SC2086
  tap $PAGE_NEXT_AT
  frames_later "$log" 18 || fail
done
tap 880 1330
sweep_until "Older chooser: level 20 difficulty panel" 50
frames_later "$log" 24 || fail
for _ in 1 2; do
  # shellcheck disable=SC2086
  tap $BACK_AT
  frames_later "$log" 18 || fail
done
# shellcheck disable=SC2086
tap $START_AT
sweep_until "Older chooser: start level 20 difficulty 0" 50
sweep_until "Older level: wave 1 of" 200
echo "hazards: level 20 wave 1 at ${SECONDS}s"
sweep_until "Attract mines thrown" 60
clear_to F1 "Older level: wave 2 of 2 shown"
echo "hazards: the boss wave at ${SECONDS}s"
# Phoenix Rise fired at a wave start (5 s in) and its indicator raised the column over the ship.
sweep_until "Flame column up" 60
import -window "$window" artifacts/hazards-flame.png
echo "hazards: flame column up at ${SECONDS}s"
# The boss can fall to the ship's fire and the column before its matrix links, as the column's turn meets its entry
# or not: while the matrix forms, the ship is dragged (it follows the held pointer's moves) to the left edge and
# sweeps there, out of line with the boss.
xdotool mousemove --window "$window" "$x0" "$y0"
sleep 0.1 # the drag's pace
xdotool mousedown 1
for i in $(seq 1 20); do
  xdotool mousemove --window "$window" $((x0 - i * span / 20)) "$y0"
  sleep 0.03 # the drag's pace
done
x0=$((x0 - span))
span=$((span / 4))
x=$x0
sweep_until "Electro matrix linked" 100
import -window "$window" artifacts/hazards-matrix.png
echo "hazards: matrix linked at ${SECONDS}s"
sweep_until "Attract mines merged" 150
echo "hazards: mines merged at ${SECONDS}s"
# The carrier F1 felled was taken apart piece by piece while the boss came in.
sweep_until "Debris demolished" 20
if grep -q "No pooled" "$log"; then
  echo "window check: a column pool was missing" >&2
  fail
fi
stop_game
