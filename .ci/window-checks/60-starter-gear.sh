#!/usr/bin/env bash
# A new pilot's first battle carries the starter gear the embedded server puts on ship 1 (the battle log names
# the gear's HP and damage), and a second run on the same data folder still has it.
set -euo pipefail
rm -rf artifacts/gear-data artifacts/gear-1.png artifacts/gear-2.png
run() {
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    src/Desktop/bin/Debug/net10.0/SpaceShooter --data artifacts/gear-data "$@" 2>&1
}
first=$(run --frames 900 --screenshot artifacts/gear-1.png --guest)
echo "$first" | grep -E '^Gear of ship 1: damage \+[1-9][0-9]*(\.[0-9]+)?, HP \+[1-9]' \
  || { echo "no starter gear in the first battle"; exit 1; }
second=$(run --frames 300 --screenshot artifacts/gear-2.png --guest --scene NEW_Gameplay --stage 2 --difficulty 0)
echo "$second" | grep -E '^Gear of ship 1: damage \+[1-9]' || { echo "the gear did not survive a restart"; exit 1; }
python3 .ci/png_check.py artifacts/gear-1.png --min-colours 8
python3 .ci/png_check.py artifacts/gear-2.png --min-colours 8
