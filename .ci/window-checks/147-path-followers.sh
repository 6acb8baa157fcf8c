#!/usr/bin/env bash
# The path followers, random waves and the boss tuning panel in a window (--dev): a pilot past level 20 goes Home →
# OLDER MODES → the older home's PLAY → the chooser's fourth page → level 17 → START. The carrier's spawner reuses its
# fallen fliers (their paths restart), F1 moves on to the drift wave, where drifters sway down and bouncers hop off the
# edges; F5 wins, NEXT goes back to the chooser, level 18 throws random waves (F2 clears each, the next comes by
# itself), F5 wins again, and level 4's module boss is reached with F1: U opens the tuning panel, a share slider is
# dragged and EXPORT logs the tuning, whose shares add up to 1. It passes when the log shows that road and the
# screenshots are the battle.
set -euo pipefail
if [ -z "${PATHS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/paths-*
  mkdir -p artifacts
  export PATHS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in drift panel; do
    python3 .ci/png_check.py "artifacts/paths-$shot.png" --min-colours 8
  done
  echo "levels 17, 18 and 4 from the chooser: paths restarted on reuse, drift and bounce, random waves, the tuning panel exported"
  exit 0
fi

data=artifacts/paths-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's page arrow and its cells, the panel's back arrow and START, the
# win screen's NEXT, the tuning panel's EXPORT.
PAGE_NEXT_AT="1020 1330"
BACK_AT="210 910"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"
EXPORT_AT="160 1640"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/paths-$1.png"; echo "paths: $1 at ${SECONDS}s"; }

# start_level level pages cell_x: the level's panel from the chooser, back to normal, START, its first wave.
start_level() {
  from=$(wc -l <"$log")
  local i
  for i in $(seq 1 "$2"); do
    # shellcheck disable=SC2086
    tap $PAGE_NEXT_AT
    frames_later "$log" 18 || fail
  done
  tap "$3" 1330
  sweep_until "Older chooser: level $1 difficulty panel" 50
  frames_later "$log" 24 || fail
  for i in 1 2; do
    # shellcheck disable=SC2086
    tap $BACK_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $START_AT
  sweep_until "Older chooser: start level $1 difficulty 0" 50
  sweep_until "Older level: wave 1 of" 200
  echo "paths: level $1 wave 1 at ${SECONDS}s"
  x=$x0
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1 # input pacing: X takes the motion before the press
  xdotool mousedown 1
}

# win_to_chooser: F2 clears the waves to the win, NEXT goes back to the chooser.
win_to_chooser() {
  clear_to F2 "Older battle end buttons shown"
  xdotool mouseup 1
  frames_later "$log" 30 || fail
  # shellcheck disable=SC2086
  tap $WIN_NEXT_AT
  sweep_until "Load scene ChoseLevel" 120
  frames_later "$log" 48 || fail
}

make_returning_pilot artifacts/paths-first.log
seed_older_progress 20 3 $(seq 1 20)

dev_game_to_chooser artifacts/paths-game.log

# Level 17: the ship's fire brings the fliers down and the spawner sends them out again.
start_level 17 3 370
sweep_until "Gimmick path restarts on reuse" 150
clear_to F1 "Older level: wave 2 of 2 shown"
sweep_until "Tornado drift of Drifter" 60
sweep_until "Path follower Bouncer.* bounces" 60
shot drift
win_to_chooser

# Level 18: random diver waves; F2 clears the field and the next wave comes by itself.
start_level 18 3 540
sweep_until "Random wave 1: " 60
clear_to F2 "Random wave 2: "
win_to_chooser

# Level 4: F1 to the module boss, U opens the panel on it.
start_level 4 0 710
clear_to F1 "Older level: wave 4 of 4 shown"
xdotool mouseup 1
# The boss flies in a moment after its wave is shown: U is pressed until the panel opens on it.
for _ in $(seq 1 40); do
  since "Boss tuning panel opened on" && break
  press u
  sleep 0.5 # retry interval: the loop ends on the game's own line
done
sweep_until "Boss tuning panel opened on" 5
sweep_until "Boss tuning row .* slider at" 20
# The boss sways at its place: the row's latest place is read just before each drag, tried a few times.
drag_share() {
  local sx sy px py qx k
  read -r sx sy < <(grep -o "Boss tuning row .* slider at [0-9-]* [0-9-]*" <(tail -n +"$((from + 1))" "$log") | tail -n 1 | awk '{print $(NF-1), $NF}')
  read -r px py qx < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $sx * s), int(($HEIGHT - 1920 * s) / 2 + ($sy - 6) * s), int(($WIDTH - 1080 * s) / 2 + ($sx + 70) * s))")
  echo "paths: dragging the share slider at $sx $sy"
  xdotool mousemove --window "$window" "$px" "$py"
  sleep 0.05 # input pacing: X takes the motion before the press
  xdotool mousedown 1
  for k in 1 2 3 4 5 6 7; do
    xdotool mousemove --window "$window" "$((px + (qx - px) * k / 7))" "$py"
    sleep 0.03 # the drag's pace
  done
  xdotool mouseup 1
}
frames_later "$log" 90 || fail
shot rows
for _ in 1 2 3 4 5; do
  drag_share
  sleep 0.3 # poll interval
  since "Boss tuning: .* share " && break
done
sweep_until "Boss tuning: .* share " 5
# shellcheck disable=SC2086
tap $EXPORT_AT
sweep_until "Boss tuning export: {" 20
frames_later "$log" 18 || fail
shot panel
python3 - "$log" "$from" <<'PY'
import json, sys
lines = open(sys.argv[1]).read().splitlines()[int(sys.argv[2]):]
line = [l for l in lines if "Boss tuning export: {" in l][-1]
config = json.loads(line[line.index("{"):])
total = sum(m["hp"] for m in config["modules"].values())
assert abs(total - 1) <= 0.001, f"shares add up to {total}"
print(f"paths: exported {len(config['modules'])} module shares adding up to {total:.4f}")
PY
stop_game
