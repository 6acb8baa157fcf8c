#!/usr/bin/env bash
# The effect kit's showcase: a glowing ship skin that bursts and rewinds, movers, lights, a time bomb,
# blasts, damage numbers and camera shakes. Checks the frame is drawn and full of colour.
set -euo pipefail
rm -rf artifacts/ci-data-testkit artifacts/testkit.png
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene TestKit --frames 240 --screenshot artifacts/testkit.png --data artifacts/ci-data-testkit --guest
python3 .ci/png_check.py artifacts/testkit.png --min-colours 32 --pixel 1060,1900,0,0,0,40
