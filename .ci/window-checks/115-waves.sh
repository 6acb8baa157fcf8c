#!/usr/bin/env bash
# The older waves: in a window, level 1 of the older campaign plays its first wave. Its enemies fly in and fire at
# the ship; the pilot sweeps the ship from wall to wall with the mouse, the enemies die under its fire, leave their
# fire and ice bombs and make their drops, and the wave ends. It passes when the log shows that road and the last frame is the battle.
set -euo pipefail
if [ -z "${WAVES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/waves-data artifacts/waves.png artifacts/waves*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export WAVES_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/waves.png --min-colours 8
  echo "a wave of the older campaign flew in, fired, died under the ship's fire and made its drops"
  exit 0
fi

data=artifacts/waves-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

log=artifacts/waves.log
"$exe" --frames 0 --screenshot artifacts/waves.png --data "$data" --guest --scene Loading --level 1 --difficulty 0 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Older level: wave 1 of 4 shown: Level1-1" 60 || fail
find_window
wait_for_log "$log" "Older enemies fire" 20 || fail

# Press under the ship and sweep it from wall to wall until the wave has ended.
read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
span=$(python3 -c "print(int(420 * $scale))")
xdotool mousemove --window "$window" "$x0" "$y0"
frames_later "$log" 6 || fail
xdotool mousedown 1
x=$x0
step=$(python3 -c "print(max(2, int(14 * $scale)))")
for _ in $(seq 1 1200); do
  x=$((x + step))
  if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then
    step=$((-step))
  fi
  xdotool mousemove --window "$window" "$x" "$y0"
  sleep 0.02 # the drag's pace
  if grep -q "Older wave ended: Level1-1" "$log"; then
    break
  fi
done
xdotool mouseup 1
wait_for_log "$log" "Older enemy down" 5 || fail
wait_for_log "$log" "Older drops on a kill" 5 || fail
wait_for_log "$log" "Older elemental bomb: ElemDBomb_" 5 || fail
wait_for_log "$log" "Older wave ended: Level1-1" 5 || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
