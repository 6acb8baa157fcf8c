#!/usr/bin/env bash
# Piggy bank and mystic shop in a real window. A returning pilot past stage 10 (on the server's second day or later)
# wins stage 11 and the win screen's experience fills the piggy; Home's PIGGY shows the bar, its buy is verified by the
# local server, which pays the gems and starts the next piggy at 600; Home's MYSTIC shows the daily tab, and buying a
# daily offer shows its rows, its bought mark and the first progress dot, whose reward the server then pays. It passes
# when the server's records hold the piggy's move, the shop record the purchase and the progress reward's gems, and the
# last frames show the dialogs.
set -euo pipefail
if [ -z "${PIGGY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/piggy-data artifacts/piggy*.png artifacts/piggy*.log
  mkdir -p artifacts
  export PIGGY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/piggy.png --min-colours 8
  echo "a pilot filled the piggy in a won stage, bought it and a mystic offer, and the server kept both"
  exit 0
fi

data=artifacts/piggy-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's PLAY, stage 11 on the map, the stage dialog's Play, the win screen's
# home button, Home's PIGGY and MYSTIC, the piggy dialog's buy, the store's yes, the reward dialog's close, the mystic
# daily tab's second offer.
PLAY_AT="540 1580"
STAGE11_AT="495 1326"
STAGE_PLAY_AT="330 1714"
PIGGY_AT="100 1440"
MYSTIC_AT="980 1626"
PIGGY_BUY_AT="540 1382"
YES_AT="370 1176"
REWARD_CLOSE_AT="904 717"
DAILY1_AT="540 831"
# The mystic dialog's first progress reward (80 gems).
PROGRESS0_AT="269 1669"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/piggy-first.log
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for i in range(1, 11):
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, "pL%d" % i, 1))
db.commit()
PY

start() { # log, extra options
  "$exe" --frames 0 --screenshot artifacts/piggy.png --data "$data" --guest "${@:2}" >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  wait_for_log "$1" "Init PiggyBankManager Done" 30 || fail
  find_window
  home_settled "$1"
}

stop() {
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
}

# 1. Win stage 11: the end screen feeds the piggy 5 gems per experience point.
log=artifacts/piggy-stage.log
start "$log" --grant-test-gear
tap $PLAY_AT
wait_for_log "$log" "Chapter map" 30 || fail
frames_later "$log" 120 || fail
tap $STAGE11_AT
frames_later "$log" 120 || fail
tap $STAGE_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
wait_for_log "$log" 'Receive: .*"PigG"' 150 || fail
frames_later "$log" 180 || fail
import -window root artifacts/piggy-win.png 2>/dev/null || true
stop
gems=$(db_value PigG)
[ "$gems" != "none" ] && [ "$gems" -gt 200 ] || { echo "window check: the won stage left the piggy at $gems gems" >&2; exit 1; }

# 2. Home's PIGGY: the bar fills to the stored gems; buying pays them and starts the next piggy at 600.
log=artifacts/piggy-buy.log
start "$log"
import -window root artifacts/piggy-home.png 2>/dev/null || true
tap $PIGGY_AT
wait_for_log "$log" "push: .*piggybank" 10 || fail
popup_ready "$log" ".*piggybank" || fail
import -window root artifacts/piggy-dialog.png 2>/dev/null || true
crystal_before=$(db_value crystal)
tap $PIGGY_BUY_AT
frames_later "$log" 90 || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 || fail
wait_for_log "$log" "push: .*dialogreward" 10 || fail
frames_later "$log" 90 || fail
import -window root artifacts/piggy-bought.png 2>/dev/null || true
grep '"c":"ipv","s":0' "$log" | grep -q "\"g\":\[{\"k\":\"Gem\",\"v\":$gems}\]" || { echo "window check: the piggy did not pay its $gems gems" >&2; fail; }
[ "$(db_value PigI)" = "1" ] && [ "$(db_value PigG)" = "600" ] || { echo "window check: the next piggy is $(db_value PigI) at $(db_value PigG) gems" >&2; fail; }
[ "$(db_value crystal)" = "$((crystal_before + gems))" ] || { echo "window check: $(db_value crystal) gems, not $crystal_before + $gems" >&2; fail; }
tap $REWARD_CLOSE_AT
frames_later "$log" 90 || fail

# 3. Home's MYSTIC: the daily tab; a daily offer bought shows its rows, its mark and the first progress dot.
tap $MYSTIC_AT
wait_for_log "$log" "push: .*DialogMysticShop" 10 || fail
popup_ready "$log" ".*DialogMysticShop" || fail
import -window root artifacts/piggy-mystic.png 2>/dev/null || true
tap $DAILY1_AT
frames_later "$log" 90 || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 2 || fail
wait_for_log "$log" "push: .*dialogreward" 10 2 || fail
frames_later "$log" 90 || fail
import -window root artifacts/piggy-mystic-reward.png 2>/dev/null || true
tap $REWARD_CLOSE_AT
frames_later "$log" 90 || fail

# 4. The first progress reward, claimed of the server: it counts the day's purchase itself and pays its 80 gems.
crystal_before=$(db_value crystal)
tap $PROGRESS0_AT
wait_for_log "$log" "Mystic progress reward 0: 80 gems" 30 || fail
wait_for_log "$log" "push: .*dialogreward" 10 3 || fail
# Its cells have popped in.
wait_for_log "$log" "Reward dialog ready" 10 3 || fail
import -window root artifacts/piggy-mystic-progress.png 2>/dev/null || true
[ "$(db_value crystal)" = "$((crystal_before + 80))" ] || { echo "window check: $(db_value crystal) gems, not $crystal_before + 80" >&2; fail; }
tap $REWARD_CLOSE_AT
stop
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(text,) = db.execute("SELECT value FROM text_values WHERE key = 'dmysticshop'").fetchone()
shop = json.loads(text)
daily = {e["shopID"]: e["isBuyed"] for e in shop["mysticShopDaily"]}
if not daily[101] or shop["mysticShopLine"]["packBuyedThisDay"] != 1 or shop["mysticShopLine"]["claimedAvail"] != [0]:
    sys.exit(f"window check: the mystic record does not hold the purchase: {text}")
(rows,) = db.execute("SELECT COUNT(*) FROM purchases WHERE sku = 'ndailysale1'").fetchone()
if rows != 1:
    sys.exit(f"window check: {rows} verified purchases of the daily offer")
(claims,) = db.execute("SELECT COUNT(*) FROM earn_claims WHERE kind = 'msp'").fetchone()
if claims != 1:
    sys.exit(f"window check: {claims} mystic progress rewards paid")
PY
