#!/usr/bin/env bash
# The level-4 module boss: the older battle starts at the boss wave of level 4; the boss comes down, its guns fire at
# the ship, the pilot sweeps the ship under it, its modules take hits and die, the phase changes and the boss breaks
# apart. It passes when the log shows that road and the last frame is the battle.
set -euo pipefail
if [ -z "${MODBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/modboss-data artifacts/modboss.png artifacts/modboss*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  [ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
  export MODBOSS_CHECK_INNER=1
  timeout 85 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/modboss.png --min-colours 8
  echo "the level-4 module boss fired, its modules took hits and died, and the boss died"
  exit 0
fi

data=artifacts/modboss-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

log=artifacts/modboss.log
"$exe" --frames 0 --screenshot artifacts/modboss.png --data "$data" --guest --scene Loading --level 4 --wave 4 --difficulty 0 --ship 8 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Older wave 4 of level 4: DataBossCampaign/LevelBoss4-1" 40 || fail
find_window
wait_for_log "$log" "Module boss fires" 20 || fail

# Press under the ship and sweep it under the boss until the boss is down.
read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
span=$(python3 -c "print(int(260 * $scale))")
xdotool mousemove --window "$window" "$x0" "$y0"
sleep 0.1
xdotool mousedown 1
x=$x0
step=$(python3 -c "print(max(2, int(10 * $scale)))")
for _ in $(seq 1 2500); do
  x=$((x + step))
  if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then
    step=$((-step))
  fi
  xdotool mousemove --window "$window" "$x" "$y0"
  sleep 0.02
  if grep -q "Module boss down" "$log"; then
    break
  fi
done
xdotool mouseup 1
wait_for_log "$log" "Module boss module down" 2 || fail
wait_for_log "$log" "Module boss LevelBoss4 phase 1" 2 || fail
wait_for_log "$log" "Module boss down: LevelBoss4" 2 || fail
sleep 1
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
