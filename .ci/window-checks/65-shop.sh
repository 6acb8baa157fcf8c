#!/usr/bin/env bash
# The shop in a real window: the popup test screen's Shop button opens the shop on its top tab; the last frame shows
# the gem cells (their green buy buttons) and the gold group.
set -euo pipefail
if [ -z "${SHOP_CHECK_INNER:-}" ]; then
  rm -rf artifacts/shop-data artifacts/shop.png artifacts/shop.log
  mkdir -p artifacts
  export SHOP_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/shop.png --min-colours 16
  grep -q "Shop opened on tab 4" artifacts/shop.log || { echo "window check: the shop did not open" >&2; exit 1; }
  echo "shop opened with its cells"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
log=artifacts/shop.log
"$exe" --dev --scene PopupTest --frames 0 --screenshot artifacts/shop.png --data artifacts/shop-data >"$log" 2>&1 &
game=$!
wait_for_log "$log" "^Shows scene PopupTest: " 60 || fail
find_window
# The Shop button, middle of the fourth row; the shot is the shop once it has settled and shown its cells.
tap_push "$log" "dialogInapp(Clone)" "the Shop button opened no shop" 540 835 || fail
wait_for_log "$log" "^Shows dialogInapp(Clone): " 10 || fail
stop_game
