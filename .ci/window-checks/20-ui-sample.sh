#!/usr/bin/env bash
# The widget sample screen: every UI control drawn once (the scene reports what it shows), captured for a look.
set -euo pipefail
rm -rf artifacts/ui-sample.png artifacts/ci-data-ui-sample
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
play_until artifacts/ui-sample.log "^Shows scene UiSample: " --dev --scene UiSample --screenshot artifacts/ui-sample.png \
  --data artifacts/ci-data-ui-sample
python3 .ci/png_check.py artifacts/ui-sample.png --min-colours 16
