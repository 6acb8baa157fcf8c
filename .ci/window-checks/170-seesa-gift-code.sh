#!/usr/bin/env bash
# A person reads a refused gift code's answer beside the code they typed: a guest opens Home -> MENU -> GIFT CODE,
# types a code the server does not know and taps REDEEM. The refusal's toast rests under the code box, clear of it,
# and the typed box stays readable. It passes when the game logs the toast moved clear of the box.
set -euo pipefail
if [ -z "${GIFT_CODE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/gift-code-data artifacts/gift-code*.png artifacts/gift-code*.log
  mkdir -p artifacts
  export GIFT_CODE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/gift-code-refused.png --min-colours 8
  echo "gift code: the refusal's toast rests under the code box, clear of it"
  exit 0
fi

data=artifacts/gift-code-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's MENU, the menu's GIFT CODE, the dialog's code box and REDEEM.
MENU_AT="942 304"
GIFT_CODE_AT="540 1352"
FIELD_AT="540 920"
REDEEM_AT="540 1180"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
make_returning_pilot artifacts/gift-code-first.log
log=artifacts/gift-code.log
home_start "$log"
close_home_offer "$log" || fail
tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
tap $GIFT_CODE_AT
wait_for_log "$log" "push: .*giftCodePopup" 10 || fail
popup_ready "$log" ".*giftCodePopup" || fail
tap $FIELD_AT
frames_later "$log" 6 || fail # the field takes keys once the tap focused it
xdotool type --delay 60 "NOSUCHCODE"
frames_later "$log" 6 || fail
import -window "$window" artifacts/gift-code-typed.png
tap $REDEEM_AT
wait_for_log "$log" "Toast moved clear of 1 text box(es), to -[0-9]" 15 || { import -window "$window" artifacts/gift-code-refused.png; fail; }
frames_later "$log" 24 || fail
import -window "$window" artifacts/gift-code-refused.png
stop_game
