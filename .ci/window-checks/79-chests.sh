#!/usr/bin/env bash
# Chests and gift codes in a real window. A returning pilot with 2000 gems opens SHOP (the chest panel is on top), opens
# a rare chest for 90 gems: the local server draws it, the chest plays, four cells fly out, a tap closes it, and the
# server holds 90 gems fewer (the payment is taken when the answer came) and the item. Ten mythic chests for 1800 gems
# run 1/10 to 10/10, and the rare chest's video opens it once the video has played to its end. Then MENU → Gift Code: an authored code shows the "Gift Code" rewards; the same code again (after a
# restart too) gives the refusal toast, and the server keeps one use.
set -euo pipefail
if [ -z "${CHESTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/chests-data artifacts/chests*.png artifacts/chests*.log
  mkdir -p artifacts
  export CHESTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/chests-rare.png --min-colours 8
  echo "a rare chest opened for gems, ten mythic chests ran 1/10 to 10/10, a rare chest opened after its video, a gift code was redeemed once"
  exit 0
fi

data=artifacts/chests-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
SHOP_AT="330 1794"
RARE_GEM_AT="323 1058"
RARE_VIDEO_AT="309 951"
TAP_AT="540 1500"
TEN_AT="754 1066"
YES_AT="370 1176"
MENU_AT="942 304"
GIFT_CODE_AT="540 1403"
FIELD_AT="540 948"
REDEEM_AT="540 1208"
SHOP_CLOSE_AT="942 313"
REWARD_CLOSE_AT="905 717"
CODE=STARSQUADRON

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/chests-first.log
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, 'crystal', 2000)", (account,))
db.commit()
PY

log=artifacts/chests.log
"$exe" --frames 0 --screenshot artifacts/chests-end.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $SHOP_AT
wait_for_log "$log" "Shop opened on tab 4" 20 || fail
popup_ready "$log" "dialogInapp" || fail
import -window root artifacts/chests-shop.png
tap $RARE_GEM_AT
wait_for_log "$log" '"c":"a&","s":0' 20 || fail
wait_for_log "$log" "Chest opened: rare, 4 cells" 20 || fail
frames_later "$log" 150 || fail
import -window root artifacts/chests-rare.png
wait_for_log "$log" "Chest open complete" 10 || fail
frames_later "$log" 60 || fail
tap $TAP_AT
wait_for_log "$log" "Chest popup closed" 10 || fail
db_value_becomes crystal 1910 || { echo "window check: the server holds $(db_value crystal) gems, not 1910" >&2; fail; }

# Ten mythic chests: each popup is skipped during its fly-out and closed by a tap.
tap_push "$log" "dialogconfirm(Clone)" "TEN asked nothing" $TEN_AT || fail
tap $YES_AT
wait_for_log "$log" '"c":"a&","s":0' 20 2 || fail
for k in $(seq 1 10); do
  wait_for_log "$log" "Chest opened: myth, 6 cells, $k/10" 20 || fail
  # Into the fly-out, in game time.
  frames_later "$log" 36 || fail
  [ "$k" = 5 ] && import -window root artifacts/chests-ten.png
  tap $TAP_AT
  wait_for_log "$log" "Chest open complete" 10 $((k + 1)) || fail
  frames_later "$log" 48 || fail
  tap $TAP_AT
  wait_for_log "$log" "Chest popup closed" 10 $((k + 1)) || fail
done
# The server paid the ten chests' secondary rewards with the open (their gems in its answer's balance), and 1800 gems
# were taken when that answer came.
paid=$(sed -n 's/.*"c":"a&","s":0.*"sr":.*"w":{"crystal":\([0-9]*\).*/\1/p' "$log" | tail -n 1)
[ -n "$paid" ] && [ "$paid" -gt 1910 ] || { echo "window check: the ten-open's answer paid no secondary gems" >&2; fail; }
grep -q "\"crystal\":$((paid - 1800))}" "$log" || { echo "window check: the ten-open did not take 1800 gems" >&2; fail; }
grep -q "Chest secondary reward" "$log" || { echo "window check: no chest showed the rewards the server paid" >&2; fail; }
frames_later "$log" 60 || fail
import -window root artifacts/chests-after-ten.png

# The rare chest's video: the chest opens once the video was watched to its end, not at the tap.
tap $RARE_VIDEO_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 || fail
frames_later "$log" 30 || fail
[ "$(grep -c '"c":"a&","s":0' "$log")" = 2 ] || { echo "window check: the video's chest was drawn before the video ended" >&2; fail; }
wait_for_log "$log" "ADS:Show ADS DONE!" 20 || fail
wait_for_log "$log" '"c":"a&","s":0' 20 3 || fail
wait_for_log "$log" "Chest opened: rare, 4 cells" 20 2 || fail
frames_later "$log" 150 || fail
wait_for_log "$log" "Chest open complete" 10 12 || fail
frames_later "$log" 60 || fail
tap $TAP_AT
wait_for_log "$log" "Chest popup closed" 10 12 || fail

# Gift codes: the authored code once, then the refusal; after a restart the refusal still.
redeem() { # log, screenshot, answers expected
  tap $MENU_AT
  wait_for_log "$1" "push: .*panelService" 10 || fail
  popup_ready "$1" ".*panelService" || fail
  tap $GIFT_CODE_AT
  wait_for_log "$1" "push: .*giftCodePopup" 10 || fail
  popup_ready "$1" ".*giftCodePopup" || fail
  type_into $FIELD_AT "$CODE"
  frames_later "$1" 20 || fail
  tap $REDEEM_AT
  wait_for_log "$1" '"c":"as","s":' 20 "$3" || fail
  frames_later "$1" 60 || fail
  import -window root "$2"
}
tap $SHOP_CLOSE_AT
wait_for_log "$log" "pop: .*dialogInapp" 10 || fail
redeem "$log" artifacts/chests-gift.png 1
grep -q '"c":"as","s":0' "$log" || { echo "window check: the gift code was refused" >&2; fail; }
wait_for_log "$log" "push: .*dialogreward" 10 || fail
reward_ready "$log" || fail
tap_pop "$log" "dialogreward(Clone)" "the gift's reward did not close" $REWARD_CLOSE_AT || fail
type_into $FIELD_AT "$CODE"
frames_later "$log" 20 || fail
tap $REDEEM_AT
wait_for_log "$log" '"c":"as","s":5' 20 || fail
frames_later "$log" 20 || fail
import -window root artifacts/chests-gift-again.png
kill -TERM "$game"
wait "$game" 2>/dev/null || true

log=artifacts/chests-gift-restart.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
redeem "$log" artifacts/chests-gift-restart.png 1
grep -q '"c":"as","s":5' "$log" || { echo "window check: a used code was accepted after a restart" >&2; fail; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true
uses=$(python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print(db.execute("SELECT COUNT(*) FROM gift_code_uses").fetchone()[0])
PY
)
[ "$uses" = "1" ] || { echo "window check: $uses gift code uses stored, not 1" >&2; exit 1; }
