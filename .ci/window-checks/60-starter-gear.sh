#!/usr/bin/env bash
# A new pilot's first battle carries the starter gear the embedded server puts on ship 1 (the battle log names
# the gear's HP and damage), and a second run on the same data folder still has it.
set -euo pipefail
rm -rf artifacts/gear-data artifacts/gear-1.png artifacts/gear-2.png
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# Each battle runs until it is in play (its gear is logged as it loads); the quit then writes its last frame.
play_until artifacts/gear-1.log "Tutorial: move step shown" --screenshot artifacts/gear-1.png --data artifacts/gear-data --guest
grep -E '^Gear of ship 1: damage \+[1-9][0-9]*(\.[0-9]+)?, HP \+[1-9]' artifacts/gear-1.log \
  || { echo "no starter gear in the first battle"; exit 1; }
play_until artifacts/gear-2.log "START TURN 0" --screenshot artifacts/gear-2.png --data artifacts/gear-data --guest \
  --scene NEW_Gameplay --stage 2 --difficulty 0
grep -E '^Gear of ship 1: damage \+[1-9]' artifacts/gear-2.log || { echo "the gear did not survive a restart"; exit 1; }
python3 .ci/png_check.py artifacts/gear-1.png --min-colours 8
python3 .ci/png_check.py artifacts/gear-2.png --min-colours 8
