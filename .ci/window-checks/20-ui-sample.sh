#!/usr/bin/env bash
# The widget sample screen: every UI control drawn once, captured for a look.
set -euo pipefail
rm -f artifacts/ui-sample.png
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene UiSample --frames 60 --screenshot artifacts/ui-sample.png --data artifacts/ci-data-ui-sample
python3 .ci/png_check.py artifacts/ui-sample.png --min-colours 16
