#!/usr/bin/env bash
# Buying in a real window. A returning pilot (seeded like the Home check) opens SHOP from Home, taps the 500-gem cell
# and says Yes in the desktop store's confirm: the local server verifies the signed receipt and grants 1000 gems (the
# first buy doubles), the reward dialog shows and the cell's first-buy badge is gone. A second start keeps the gems; a
# purchase answered No there sends nothing and changes nothing.
set -euo pipefail
if [ -z "${SHOP_BUY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/shop-buy-data artifacts/shop-buy*.png artifacts/shop-buy*.log
  mkdir -p artifacts
  export SHOP_BUY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  # The reward dialog's gem icon in its yellow frame (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/shop-buy.png --min-colours 8
  echo "a gem purchase was verified, granted, shown and kept; a cancelled one changed nothing"
  exit 0
fi

data=artifacts/shop-buy-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
SHOP_AT="330 1794"
GEM500_AT="768 1421"
YES_AT="370 1176"
NO_AT="708 1176"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/shop-buy-first.log

# Second start: buy.
log=artifacts/shop-buy.log
"$exe" --frames 0 --screenshot artifacts/shop-buy.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $SHOP_AT
wait_for_log "$log" "Shop opened on tab 4" 20 || fail
frames_later "$log" 90 || fail
tap $GEM500_AT
frames_later "$log" 90 || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 || fail
wait_for_log "$log" "push: .*dialogreward" 10 || fail
grep '"c":"ipv","s":0' "$log" | grep -q '"g":\[{"k":"Gem","v":1000}\]' || { echo "window check: the first buy did not grant 1000 gems" >&2; fail; }
frames_later "$log" 90 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
[ "$(db_value crystal)" = "1040" ] || { echo "window check: the server holds $(db_value crystal) gems, not 1040" >&2; exit 1; }
[ "$(db_value gem499FistBuy)" = "1" ] || { echo "window check: the first-buy mark was not stored" >&2; exit 1; }

# Third start: the gems are still there; a purchase answered No sends nothing.
log=artifacts/shop-buy-cancel.log
"$exe" --frames 0 --screenshot artifacts/shop-buy-cancel.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $SHOP_AT
wait_for_log "$log" "Shop opened on tab 4" 20 || fail
frames_later "$log" 90 || fail
tap $GEM500_AT
frames_later "$log" 90 || fail
tap $NO_AT
frames_later "$log" 180 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
if grep -q '"c":"ipv"' "$log"; then
  echo "window check: a cancelled purchase reached the server" >&2
  exit 1
fi
[ "$(db_value crystal)" = "1040" ] || { echo "window check: the cancel changed the gems to $(db_value crystal)" >&2; exit 1; }
