#!/usr/bin/env bash
# Subscriptions in a window: a returning pilot goes Home → OLDER MODES → SUBSCRIBE (gold) → BUY and answers Yes in the
# desktop store's confirm; the server starts the subscription (its row, 20,000 gold at once). A start with the server
# clock a day on shows the day's award over the older home and the server's gold rose by the 4,000 shown; a start 31
# days on charges the renewal at the store and the server extends the end; that day the older home's event offer sells
# the owned Hawkeye's week pack through the store, and the server's gold rises by the 40,000 it shows. The purchase's
# VIP points are noticed over the older home, and OK closes the notice. The subscription was the first purchase, so on
# the next day's Home the first-purchase button's CLAIM is taken once ("kfir" 1 → 2, the server's gems rise by the 100
# shown). It passes on those log lines, the server's rows and the screenshots.
set -euo pipefail
if [ -z "${SUBSCRIPTIONS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/subscriptions-*
  mkdir -p artifacts
  export SUBSCRIPTIONS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 180 bash "$0"
  for s in offer confirm vip first-buy claimed award renew-award week week-confirm week-bought; do
    python3 .ci/png_check.py "artifacts/subscriptions-$s.png" --min-colours 8
  done
  echo "subscriptions: bought through the store, its day's award paid by the server and shown, and its renewal verified"
  exit 0
fi

data=artifacts/subscriptions-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
BUY_AT="540 1220"
YES_AT="370 1176"
FIRST_BUY_AT="690 320"
CLAIM_AT="540 1230"
WEEK_BUY_AT="700 1260"
AWARD_CLAIM_AT="540 1340"
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/subscriptions-$1.png"; echo "subscriptions: $1 at ${SECONDS}s"; }

sub_row() { # -> "period_end auto_renew tier" of the gold subscription, or "none"
  python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
try:
    row = db.execute("SELECT period_end, auto_renew, tier FROM subscriptions WHERE kind = 1").fetchone()
except sqlite3.OperationalError:
    row = None
print(" ".join(str(v) for v in row) if row else "none")
PY
}

# start_home log iso-time: a start with its server clock at that time, on Home.
start_home() {
  "$exe" --frames 0 --data "$data" --guest --server-time "$2" >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
}

# to_older_home log: Home → OLDER MODES.
to_older_home() {
  # Home's arrival may still hold its input for a moment: a tap it missed is tried again.
  tap_until "$1" "Subscribe entry: slot" 10 "OLDER MODES opened nothing" 100 1578 || fail
  scene_shown "$1" OlderHome || fail
}

back_key() {
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  xdotool keydown Escape
  sleep 0.2 # holds the key: the game reads the keyboard once a frame
  xdotool keyup Escape
}

t0=$(date -u +%Y-%m-%dT%H:%M:%SZ)
make_returning_pilot artifacts/subscriptions-first.log

log=artifacts/subscriptions-buy.log
start_home "$log" "$t0"
to_older_home "$log"
older_slot_tap "$(grep -o "Subscribe entry: slot [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")"
wait_for_log "$log" "Subscription offer shown: gold" 10 || fail
wait_for_log "$log" "Older popup shown: UiSubscription" 10 || fail
frames_later "$log" 18 || fail
shot offer
gold=$(db_value gold)
# shellcheck disable=SC2086
tap_push "$log" "dialogconfirm(Clone)" "BUY asked nothing" $BUY_AT || fail
frames_later "$log" 18 || fail
shot confirm
tap $YES_AT
wait_for_log "$log" "subscription started: gold, 30 days" 20 || fail
[ "$(sub_row)" != none ] || { echo "window check: the server holds no subscription" >&2; fail; }
[ "$(db_value gold)" = $((gold + 20000)) ] || { echo "window check: the start award was not paid" >&2; fail; }
end=$(sub_row | cut -d' ' -f1)
# The purchase's VIP points are noticed over the older home; OK closes the notice.
wait_for_log "$log" "VIP points shown: 5" 10 || fail
wait_for_log "$log" "Older popup shown: DialogGetVipPoint" 10 || fail
frames_later "$log" 18 || fail
shot vip
tap_until "$log" "VIP points notice closed" 3 "the VIP notice did not close" 370 1180 || fail
stop_game

log=artifacts/subscriptions-day.log
start_home "$log" "$(date -u -d "$t0 + 1 day" +%Y-%m-%dT%H:%M:%SZ)"
[ "$(db_value kfir)" = 1 ] || { echo "window check: the subscription did not count as the first purchase" >&2; fail; }
gems=$(db_value crystal)
close_home_offer "$log" 2 || fail
# Home's arrival may still hold its input for a moment: a tap it missed is tried again.
# shellcheck disable=SC2086
tap_until "$log" "push: .*DialogFirstIapReward" 4 "FIRST BUY opened nothing" $FIRST_BUY_AT || fail
popup_ready "$log" "DialogFirstIapReward(Clone)" || fail
frames_later "$log" 18 || fail
shot first-buy
tap $CLAIM_AT
wait_for_log "$log" "First-purchase reward claimed" 10 || fail
[ "$(db_value kfir)" = 2 ] || { echo "window check: the claim is not stored" >&2; fail; }
[ "$(db_value crystal)" = $((gems + 100)) ] || { echo "window check: the claim paid $(( $(db_value crystal) - gems )) gems, not the 100 shown" >&2; fail; }
reward_ready "$log" || fail
frames_later "$log" 30 || fail
shot claimed
back_key
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
gold=$(db_value gold)
to_older_home "$log"
wait_for_log "$log" "Subscription award shown: 1" 15 || fail
# The arrival's recommended mode lies over the award; its NO uncovers it.
recommended_play_close "$log"
frames_later "$log" 96 || fail
shot award
[ "$(db_value gold)" = $((gold + 4000)) ] || { echo "window check: the server's gold rose by $(( $(db_value gold) - gold )), not the 4,000 shown" >&2; fail; }
stop_game

# By then the pilot owns Hawkeye (ship 4) and has rented its gun once, so the older home's event offer sells Hawkeye's week pack.
seed_prefs SpaceShipDC4=1 RentGun4=1

log=artifacts/subscriptions-renew.log
start_home "$log" "$(date -u -d "$t0 + 31 days" +%Y-%m-%dT%H:%M:%SZ)"
to_older_home "$log"
wait_for_log "$log" "subscription renewed: gold" 20 || fail
[ "$(sub_row | cut -d' ' -f1)" = $((end + 30 * 86400000)) ] || { echo "window check: the renewal did not extend the end" >&2; fail; }
wait_for_log "$log" "Ship week pack offered: HAWKEYE WEEK" 20 || fail
# The renewal's VIP points lie over the arrival's recommended mode, which lies over the day's award: OK (with the
# recommended mode left for the next tap), NO, then the award's CLAIM.
wait_for_log "$log" "Subscription award shown: 1" 15 || fail
wait_for_log "$log" "Recommended play shown: " 10 || fail
wait_for_log "$log" "Older popup shown: DialogGetVipPoint" 10 || fail
recommend_closing=1 tap_until "$log" "VIP points notice closed" 3 "the VIP notice did not close" 370 1180 || fail
wait_for_log "$log" "Older popup gone: DialogGetVipPoint" 10 || fail
recommended_play_close "$log"
frames_later "$log" 72 || fail
shot renew-award
# shellcheck disable=SC2086
tap_until "$log" "Subscription award claimed" 3 "CLAIM left the award up" $AWARD_CLAIM_AT || fail
older_slot_tap "$(grep -o "Event entries: .*" "$log" | tail -n 1 | grep -o "event-offer [0-9]*" | grep -o "[0-9]*$")"
wait_for_log "$log" "Offer shown: HAWKEYE WEEK (liveops1)" 10 || fail
wait_for_log "$log" "Older popup shown: UILiveOps" 10 || fail
frames_later "$log" 18 || fail
shot week
gold=$(db_value gold)
tap $WEEK_BUY_AT
wait_for_log "$log" "push: dialogconfirm" 10 || fail
popup_ready "$log" "dialogconfirm(Clone)" || fail
frames_later "$log" 18 || fail
shot week-confirm
tap $YES_AT
wait_for_log "$log" "Offer bought: liveops1" 20 || fail
[ "$(db_value gold)" = $((gold + 40000)) ] || { echo "window check: the week pack paid $(( $(db_value gold) - gold )) gold, not the 40,000 shown" >&2; fail; }
reward_ready "$log" || fail
frames_later "$log" 30 || fail
shot week-bought
stop_game
