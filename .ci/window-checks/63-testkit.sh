#!/usr/bin/env bash
# The effect kit's showcase: a glowing ship skin that bursts and rewinds, movers, lights, a time bomb,
# blasts, damage numbers and camera shakes. Checks the frame is drawn and full of colour after four seconds of the
# showcase's own time (its world frames, which a slow machine's drawing does not shorten).
set -euo pipefail
rm -rf artifacts/ci-data-testkit artifacts/testkit.png
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
play_frames artifacts/testkit.log 240 --dev --scene TestKit --screenshot artifacts/testkit.png --data artifacts/ci-data-testkit --guest
python3 .ci/png_check.py artifacts/testkit.png --min-colours 32 --pixel 1060,1900,0,0,0,40
