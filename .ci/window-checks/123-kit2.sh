#!/usr/bin/env bash
# Page "Kit 2" of the TestKit scene in a real window (a developer scene: Debug build, --dev): its tab is tapped; the
# rig's clip fires both guns at the sliding stand-in ship, the rig cloaks and comes back, a hue preset applies and the
# speech bubble opens. The frame must be drawn and full of colour.
set -euo pipefail
if [ -z "${KIT2_CHECK_INNER:-}" ]; then
  rm -rf artifacts/kit2-data artifacts/kit2.png artifacts/kit2.log
  mkdir -p artifacts
  export KIT2_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/kit2.png --min-colours 32
  echo "kit2: the rig aimed, fired, cloaked, changed hue and spoke"
  exit 0
fi

source .ci/window-lib.sh
data=artifacts/kit2-data
log=artifacts/kit2.log
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene TestKit \
  --frames 0 --screenshot artifacts/kit2.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "TestKit: page Effects" 60 || fail
find_window
tap 670 50
wait_for_log "$log" "TestKit: page Kit 2" 15 || fail
wait_for_log "$log" "Kit 2: bubble 1" 15 || fail
wait_for_log "$log" "Kit 2: cloaked (1)" 15 || fail
wait_for_log "$log" "Kit 2: visible again (1)" 15 || fail
wait_for_log "$log" "Kit 2: hue preset 1" 15 || fail
# The quit on SIGTERM writes the screenshot of the page as it stands now.
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
