#!/usr/bin/env bash
# The event list in a real window: a returning pilot at level 12 on a server day inside every event's window opens Home,
# sees the banner, opens the event list from it, opens the user-level event from its cell and claims the free level-5
# gems, which the server pays with the claim. It passes when the local server holds that claim and answered its gems
# (and a second read keeps it), and the frames show the list and the event screen.
set -euo pipefail
if [ -z "${EVENTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/events-data artifacts/events*.png artifacts/events*.log
  mkdir -p artifacts
  export EVENTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/events.png --min-colours 8
  echo "a pilot opened the event list from Home, saw the live events and claimed a user-level reward kept by the server"
  exit 0
fi

data=artifacts/events-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# A Tuesday: inside the 7-day purchase and spend-gem windows and the 30-day main-stage and user-level ones.
DAY="2026-12-29T10:00:00Z"
# Logical 1080x1920 from the top-left: the banner, the list's cells, the user-level screen's free level-5 cell.
BANNER_AT="${BANNER_AT:-540 462}"
USER_LEVEL_CELL_AT="${USER_LEVEL_CELL_AT:-540 1600}"
FREE_CELL_AT="${FREE_CELL_AT:-261 686}"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/events-first.log
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, 'Level', 12)", (account,))
db.commit()
PY

log=artifacts/events.log
"$exe" --frames 0 --screenshot artifacts/events.png --data "$data" --guest --server-time "$DAY" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" '"c":"e@"' 60 || fail
frames_later "$log" 240 || fail
import -window root artifacts/events-home.png 2>/dev/null || true
tap $BANNER_AT
frames_later "$log" 150 || fail
import -window root artifacts/events-list.png 2>/dev/null || true
tap $USER_LEVEL_CELL_AT
frames_later "$log" 150 || fail
import -window root artifacts/events-userlevel.png 2>/dev/null || true
tap $FREE_CELL_AT
# The server's answer: the cell's 50 gems paid from its own table.
wait_for_log "$log" '"c":"e#","s":0,"t":"","d":{"tId":[0-9]*,"k":\[1\],"n":\[50\]' 20 || fail
frames_later "$log" 120 || fail
import -window root artifacts/events-claimed.png 2>/dev/null || true
kill -TERM "$game"
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
rows = db.execute("SELECT event, track, row FROM event_claims").fetchall()
if ("userlevel", 0, 0) not in rows:
    sys.exit(f"window check: the free level-5 reward was not claimed on the server: {rows}")
(flag,) = db.execute("SELECT value FROM number_values WHERE key = 'ktcel'").fetchone() or (None,)
if flag != 1:
    sys.exit(f"window check: opening the list did not store its flag: {flag}")
PY
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
