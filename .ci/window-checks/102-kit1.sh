#!/usr/bin/env bash
# Page "Kit 1" of the TestKit scene in a real window (a developer scene: Debug build, --dev): its tab is tapped, then
# the pointer is held and dragged to two places and the bolt's end follows it; the detonator chain lasers its bombs.
# Bars, the riding effect, jumpers and time bombs run on the same page; the frame must be drawn and full of colour.
set -euo pipefail
if [ -z "${KIT1_CHECK_INNER:-}" ]; then
  rm -rf artifacts/kit1-data artifacts/kit1.png artifacts/kit1.log
  mkdir -p artifacts
  export KIT1_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/kit1.png --min-colours 32
  echo "kit1: the page's bolt followed the pointer and the chain went off"
  exit 0
fi

source .ci/window-lib.sh
data=artifacts/kit1-data
log=artifacts/kit1.log
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene TestKit \
  --frames 0 --screenshot artifacts/kit1.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "TestKit: page Effects" 60 || fail
find_window
tap 410 50
wait_for_log "$log" "TestKit: page Kit 1" 15 || fail

logical() { python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))"; }
read -r x y < <(logical 300 1000)
xdotool mousemove --window "$window" "$x" "$y"
xdotool mousedown 1
read -r x y < <(logical 850 750)
xdotool mousemove --window "$window" "$x" "$y"
wait_for_log "$log" "Kit 1: bolt to 2.1,1.4" 10 || { xdotool mouseup 1; fail; }
read -r x y < <(logical 250 1100)
xdotool mousemove --window "$window" "$x" "$y"
wait_for_log "$log" "Kit 1: bolt to -1.9,-0.9" 10 || { xdotool mouseup 1; fail; }
wait_for_log "$log" "Kit 1: chain 1 done, 5 bombs lasered" 15 || { xdotool mouseup 1; fail; }
xdotool mouseup 1 || true
# The quit on SIGTERM writes the screenshot of the page as it stands once the chain is done.
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
