#!/usr/bin/env bash
# The older big event in a window: a pilot with first-generation level 25 and a name, the server's clock in a week of a
# running big event and stone mini-event. Home → OLDER MODES: the event button shows the phase of the server
# calendar's event; its tap opens the event screen, which logs its level and top list; EXCHANGE's BUY COINS buys 5,000
# coins in the desktop store, which the server credits to the event; LEADERBOARD shows the board, its RANK AWARDS popup and
# the player's row; AWARD its award page. Before the event, DAILY TASK shows today's tasks with one done: its CLAIM is
# paid by the server (its gold rises). Back home, MINI EVENT opens the stone popup; the PvP task's GO then opens the
# multiplayer home. It passes on those log lines and screenshots.
set -euo pipefail
if [ -z "${OLDER_EVENTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-events-*
  mkdir -p artifacts
  export OLDER_EVENTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 90 bash "$0"
  for s in home tasks claimed event coins detail board award mini pvp; do
    python3 .ci/png_check.py "artifacts/older-events-$s.png" --min-colours 8
  done
  echo "older events: a daily task claimed and paid by the server, the event button by the server's calendar, the event screen, 5,000 coins bought and credited, its board, its award page, the stone mini-event and the PvP task's GO to the multiplayer home"
  exit 0
fi

data=artifacts/older-events-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/older-events-$1.png"; echo "older-events: $1 at ${SECONDS}s"; }

# The older home's entry of a key, from the slot the event controller logs.
entry() { # key
  local slot
  slot=$(grep -o "Event entries: .*" "$log" | tail -n 1 | grep -o "$1 [0-9]*" | grep -o "[0-9]*$")
  # shellcheck disable=SC2046
  tap $(python3 -c "s=$slot; print(540 - 390 + (s % 4) * 260, 960 + 170 + (s // 4) * 125)")
}

first_login artifacts/older-events-first.log
seed_pilot pL1=3 pL2=3 pL3=3 pL4=3
seed_older_progress 25 0
python3 - "$data" <<'PY'
import json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["NameUser"] = {"s": "Ada"}
# Today's daily tasks (the server's 2026-12-15, as the device's trusted clock reads it): the first preset day, its
# first quest (shoot down 50 enemies) already done and waiting for its claim.
import datetime
day = datetime.datetime.fromtimestamp(datetime.datetime(2026, 12, 15, 12, tzinfo=datetime.timezone.utc).timestamp()).date()
p["values"]["DayNew"] = {"i": (day - datetime.date(1970, 1, 1)).days}
p["values"]["YearNew"] = {"i": 2026}
p["values"]["IsNewDailyQuest3"] = {"i": 1}
p["values"]["QuestDaysDrawn"] = {"i": 1}
for slot, quest in enumerate([2, 11, 15, 27, 33, 39], 1):
    p["values"]["ItemQuestId%d" % slot] = {"i": quest}
p["values"]["ItemQuestProgress1"] = {"i": 50}
p["values"]["ClaimItemQuest1"] = {"i": 1}
with open(prefs, "w") as f:
    json.dump(p, f)
PY

log=artifacts/older-events-game.log
"$exe" --frames 0 --data "$data" --guest --server-time 2026-12-15T12:00:00Z >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"

tap 100 1578
wait_for_log "$log" "Load scene OlderHome" 30 || fail
wait_for_log "$log" "Event button: phase [23]" 15 || fail
frames_later "$log" 36 || fail
shot home

# DAILY TASK: the done quest's CLAIM is paid by the server (225 gold for "shoot down 50 enemies").
gold=$(db_value gold)
tap 270 830
wait_for_log "$log" "Load scene DailyTask" 20 || fail
frames_later "$log" 48 || fail
shot tasks
tap 930 360
wait_for_log "$log" "Daily task claim: slot 1 state 2, paid 225 GOLD" 10 || fail
frames_later "$log" 30 || fail
shot claimed
[ "$(db_value gold)" = "$((gold + 225))" ] || { echo "older events: the server's gold did not rise by 225 ($gold -> $(db_value gold))" >&2; fail; }
tap 540 1840
wait_for_log "$log" "Load scene OlderHome" 20 2 || fail
scene_shown "$log" OlderHome || fail

entry event-big
wait_for_log "$log" "Event: open the big event" 10 || fail
wait_for_log "$log" "Load scene Event" 20 || fail
wait_for_log "$log" "Event screen: level 1 coins 0" 10 || fail
wait_for_log "$log" "Event top: [0-9]* rows" 10 || fail
frames_later "$log" 36 || fail
shot event

# EXCHANGE → BUY COINS: 5,000 coins through the desktop store's confirm; the server credits them to the event.
tap 540 1440
frames_later "$log" 48 || fail
tap 870 1360
frames_later "$log" 90 || fail
tap 370 1176
wait_for_log "$log" "Event coins bought: 5000, coins 5000" 30 || fail
frames_later "$log" 36 || fail
shot coins
credited=$(python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print(sum(int(r[0]) for r in db.execute("SELECT value FROM number_values WHERE key LIKE 'fgEvC%'")))
PY
)
[ "$credited" = "5000" ] || { echo "older events: the server credited $credited event coins, not 5000" >&2; fail; }
tap 540 1800
frames_later "$log" 30 || fail

tap 290 1290
frames_later "$log" 48 || fail
shot board
# RANK AWARDS opens what each final rank wins; CLOSE leaves the board.
tap 540 1650
wait_for_log "$log" "Event reward detail: 1. 100,000 GOLD  100 CRYSTALS" 10 || fail
frames_later "$log" 18 || fail
shot detail
tap 540 1410
frames_later "$log" 30 || fail
tap 540 1800
frames_later "$log" 30 || fail
tap 790 1290
frames_later "$log" 48 || fail
shot award

# Back to the older home: the stone mini-event's popup.
tap 540 1800
frames_later "$log" 30 || fail
tap 540 1800
wait_for_log "$log" "Load scene OlderHome" 20 3 || fail
scene_shown "$log" OlderHome || fail
entry event-mini
wait_for_log "$log" "Mini event popup: INFINITY STONE" 10 || fail
frames_later "$log" 48 || fail
shot mini

# The day's PvP task ("Win 2 PvP battles", counted by relay matches): its GO opens the multiplayer home.
tap 540 1660
frames_later "$log" 30 || fail
tap 270 830
wait_for_log "$log" "Load scene DailyTask" 20 2 || fail
scene_shown "$log" DailyTask || fail
tap 930 780
wait_for_log "$log" "Load scene EndLessChose" 20 || fail
frames_later "$log" 60 || fail
shot pvp
stop_game
