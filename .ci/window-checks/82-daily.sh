#!/usr/bin/env bash
# Daily rewards in a real window: a returning pilot on a fixed server day, 590 s online, opens the online dialog and claims
# row 0 once 600 s are reached, opens the daily gift from Home and claims day 1, opens the 7-day login and claims day 1,
# and takes the daily shop's free gems from the shop's daily tab. After a
# restart with the server clock a day on, Home offers gift day 2 and 7-day day 2. It passes when the local server's
# records hold each claim and the second day's offers, and the last frames show the popups.
set -euo pipefail
if [ -z "${DAILY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/daily-data artifacts/daily*.png artifacts/daily*.log
  mkdir -p artifacts
  export DAILY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/daily.png --min-colours 8
  echo "a pilot claimed the daily gift, the 7-day login and the daily shop's free gems, and the next day offered the next"
  exit 0
fi

data=artifacts/daily-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
DAY1="2026-03-14T09:00:00Z"
DAY2="2026-03-15T09:00:00Z"
# Logical 1080x1920 from the top-left: Home's GIFT, the top-left column's 7 DAYS (under BONUS and GEMS, live on the check's first day), Home's SHOP,
# the gift popup's CLAIM, the 7-day popup's day-1 CLAIM, the daily tab's free-gems button.
GIFT_AT="953 492"
SEVEN_AT="127 818"
SHOP_AT="341 1741"
GIFT_CLAIM_AT="340 1688"
SEVEN_CLAIM_AT="829 472"
SEVEN_CLOSE_AT="943 313"
REWARD_CLOSE_AT="904 717"
FREE_GEMS_AT="232 1224"
ONLINE_AT="953 829"
ONLINE_CLAIM_AT="540 507"
ONLINE_CLOSE_AT="943 228"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/daily-first.log
# The first start ran on today's clock: the check's days start from a clean login record.
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
db.execute("DELETE FROM daily_login")
# 590 s online on the check's first day, so row 0 of the online dialog (600 s) opens while it is open.
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for key, value in [("ksot", 590), ("kdotr", 20526)]:
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
# The server pays the row from its own count of the time online, which the game's pings carry on from 590 s.
db.execute("INSERT OR REPLACE INTO online_reward (account_id, day, online_ms, last_at, normal, video) VALUES (?, 20526, 590000, 0, 0, 0)", (account,))
db.execute("INSERT OR REPLACE INTO text_values (account_id, key, value) VALUES (?, 'kisotn', ?)",
           (account, '{"indexsClaimNormal":[],"indexsClaimVideo":[]}'))
db.commit()
PY

start() { # log, server time
  "$exe" --frames 0 --screenshot artifacts/daily.png --data "$data" --guest --server-time "$2" >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
  wait_home_announcement "$1" || fail
}

stop() {
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
}

drag() { # logical x y1 y2: a slow vertical drag
  local x y1 y2 steps=12
  read -r x y1 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))")
  read -r _ y2 < <(python3 -c "s=$scale; print(0, int(($HEIGHT - 1920 * s) / 2 + $3 * s))")
  xdotool mousemove --window "$window" "$x" "$y1"
  sleep 0.1 # the drag's pace
  xdotool mousedown 1
  for i in $(seq 1 $steps); do
    xdotool mousemove --window "$window" "$x" $((y1 + (y2 - y1) * i / steps))
    sleep 0.05 # the drag's pace
  done
  sleep 0.2 # holds the drag's end
  xdotool mouseup 1
}

opened() { # popup x y what: taps until the popup is pushed and has shown its texts
  tap_push "$log" "$1(Clone)" "$4" "$2" "$3" || fail
  wait_for_log "$log" "Shows $1(Clone)" 10 || fail
}

paid() { # x y what [seconds a try]: taps until a reward dialog opens once more, then waits for its rows to show
  local seen
  seen=$(grep -c "^push: dialogreward" "$log") || true
  tap_until "$log" "^push: dialogreward" "${4:-5}" "$3" "$1" "$2" $((seen + 1)) || fail
  reward_ready "$log" || fail
  # Its rows fade in over the next frames: the screenshot after shows them whole.
  frames_later "$log" 40 || fail
}

log=artifacts/daily.log
start "$log" "$DAY1"
opened onlineReward $ONLINE_AT "ONLINE opened no online reward"
import -window root artifacts/daily-online.png 2>/dev/null || true
# Row 0 opens at ten minutes online, a few seconds after the popup: its CLAIM is tapped until it pays.
paid $ONLINE_CLAIM_AT "the online reward's row 0 paid nothing" 8
import -window root artifacts/daily-online-claimed.png 2>/dev/null || true
tap_pop "$log" "dialogreward(Clone)" "the online reward's dialog did not close" $REWARD_CLOSE_AT || fail
tap_pop "$log" "onlineReward(Clone)" "the online reward did not close" $ONLINE_CLOSE_AT || fail
opened dailyGift $GIFT_AT "GIFT opened no daily gift"
import -window root artifacts/daily-gift.png 2>/dev/null || true
paid $GIFT_CLAIM_AT "the gift's CLAIM paid nothing"
import -window root artifacts/daily-gift-claimed.png 2>/dev/null || true
tap_pop "$log" "dialogreward(Clone)" "the gift's reward did not close" $REWARD_CLOSE_AT || fail
opened 7DaysLogin $SEVEN_AT "7 DAYS opened no 7-day login"
import -window root artifacts/daily-7day.png 2>/dev/null || true
paid $SEVEN_CLAIM_AT "the 7-day login's day 1 paid nothing"
import -window root artifacts/daily-7day-claimed.png 2>/dev/null || true
tap_pop "$log" "dialogreward(Clone)" "the 7-day reward did not close" $REWARD_CLOSE_AT || fail
tap_pop "$log" "7DaysLogin(Clone)" "the 7-day login did not close" $SEVEN_CLOSE_AT || fail
opened dialogInapp $SHOP_AT "SHOP opened no shop"
# To the end of the pane, where the daily tab's two rows are; the last drag's glide ends within a second of game time.
for _ in 1 2 3 4 5; do
  drag 700 1600 400
done
frames_later "$log" 60 || fail
import -window root artifacts/daily-shop.png 2>/dev/null || true
paid $FREE_GEMS_AT "the daily tab's free gems paid nothing"
wait_for_log "$log" 'Receive: {"c":"dsb","s":0' 10 || fail
import -window root artifacts/daily-shop-claimed.png 2>/dev/null || true
stop

python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
login = json.loads(db.execute("SELECT body FROM daily_login").fetchone()[0])
shop = json.loads(db.execute("SELECT body FROM daily_shop").fetchone()[0])
if login["GiftTakenDay"] != login["LastDay"] or login["GiftDay"] != 1:
    sys.exit(f"window check: the gift of day 1 was not taken on the server: {login}")
if login["Claimed"][0] is not True:
    sys.exit(f"window check: the 7-day login's day 1 was not claimed: {login}")
claims = db.execute("SELECT value FROM text_values WHERE key = 'kisotn'").fetchone()[0]
if json.loads(claims)["indexsClaimNormal"] != [0]:
    sys.exit(f"window check: the online dialog's row 0 was not claimed: {claims}")
if shop["Bought"][0] != 1:
    sys.exit(f"window check: the daily shop's free gems were not bought: {shop}")
PY

# The next server day: Home offers the next gift and the next 7-day day.
log=artifacts/daily-next.log
start "$log" "$DAY2"
opened dailyGift $GIFT_AT "GIFT opened no daily gift on the next day"
stop
python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
login = json.loads(db.execute("SELECT body FROM daily_login").fetchone()[0])
shop = json.loads(db.execute("SELECT body FROM daily_shop").fetchone()[0])
(claims,) = db.execute("SELECT value FROM text_values WHERE key = 'kisotn'").fetchone()
(day,) = db.execute("SELECT value FROM number_values WHERE key = 'kdotr'").fetchone()
if json.loads(claims)["indexsClaimNormal"] or int(day) != 20527:
    sys.exit(f"window check: the new day did not start the online claims again: {claims} {day}")
if (login["GiftDay"], login["LoginDays"]) != (2, 2) or login["GiftTakenDay"] == login["LastDay"]:
    sys.exit(f"window check: the next day did not offer gift day 2 and 7-day day 2: {login}")
if shop["Bought"] != [0] * 6:
    sys.exit(f"window check: the daily shop's counts did not start again: {shop}")
PY
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
