#!/usr/bin/env bash
# The older battle's minigames in a window (--dev): a pilot past level 22 goes Home → OLDER MODES → the older home's
# PLAY → the chooser's fifth page → level 21 → START. Its one wave is the star-fish boss: it comes down and starts
# pong, the ship is dragged along its bat line until the ball scores a goal ("Pong hits"). F2 fells the boss and the
# level is won; NEXT goes back to the chooser, and level 22's whack-them-all wave runs: the ship is dragged up among
# the holes and swept over them until a take is logged with its combo and score; the score label is screenshot.
# Levels 23 and 24 follow (convoy defense, the slot machine); F5 ends level 24, and level 25's hero circle takes the
# ship's mines, one a tap, until it breaks (or, were the ship off its line, the mines run out into "YOU LOSE").
set -euo pipefail
if [ -z "${MINIGAMES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/minigames-*
  mkdir -p artifacts
  export MINIGAMES_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/minigames-pong.png --min-colours 8
  python3 .ci/png_check.py artifacts/minigames-whack.png --min-colours 8
  python3 .ci/png_check.py artifacts/minigames-convoy.png --min-colours 8
  python3 .ci/png_check.py artifacts/minigames-boxes.png --min-colours 8
  python3 .ci/png_check.py artifacts/minigames-circle.png --min-colours 8
  echo "levels 21 to 25 from the chooser: pong scored a goal, whack-them-all took an item for a combo, convoy defense shot a marked raider, a slot box was shot up, the hero circle took the ship's mines"
  exit 0
fi

data=artifacts/minigames-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's page arrow, level 21's and 22's cells, the panel's back arrow,
# START and the win screen's NEXT.
PAGE_NEXT_AT="1020 1330"
LEVEL21_AT="200 1330"
LEVEL22_AT="370 1330"
LEVEL23_AT="540 1330"
LEVEL24_AT="710 1330"
LEVEL25_AT="880 1330"
FROZEN_SKIP_AT="540 1270"
BACK_AT="210 910"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

make_returning_pilot artifacts/minigames-first.log
seed_older_progress 23 3 $(seq 1 22)

dev_game_to_chooser artifacts/minigames-game.log

# next_level: NEXT on the win screen (its buttons shown), back on the chooser once more; the log is read on from there.
next_level() {
  # shellcheck disable=SC2086
  tap_more "$log" "Load scene ChoseLevel" "the win screen's NEXT did not lead to the chooser" $WIN_NEXT_AT || fail
  scene_shown "$log" ChoseLevel || fail
  from=$(wc -l <"$log")
}

# open_level cell n [backs]: the chooser's fifth page, the level's cell, its panel's first difficulty (backs taps on <:
# a level with stars opens on its third difficulty, one never played on its second) and START.
open_level() {
  for _ in 1 2 3 4; do
    # shellcheck disable=SC2086
    tap $PAGE_NEXT_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $1
  sweep_until "Older chooser: level $2 difficulty panel" 50
  frames_later "$log" 24 || fail
  for _ in $(seq 1 "${3:-2}"); do
    # shellcheck disable=SC2086
    tap $BACK_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $START_AT
  sweep_until "Older chooser: start level $2 difficulty 0" 50
  sweep_until "Older level: wave 1 of 1 shown" 200
}

# drag_sweep dy moves pattern: the ship dragged by dy logical pixels up, then held and swept across the field (and up
# and down by vspan logical pixels) until the pattern is logged.
# A drag up is stepped on game frames and checked by the ship's logged place: on a busy machine one frame can take
# the press and the whole drag at once, which leaves the ship where it was; then it is dragged again.
drag_sweep() {
  local i y vstep vspan tries before after
  for tries in 1 2 3; do
    before=$(ship_y)
    xdotool mousemove --window "$window" "$x" "$y0"
    xdotool mousedown 1
    if [ "$1" -eq 0 ]; then break; fi
    frames_later "$log" 2 || fail
    for i in $(seq 1 10); do
      xdotool mousemove --window "$window" "$x" "$((y0 - $1 * i / 10))"
      frames_later "$log" 1 || fail
    done
    after=$(ship_y)
    python3 -c "import sys; sys.exit(0 if $after - $before > 1 else 1)" && break
    echo "minigames: the drag moved the ship from y $before to $after; dragging again" >&2
    xdotool mouseup 1
    frames_later "$log" 2 || fail
  done
  y=$((y0 - $1))
  vspan=$(python3 -c "print(int(${VSPAN:-0} * $scale))")
  vstep=$(python3 -c "print(max(1, int(9 * $scale)))")
  span=$(python3 -c "print(int(420 * $scale))")
  for i in $(seq 1 "$2"); do
    x=$((x + step * ${HSPEED:-1}))
    if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then step=$((-step)); fi
    if [ "$vspan" -gt 0 ]; then
      y=$((y + vstep))
      if [ "$y" -gt $((y0 - $1 + vspan)) ] || [ "$y" -lt $((y0 - $1 - vspan)) ]; then vstep=$((-vstep)); fi
    fi
    xdotool mousemove --window "$window" "$x" "$y"
    sleep 0.03 # the drag's pace
    since "$3" && break
  done
  xdotool mouseup 1
}

# ship_y: the ship's height in the world, from a fresh state line.
ship_y() {
  game_frame "$log" >/dev/null || fail
  grep "^State: scene" "$log" | tail -n 1 | sed -nE 's/.*ship at -?[0-9]+\.[0-9]+,(-?[0-9]+\.[0-9]+).*/\1/p'
}

open_level "$LEVEL21_AT" 21
echo "minigames: the star-fish wave at ${SECONDS}s"
sweep_until "pong started" 100
frames_later "$log" 150 || fail
for _ in $(seq 1 20); do
  since "Pong hits" && break
  drag_sweep 0 60 "Pong hits"
done
since "Pong hits" || { echo "window check: no pong goal" >&2; tail -n 30 "$log" >&2; fail; }
import -window "$window" artifacts/minigames-pong.png
echo "minigames: pong goal at ${SECONDS}s"

from=$(wc -l <"$log")
clear_to F2 "Older battle end buttons shown"
echo "minigames: level 21 won at ${SECONDS}s"
next_level
open_level "$LEVEL22_AT" 22
sweep_until "Whack-them-all started" 60
echo "minigames: whack-them-all started at ${SECONDS}s"
# Items come up at random and some cost points: the sweep goes on over the wave's 90 s until a good take is logged.
for _ in 1 2 3; do
  VSPAN=200 HSPEED=2 drag_sweep "$(python3 -c "print(int(550 * $scale))")" 600 "combo [0-9]*, score [1-9]"
  since "combo [0-9]*, score [1-9]" && break
done
import -window "$window" artifacts/minigames-whack.png
since "combo [0-9]*, score [1-9]" || { echo "window check: no whack-them-all take" >&2; tail -n 30 "$log" >&2; fail; }
echo "minigames: whack-them-all combo at ${SECONDS}s"

from=$(wc -l <"$log")
# F2 first: a minion let out by an enemy item stays alive under the fire ban and would hold the win.
press F2
frames_later "$log" 18 || fail
clear_to F5 "Older battle end buttons shown"
next_level
open_level "$LEVEL23_AT" 23 1
sweep_until "Convoy defense started" 60
echo "minigames: convoy defense started at ${SECONDS}s"
HSPEED=2 drag_sweep 0 900 "Convoy: marked enemy down"
since "Convoy: marked enemy down" || { echo "window check: no marked kill in convoy defense" >&2; tail -n 30 "$log" >&2; fail; }
frames_later "$log" 60 || fail
import -window "$window" artifacts/minigames-convoy.png
echo "minigames: convoy defense marked kill at ${SECONDS}s"

from=$(wc -l <"$log")
clear_to F2 "Older battle end buttons shown"
echo "minigames: level 23 won at ${SECONDS}s"
next_level
open_level "$LEVEL24_AT" 24 1
sweep_until "Slot box pushed" 200
frames_later "$log" 30 || fail
import -window "$window" artifacts/minigames-boxes.png
echo "minigames: slot machine box pushed at ${SECONDS}s"

from=$(wc -l <"$log")
clear_to F5 "Older battle end screen: Win"
# Level 24 ends a gift level: the frozen gift comes first, and SKIP gives the end screen its buttons.
sweep_until "Older end: frozen gift offered" 30
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $FROZEN_SKIP_AT
sweep_until "Older battle end buttons shown" 30
echo "minigames: level 24 won at ${SECONDS}s"
next_level
open_level "$LEVEL25_AT" 25 1
sweep_until "Hero circle started" 60
echo "minigames: hero circle started at ${SECONDS}s"
frames_later "$log" 60 || fail
# The ship holds fire while it has mines; each tap's release drops one, which rises from the ship into the circle.
for i in $(seq 1 10); do
  since "Hero circle broken\|YOU LOSE" && break
  tap 540 1500
  sleep 0.4 # retry interval: the loop ends on the game's own line
  [ "$i" -ne 3 ] || import -window "$window" artifacts/minigames-circle.png
done
sweep_until "Hero circle broken\|YOU LOSE" 40
since "Hero circle hit" || { echo "window check: no mine reached the hero circle" >&2; tail -n 30 "$log" >&2; fail; }
sweep_until "Older battle end buttons shown" 60
import -window "$window" artifacts/minigames-circle-end.png
echo "minigames: hero circle ended at ${SECONDS}s"
stop_game
