#!/usr/bin/env bash
# Plays the start of the game (splash, guest login against the embedded server, the first battle)
# and checks the last frame is not blank.
set -euo pipefail
rm -rf artifacts/ci-data artifacts/game.png
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 400 --screenshot artifacts/game.png --data artifacts/ci-data --guest
python3 .ci/png_check.py artifacts/game.png --min-colours 8
