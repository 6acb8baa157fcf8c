#!/usr/bin/env bash
# The multiplayer home with a seeded pilot (level 10, one relay match in its server history). Home -> PVP -> DUEL A
# FRIEND opens "EndLessChose" with today's progress (screenshot); 1 VS 1 opens the league popup, whose SUPER LEAGUE ?
# tells about the super league (screenshot); EVENT shows the twelve PvP steps (screenshot); CP ? opens the combat-power
# help (screenshot); a friend's super-league code typed into PLAY WITH FRIEND leads into the waiting room, whose
# play-limit warning keeps the seat and LEAVE brings the pilot back (screenshot); SEASON opens the overview (screenshot), HISTORY the
# season history, MATCH HISTORY the server's match list with its one row, whose detail names both players. Then ARENA
# -> JOIN shows the run in progress (screenshot) and LEADERBOARD reads the server's arena top list. The server's
# random-ship window is open (debug --random-ship-minutes), so the home shows RANDOM SHIP with its clock.
set -euo pipefail
if [ -z "${MULTI_HOME_CHECK_INNER:-}" ]; then
  rm -rf artifacts/multi-home-data artifacts/multi-home*.png artifacts/multi-home*.log
  mkdir -p artifacts
  export MULTI_HOME_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  for shot in home league event cp limit season arena; do
    python3 .ci/png_check.py "artifacts/multi-home-$shot.png" --min-colours 8
  done
  echo "the multiplayer home, its season overview, match history and arena run opened from Home"
  exit 0
fi

data=artifacts/multi-home-data
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
DUEL_1VS1_AT="200 730"
SUPER_HELP_AT="540 1070"
ABOUT_CLOSE_AT="540 1360"
LEAGUE_CLOSE_AT="540 1260"
EVENT_AT="270 1350"
EVENT_CLOSE_AT="760 1590"
CP_HELP_AT="810 1490"
CP_CLOSE_AT="540 1190"
PLAY_FRIEND_AT="540 900"
CODE_FIELD_AT="540 920"
JOIN_CODE_AT="540 1070"
LIMIT_LEAVE_AT="540 1210"
SEASON_AT="270 1210"
SEASON_HISTORY_AT="770 1110"
MATCH_HISTORY_AT="540 1270"
POPUP_CLOSE_AT="540 1520"
FIRST_ROW_AT="540 370"
DETAIL_CLOSE_AT="540 1480"
HISTORY_CLOSE_AT="540 1690"
ARENA_AT="270 1070"
JOIN_AT="540 760"
LEADERBOARD_AT="770 1260"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

type_at() { # x y text: taps a field until it takes the focus, then types into it
  type_into "$@"
  sleep 0.2 # the last typed key reaches the field on the game's next frame, which logs nothing
}

first_login artifacts/multi-home-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=10 energy=100 FTL=1
# The pilot's level in its preferences (scrambled with the install's own factor and addend), and one stored relay
# match in the server's history (a MessagePack record, as the server keeps them).
python3 - "$data" <<'PY'
import glob, sqlite3, sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
data = sys.argv[1]
p = Prefs(data)
p.values["LevelDC"] = p.scrambled(10)
p.values["NameUser"] = {"s": "Ace"}
p.save()

def text(t):
    b = t.encode()
    return bytes([0xA0 | len(b)]) + b

def record(fields):
    out = bytes([0x80 | len(fields)])
    for key, value in fields:
        out += text(key)
        if isinstance(value, bool):
            out += b"\xc3" if value else b"\xc2"
        elif isinstance(value, int):
            out += bytes([value])
        elif isinstance(value, list):
            out += bytes([0x90 | len(value)]) + b"".join(text(v) for v in value)
        else:
            out += text(value)
    return out

db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.executescript("""
CREATE TABLE IF NOT EXISTS pvp_history (
    seq         INTEGER PRIMARY KEY AUTOINCREMENT,
    account_id  TEXT NOT NULL,
    record      BLOB NOT NULL,
    created_at  INTEGER NOT NULL
);
""")
row = record([("id", account), ("name", "Ace"), ("pvpType", 1), ("win", True), ("opIds", ["rival-1"]), ("opNames", ["Rival"]), ("timestamp", 0)])
db.execute("INSERT INTO pvp_history (account_id, record, created_at) VALUES (?, ?, 0)", (account, row))
db.commit()
PY

log=artifacts/multi-home.log
"$exe" --frames 0 --data "$data" --guest --random-ship-minutes 30 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
home_settled "$log"
tap $PVP_AT
wait_for_log "$log" "PvP room: profile" 20 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/multi-home-debug.png
scene_shown "$log" PvP_Room || fail
tap $DUEL_FRIEND_AT
wait_for_log "$log" "Load scene EndLessChose" 20 || fail
wait_for_log "$log" "PvP today 0/20" 10 || fail
wait_for_log "$log" "PvP random ship button shown 00:[23][0-9]:[0-9][0-9]" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/multi-home-home.png

scene_shown "$log" EndLessChose || fail
tap_more "$log" "PvP mode PVPSingle" "1 VS 1 opened nothing" $DUEL_1VS1_AT || fail
tap $SUPER_HELP_AT
wait_for_log "$log" "PvP about the super league" 10 || fail
frames_later "$log" 18 || fail
import -window "$window" artifacts/multi-home-league.png
tap $ABOUT_CLOSE_AT
frames_later "$log" 18 || fail
tap $LEAGUE_CLOSE_AT
frames_later "$log" 18 || fail
tap $EVENT_AT
wait_for_log "$log" "PvP event 0/12" 10 || fail
frames_later "$log" 18 || fail
import -window "$window" artifacts/multi-home-event.png
tap $EVENT_CLOSE_AT
frames_later "$log" 18 || fail

tap $CP_HELP_AT
wait_for_log "$log" "PvP CP help shown" 10 || fail
wait_for_log "$log" "Older popup shown: PanelCPInfo" 10 || fail
import -window "$window" artifacts/multi-home-cp.png
older_close "$log" PanelCPInfo "the CP help did not close" $CP_CLOSE_AT || fail

# A super-league code (above 99999) from a friend: the pilot's combat power is below the league's, so the waiting
# room shows its warning instead of taking the seat.
tap_more "$log" "PvP mode PVPSingle" "1 VS 1 opened nothing" $DUEL_1VS1_AT || fail
# The friend panel's code field takes the focus once the panel is open (type_at taps until it does).
tap $PLAY_FRIEND_AT
type_at $CODE_FIELD_AT 150001
tap $JOIN_CODE_AT
wait_for_log "$log" "PvP play limit warning NoCombat" 20 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/multi-home-limit.png
tap $LIMIT_LEAVE_AT
wait_for_log "$log" "Load scene EndLessChose" 20 2 || fail
wait_for_log "$log" "PvP today 0/20" 10 2 || fail
scene_shown "$log" EndLessChose || fail

tap $SEASON_AT
wait_for_log "$log" "PvP season overview PVP Season" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/multi-home-season.png
tap $SEASON_HISTORY_AT
wait_for_log "$log" "PvP season history rows" 10 || fail
frames_later "$log" 18 || fail
tap $POPUP_CLOSE_AT
frames_later "$log" 18 || fail
tap $MATCH_HISTORY_AT
wait_for_log "$log" "PvP history rows 1" 20 || fail
frames_later "$log" 18 || fail
tap $FIRST_ROW_AT
wait_for_log "$log" "PvP history detail Ace, Rival" 10 || fail
frames_later "$log" 18 || fail
tap $DETAIL_CLOSE_AT
frames_later "$log" 18 || fail
tap $HISTORY_CLOSE_AT
frames_later "$log" 18 || fail
tap $POPUP_CLOSE_AT
frames_later "$log" 30 || fail

tap $ARENA_AT
wait_for_log "$log" "Arena Joinable" 20 || fail
scene_shown "$log" ArenaHome || fail
tap $JOIN_AT
wait_for_log "$log" "Arena InProgess, wins 0, hearts 3" 10 || fail
wait_for_log "$log" "Arena reward now 1,000 gold" 5 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/multi-home-arena.png
tap $LEADERBOARD_AT
wait_for_log "$log" "Arena leaderboard rows 0" 20 || fail
stop_game
