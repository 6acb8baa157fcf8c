#!/usr/bin/env bash
# Chat, friends and mail in a real window. A pilot past stage 10 opens the chat from Home, sends "hello" to the world
# room and sees it on its card (the server keeps it in the world room). A second pilot's friend request (seeded on the
# local server) shows under Friends → Requests and is accepted (both sides are friends on the server). From the menu's
# Mail the welcome mail is opened and claimed: its 5000 gold reach the server.
set -euo pipefail
if [ -z "${SOCIAL_CHECK_INNER:-}" ]; then
  rm -rf artifacts/social-data artifacts/social*.png artifacts/social*.log
  mkdir -p artifacts
  export SOCIAL_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/social-chat.png --min-colours 8
  echo "a world message was sent and shown, a friend request accepted, and a welcome mail's gold claimed on the server"
  exit 0
fi

data=artifacts/social-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
CHAT_AT="128 1054"
FIELD_AT="460 1710"
SEND_AT="923 1712"
FRIENDS_AT="850 274"
REQUESTS_AT="540 404"
ACCEPT_AT="782 632"
CLOSE_AT="988 170"
MENU_AT="942 304"
MAIL_AT="540 878"
WELCOME_MAIL_AT="400 578"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

sql() { # one SQL query on the local server's database -> its first value
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
row = db.execute(sys.argv[2]).fetchone()
print(row[0] if row else "none")
PY
}

# A guest login makes the account; then it is given 12 stages passed and the tutorial flag, and a second pilot who has
# asked it to be friends.
mkdir -p "$data"
first_login artifacts/social-first.log '"c":"{","s":0'
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 pL7=1 pL8=1 pL9=1 pL10=1 pL11=1 pL12=1 SL1=1 Level=12 gold=2500 FTL=1
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("INSERT INTO accounts (account_id, name, token_hash, country, created_at) VALUES ('pilot-b', 'Bea', x'00', 'DE', 0)")
db.execute("INSERT INTO friend_requests (from_id, to_id, sent_at) VALUES ('pilot-b', ?, 0)", (account,))
db.commit()
PY

log=artifacts/social-home.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" '"c":"db","s":0' 30 || fail
frames_later "$log" 180 || fail

# World chat.
tap $CHAT_AT
wait_for_log "$log" "push: .*chatPopup" 10 || fail
popup_ready "$log" ".*chatPopup" || fail
tap $FIELD_AT
frames_later "$log" 18 || fail
xdotool type --delay 40 "hello"
frames_later "$log" 30 || fail
tap $SEND_AT
for _ in $(seq 1 50); do
  [ "$(sql "SELECT COUNT(*) FROM chat_messages WHERE room = 'g' AND text = 'hello'")" = "1" ] && break
  sleep 0.2 # poll interval
done
[ "$(sql "SELECT COUNT(*) FROM chat_messages WHERE room = 'g' AND text = 'hello'")" = "1" ] \
  || { echo "window check: the world message did not reach the server" >&2; fail; }
frames_later "$log" 60 || fail
import -window root artifacts/social-chat.png

# The friend request.
tap $FRIENDS_AT
frames_later "$log" 90 || fail
tap $REQUESTS_AT
frames_later "$log" 120 || fail
import -window root artifacts/social-requests.png
tap $ACCEPT_AT
for _ in $(seq 1 50); do
  [ "$(sql "SELECT COUNT(*) FROM friends WHERE friend_id = 'pilot-b'")" = "1" ] && break
  sleep 0.2 # poll interval
done
[ "$(sql "SELECT COUNT(*) FROM friends")" = "2" ] || { echo "window check: the friend request was not accepted" >&2; fail; }
tap $CLOSE_AT
frames_later "$log" 90 || fail

# The welcome mail: read, then claimed.
tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
tap $MAIL_AT
wait_for_log "$log" "push: .*mailSystemPopUp" 10 || fail
popup_ready "$log" ".*mailSystemPopUp" || fail
import -window root artifacts/social-mail.png
tap $WELCOME_MAIL_AT
frames_later "$log" 60 || fail
tap $WELCOME_MAIL_AT
for _ in $(seq 1 50); do
  [ "$(db_value gold)" = "7500" ] && break
  sleep 0.2 # poll interval
done
frames_later "$log" 60 || fail
import -window root artifacts/social-claimed.png
[ "$(db_value gold)" = "7500" ] || { echo "window check: the mail's gold was not granted (gold $(db_value gold))" >&2; fail; }
[ "$(sql "SELECT COUNT(*) FROM mails WHERE claimed = 1")" = "1" ] || { echo "window check: the server does not hold the claim" >&2; fail; }
if grep -q "unknown command" "$log"; then
  echo "window check: a command was unknown to the server" >&2
  fail
fi
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
