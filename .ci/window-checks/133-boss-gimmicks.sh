#!/usr/bin/env bash
# Level 16's boss gimmicks: in developer mode the older battle opens on level 16; F8 skips the waves before the boss.
# The pilot holds the ship low and sways it across the middle: the boss's webs grab it and pull it up, worms crawl down,
# link it, swell and heal the boss, and the lightning matrix settles its balls and strikes. It passes when the log
# shows that road and the last frame is the boss fight.
set -euo pipefail
if [ -z "${GIMMICKS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/gimmicks-data artifacts/gimmicks.png artifacts/gimmicks*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  [ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
  export GIMMICKS_CHECK_INNER=1
  timeout 150 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/gimmicks.png --min-colours 8
  echo "level 16's boss pulled the ship into its webs, its worms linked the ship and healed it, and the matrix struck"
  exit 0
fi

data=artifacts/gimmicks-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

press() { # key
  xdotool keydown "$1"
  sleep 0.15
  xdotool keyup "$1"
}

log=artifacts/gimmicks.log
"$exe" --frames 0 --dev --screenshot artifacts/gimmicks.png --data "$data" --guest --scene Loading --level 16 --difficulty 0 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Older level: wave 1 of 4 shown" 60 || fail
find_window
xdotool mousemove --window "$window" 10 10
for w in 2 3 4; do
  press F8
  wait_for_log "$log" "Older level: wave $w of 4 shown" 10 || fail
  sleep 0.3
done
wait_for_log "$log" "Older level: wave 4 of 4 shown" 5 || fail

# Press under the ship and sway it across the middle of the lower field until the gimmicks have shown.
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
  if grep -q "Boss web pulls the ship" "$log" && grep -q "Worm heals the boss" "$log" && grep -q "Lightning matrix" "$log"; then
    break
  fi
done
xdotool mouseup 1
wait_for_log "$log" "Boss web pulls the ship" 5 || fail
wait_for_log "$log" "Worm links the ship" 5 || fail
wait_for_log "$log" "Worm heals the boss" 5 || fail
wait_for_log "$log" "Lightning matrix" 5 || fail
sleep 0.5
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
