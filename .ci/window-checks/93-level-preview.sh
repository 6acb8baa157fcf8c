#!/usr/bin/env bash
# The level preview in a real window (a developer scene: Debug build, --dev): stage 3's first turn laid out with each
# unit dressed at its path start, its paths drawn as lines and a marker on every listed point. It passes when the
# scene logs the turn's units and markers and the frame shows the markers' yellow where the ring's points are.
set -euo pipefail
rm -rf artifacts/preview-data artifacts/level-preview.png artifacts/level-preview.log
mkdir -p artifacts
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
play_until artifacts/level-preview.log "^Shows scene LevelPreview: " --dev --scene LevelPreview --stage 3 \
  --screenshot artifacts/level-preview.png --data artifacts/preview-data --guest
python3 .ci/png_check.py artifacts/level-preview.png --min-colours 8 --pixel 344,309,255,216,76,30 --pixel 930,464,255,216,76,30
grep -q "LevelPreview: stage 3 turn 1, 6 units, 54 markers" artifacts/level-preview.log || { echo "window check: the preview did not lay out stage 3" >&2; exit 1; }
echo "level-preview: stage 3's paths drawn with their markers"
