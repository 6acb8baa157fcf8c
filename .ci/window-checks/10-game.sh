#!/usr/bin/env bash
# Plays the start of the game (splash, guest login against the embedded server, the first battle) until the tutorial
# battle shows its first step, and checks the last frame is not blank.
set -euo pipefail
rm -rf artifacts/ci-data artifacts/game.png
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
play_until artifacts/game.log "Tutorial: move step shown" --screenshot artifacts/game.png --data artifacts/ci-data --guest
python3 .ci/png_check.py artifacts/game.png --min-colours 8
