#!/usr/bin/env bash
# Older levels: a returning pilot goes Home → OLDER MODES → level 1 → START; the level's waves fly in turn with
# their titles while the ship is swept across the field with the mouse, and the battle reaches its win (WaitWin).
# It passes when the log shows that road (the chooser's panel and start, each of the four waves shown, WaitWin) and
# the last frame is the battle.
set -euo pipefail
if [ -z "${LEVELS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/levels-data artifacts/levels.png artifacts/levels*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export LEVELS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/levels.png --min-colours 8
  echo "a pilot chose level 1 of the older modes, flew its four waves and won"
  exit 0
fi

data=artifacts/levels-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's level 1 cell, the panel's back arrow and START.
LEVEL1_AT="200 1330"
BACK_AT="210 910"
START_AT="540 1250"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/levels-first.log

log=artifacts/levels.log
"$exe" --frames 0 --screenshot artifacts/levels.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
older_home_to_chooser "$log"
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $LEVEL1_AT
wait_for_log "$log" "Older chooser: level 1 difficulty panel" 10 || fail
# The panel opens on the level's passed difficulty (the second for a level never played); back to the first.
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $BACK_AT
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older chooser: start level 1 difficulty 0" 10 || fail
wait_for_log "$log" "Older level: wave 1 of 4 shown" 40 || fail

# Sweep the ship: press under it and slide left and right until the level is won (or 90 s pass).
read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
xdotool mousemove --window "$window" "$x0" "$y0"
frames_later "$log" 6 || fail
xdotool mousedown 1
x=$x0
step=8
for i in $(seq 1 3000); do
  x=$((x + step))
  if [ $((x - x0)) -gt 150 ] || [ $((x0 - x)) -gt 150 ]; then step=$((-step)); fi
  xdotool mousemove --window "$window" "$x" "$y0"
  sleep 0.03 # the drag's pace
  if [ $((i % 20)) -eq 0 ] && grep -q "Older level: all 4 waves passed, WaitWin" "$log"; then break; fi
done
xdotool mouseup 1
for w in 2 3 4; do
  grep -q "Older level: wave $w of 4 shown" "$log" || { echo "window check: wave $w was never shown" >&2; fail; }
done
wait_for_log "$log" "Older level: all 4 waves passed, WaitWin" 5 || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
