#!/usr/bin/env bash
# The newbie and winter events in a real window, against the local server. A new pilot wins stage 1 on the first day
# of a winter window (the debug roll makes every normal kill drop a sock), so the end-of-stage save adds the socks to
# the winter points. At Home the pilot opens the newbie event and claims the day's login quest, then (after a restart)
# opens the winter event and claims day 1's free reward. A restart a server day later opens the newbie event on day 2.
# It passes when the server holds the points, the claims (which it paid) and the second day's login.
set -euo pipefail
if [ -z "${NEWBIE_WINTER_CHECK_INNER:-}" ]; then
  rm -rf artifacts/newbie-winter-data artifacts/newbie-winter*.png artifacts/newbie-winter*.log
  mkdir -p artifacts
  export NEWBIE_WINTER_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 600 bash "$0"
  python3 .ci/png_check.py artifacts/newbie-winter.png --min-colours 8
  echo "a pilot's battle raised the winter points, the newbie login quest and a winter day were claimed, and the next day opened"
  exit 0
fi

data=artifacts/newbie-winter-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Day 0 of the winter window that opens 2026-12-21 (21-day cycles, 14 live); the account is made that morning.
DAY0="2026-12-21T10:00:00Z"
DAY1="2026-12-22T10:00:00Z"
# Logical 1080x1920 from the top-left.
STAGE1_AT="813 1500"
PLAY_AT="330 1714"
HOME_PLAY_AT="539 1545"
NEWBIE_AT="126 500"
WINTER_AT="126 829"
NEWBIE_CLAIM_AT="896 678"
WINTER_FREE_AT="190 620"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

seasonal() { # the account's seasonal documents as JSON on one line
  python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print(json.dumps({doc: json.loads(body) for doc, body in db.execute("SELECT doc, body FROM seasonal_docs")}))
PY
}

holds() { # python expression over d (the documents)
  seasonal | python3 -c "import json, sys; d = json.load(sys.stdin); sys.exit(0 if ($1) else 1)"
}

check() { # python expression over d (the documents), message: what the server stores, waited for
  becomes 10 "$2" holds "$1" || { seasonal >&2; exit 1; }
}

# A returning pilot whose account was made on the window's first morning (07:00 UTC); the debug roll makes every
# normal kill drop a sock. From Home (which reads the winter state) the pilot plays stage 1 and collects socks.
make_returning_pilot artifacts/newbie-winter-first.log
set_account_created 1797836400000
log=artifacts/newbie-winter-battle.log
SS_EVENT_DROP_ROLL=0 start_at_server_time "$log" "$DAY0" artifacts/newbie-winter-battle.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_offline_reward "$log"
wait_for_log "$log" 'Receive: {"c":"e1"' 30 || fail
tap_more "$log" "Load scene NEW_SelectLevel" "PLAY opened no chapter map" $HOME_PLAY_AT || fail
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
tap_push "$log" "DialogPlayCampaign(Clone)" "stage 1 opened no dialog" $STAGE1_AT || fail
wait_for_log "$log" "Campaign dialog: stage 1 open" 10 || fail
tap_until "$log" "Load scene NEW_Gameplay" 10 "PLAY started no battle" $PLAY_AT || fail
# Twenty seconds of the battle, socks dropping, in game time.
frames_later "$log" 1200 || fail
import -window root artifacts/newbie-winter-socks.png 2>/dev/null || true
wait_for_log "$log" "End-of-stage save pays" 240 || fail
check 'd["winter"]["p"] > 0 and d["winter"]["dp"] == d["winter"]["p"]' "the battle's socks did not reach the winter points"
stop_game

log=artifacts/newbie-winter-newbie.log
start_at_server_time "$log" "2026-12-21T11:00:00Z" artifacts/newbie-winter-home.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_offline_reward "$log"
wait_for_log "$log" 'Receive: {"c":"d\[' 30 || fail
wait_for_log "$log" "Shows scene Home" 10 || fail
import -window root artifacts/newbie-winter-home-shot.png 2>/dev/null || true
tap_until "$log" "Shows newbiePopUp" 10 "NEWBIE opened no event" $NEWBIE_AT || fail
import -window root artifacts/newbie-winter-newbie.png 2>/dev/null || true
gems=$(grep -c "Top bar gems shows" "$log") || true
tap $NEWBIE_CLAIM_AT
# The server's answer pays the quest's gems, and the top bar shows them.
wait_for_log "$log" 'Receive: {"c":"d\]","s":0,"t":"","d":{"tId":[0-9]*,"k":\[1\]' 20 || fail
wait_for_log "$log" "Top bar gems shows" 10 $((gems + 1)) || fail
import -window root artifacts/newbie-winter-newbie-claimed.png 2>/dev/null || true
stop_game
check '0 in d["newbie"]["q"] and d["newbie"]["p"] >= 20' "the newbie login quest was not claimed on the server"

log=artifacts/newbie-winter-winter.log
start_at_server_time "$log" "2026-12-21T12:00:00Z" artifacts/newbie-winter.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_offline_reward "$log"
wait_for_log "$log" 'Receive: {"c":"e1"' 30 || fail
tap_until "$log" "Shows christmasPopUp" 10 "WINTER opened no event" $WINTER_AT || fail
import -window root artifacts/newbie-winter-winter.png 2>/dev/null || true
tap $WINTER_FREE_AT
# The server's answer pays the day's reward, which the reward dialog shows.
wait_for_log "$log" 'Receive: {"c":"e3","s":0,"t":"","d":{"tId":[0-9]*,"k":\[' 20 || fail
wait_for_log "$log" "Shows dialogRewardBigger" 10 || fail
import -window root artifacts/newbie-winter-winter-claimed.png 2>/dev/null || true
stop_game
check '0 in d["winter"]["fr"]' "the winter day 1 reward was not claimed on the server"

# A server day later the newbie event is on its second day, with that day's login counted.
log=artifacts/newbie-winter-day2.log
start_at_server_time "$log" "$DAY1" artifacts/newbie-winter-day2.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
close_offline_reward "$log"
wait_for_log "$log" 'Receive: {"c":"d\[' 30 || fail
tap_until "$log" "Shows newbiePopUp" 10 "NEWBIE opened no event" $NEWBIE_AT || fail
import -window root artifacts/newbie-winter-day2-shot.png 2>/dev/null || true
stop_game
check '1 in d["newbie"]["login"] and 0 in d["newbie"]["q"] and d["winter"]["p"] > 0' "the second day did not keep the claims or count its login"
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
