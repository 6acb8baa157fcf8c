#!/usr/bin/env bash
# Two pilots on one local server. A standalone server process (tools/LocalServer) runs on a free loopback port; two
# game windows join it with --server, the second as a pilot from Germany (--country DE). Both are given 12 stages
# passed, so Home shows their chat button. B opens the chat and watches the world room; A sends "hello" there; B's
# session receives the message as a push and shows it. The server keeps the message in the world room and B's country.
set -euo pipefail
if [ -z "${TWO_PILOTS_CHECK_INNER:-}" ]; then
  # Its own files only: the other two-pilot checks keep theirs under artifacts/two-pilots-<name>/ and may be running.
  rm -rf artifacts/two-pilots-a artifacts/two-pilots-b artifacts/two-pilots-server artifacts/two-pilots-[ab].png \
    artifacts/two-pilots-[ab]-first.log artifacts/two-pilots-[ab].log artifacts/two-pilots-server.log
  mkdir -p artifacts
  export TWO_PILOTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/two-pilots-b.png --min-colours 8
  echo "a world message sent by one pilot reached the other pilot's chat through one standalone server"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
server_exe=tools/LocalServer/bin/Debug/net10.0/LocalServer
# Logical 1080x1920 from the top-left.
CHAT_AT="128 1054"
FIELD_AT="460 1710"
SEND_AT="923 1712"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

server_data=artifacts/two-pilots-server
data_a=artifacts/two-pilots-a
data_b=artifacts/two-pilots-b
mkdir -p "$server_data" "$data_a" "$data_b"
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
url="http://127.0.0.1:$port"

"$server_exe" --port "$port" --data "$server_data" >artifacts/two-pilots-server.log 2>&1 &
server=$!
game_a=""
game_b=""
stop_all() {
  for pid in "$game_a" "$game_b" "$server"; do
    [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
  done
}
trap stop_all EXIT
game=$server
wait_for_log artifacts/two-pilots-server.log "Local server listening" 30 || fail
# Each pilot takes the server's keys, as the README says: the realtime chat takes only the server's application id.
cp "$server_data/backend.json" "$data_a/backend.json"
cp "$server_data/backend.json" "$data_b/backend.json"

sql() { # one SQL query on the server's database -> its first value
  python3 - "$server_data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
row = db.execute(sys.argv[2]).fetchone()
print(row[0] if row else "none")
PY
}

# First starts: each guest login makes its account on the shared server.
"$exe" --frames 0 --data "$data_a" --guest --server "$url" >artifacts/two-pilots-a-first.log 2>&1 &
game_a=$!
"$exe" --frames 0 --data "$data_b" --guest --server "$url" --country DE >artifacts/two-pilots-b-first.log 2>&1 &
game_b=$!
game=$game_a
wait_for_log artifacts/two-pilots-a-first.log "Login success!" 120 || fail
game=$game_b
wait_for_log artifacts/two-pilots-b-first.log "Login success!" 120 || fail
frames_later artifacts/two-pilots-b-first.log 60 || fail
kill "$game_a" "$game_b" 2>/dev/null || true
wait "$game_a" 2>/dev/null || true
wait "$game_b" 2>/dev/null || true
[ "$(sql "SELECT COUNT(*) FROM accounts")" = "2" ] || { echo "window check: the two pilots are not both on the server" >&2; fail; }

# Both pilots past stage 10, with the tutorial done.
python3 - "$server_data" "$data_a" "$data_b" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
values = [("pL%d" % i, 1) for i in range(1, 13)] + [("SL1", 1), ("Level", 12), ("FTL", 1)]
for (account,) in db.execute("SELECT account_id FROM accounts").fetchall():
    for key, value in values:
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data in sys.argv[2:]:
    prefs = data + "/preferences.json"
    with open(prefs) as f:
        p = json.load(f)
    p["values"]["Tutorial"] = {"i": 1}
    with open(prefs, "w") as f:
        json.dump(p, f)
PY

log_a=artifacts/two-pilots-a.log
log_b=artifacts/two-pilots-b.log
"$exe" --frames 0 --data "$data_a" --server "$url" >"$log_a" 2>&1 &
game_a=$!
"$exe" --frames 0 --data "$data_b" --server "$url" --country DE >"$log_b" 2>&1 &
game_b=$!
game=$game_a
wait_for_log "$log_a" "Load scene Home" 120 || fail
home_settled "$log_a"
game=$game_b
wait_for_log "$log_b" "Load scene Home" 120 || fail
home_settled "$log_b"

window_of() { # pid -> that game's window id
  local w=""
  for _ in $(seq 1 50); do
    w=$(xdotool search --all --onlyvisible --pid "$1" --name "Star Squadron" 2>/dev/null | tail -n 1) || true
    [ -n "$w" ] && break
    sleep 0.2 # poll interval
  done
  [ -n "$w" ] || { echo "window check: no window of pid $1" >&2; fail; }
  echo "$w"
}

use_window() { # pid, window: the one tap talks to, raised and focused
  window=$2
  xdotool windowraise "$window" 2>/dev/null || true
  xdotool windowfocus --sync "$window" 2>/dev/null || xdotool windowfocus "$window" || true
  eval "$(xdotool getwindowgeometry --shell "$window")"
  scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
  game=$1
}

# Side by side, so neither covers the other.
window_a=$(window_of "$game_a")
window_b=$(window_of "$game_b")
xdotool windowmove "$window_a" 0 0
xdotool windowmove "$window_b" 660 0
sleep 0.5 # the window manager places both windows before the first tap

wait_for_log "$log_a" '"c":"db","s":0' 30 || fail
wait_for_log "$log_b" '"c":"db","s":0' 30 || fail
frames_later "$log_b" 120 || fail

# B watches the world room.
use_window "$game_b" "$window_b"
tap $CHAT_AT
wait_for_log "$log_b" "push: .*chatPopup" 10 || fail
wait_for_log "$log_b" '"c":"%"' 10 || fail
popup_ready "$log_b" ".*chatPopup" || fail

# A sends "hello" there.
use_window "$game_a" "$window_a"
tap $CHAT_AT
wait_for_log "$log_a" "push: .*chatPopup" 10 || fail
popup_ready "$log_a" ".*chatPopup" || fail
tap $FIELD_AT
frames_later "$log_a" 18 || fail
xdotool type --delay 40 "hello"
frames_later "$log_a" 30 || fail
tap $SEND_AT

game=$game_b
wait_for_log "$log_b" 'Receive: .*"c":"&".*"m":"hello"' 15 || { echo "window check: B's session did not receive A's world message" >&2; fail; }
frames_later "$log_b" 90 || fail
import -window root artifacts/two-pilots-b.png
[ "$(sql "SELECT COUNT(*) FROM chat_messages WHERE room = 'g' AND text = 'hello'")" = "1" ] \
  || { echo "window check: the server does not hold the world message" >&2; fail; }
[ "$(sql "SELECT country FROM accounts WHERE country = 'DE'")" = "DE" ] || { echo "window check: the server does not hold B's country" >&2; fail; }
for log in "$log_a" "$log_b"; do
  if grep -q "unknown command" "$log"; then
    echo "window check: a command was unknown to the server ($log)" >&2
    fail
  fi
done
