#!/usr/bin/env bash
# Two pilots on one standalone server, as the README tells it: tools/LocalServer on a free loopback port, its
# backend.json copied into both data folders, two game windows on two screens joining it with --server, both pilots
# grown (ships, stages, energy). First a 1 VS 1 duel from the public queue: both PLAY, they meet each other, A leaves
# by the pause panel and B wins; back in the PvP room both profiles read the season again. Then a relay duel by
# invitation: made friends on the server, A searches B's name in the friends chat and taps the row's PVP, B's YES puts
# both in the duel room, both count down into the relay battle, A's ship goes down and B wins. Each outcome is
# asserted from both windows' logs and from the server's tables (the season's wins and losses, the stored match
# history of both pilots).
set -euo pipefail
out=artifacts/two-pilots-standalone
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
server_exe=tools/LocalServer/bin/Debug/net10.0/LocalServer
rm -rf "$out"
mkdir -p "$out" "$data1" "$data2"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_AT="540 680"
PUBLIC_AT="540 700"
PLAY_AT="540 1520"
PAUSE_AT="74 150"
NEXT_AT="540 1380"
MAIN_MENU_AT="540 1410"
DUEL_FRIEND_AT="960 1830"
FRIENDS_AT="270 1490"
CHAT_SETTINGS_AT="850 350"
CHAT_SEARCH_FIELD_AT="410 745"
CHAT_SEARCH_AT="870 745"
RESULT_PVP_AT="650 865"
YES_AT="370 1176"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
# After two_games, whose own two_start it replaces.
# shellcheck source=166-two-pilots-standalone.bash
. .ci/window-checks/166-two-pilots-standalone.bash
standalone_server "$data1"
cp "$server_data/backend.json" "$data1/backend.json"
cp "$server_data/backend.json" "$data2/backend.json"

two_accounts
seed_grown_pilots "$data1" "$data2"
accounts=$(sql "SELECT COUNT(*) FROM accounts")
[ "$accounts" = "2" ] || { echo "window check: the standalone server holds $accounts accounts, not the two pilots" >&2; fail; }
log1=$out/game-1.log
log2=$out/game-2.log
two_home 1 --dev
two_home 2 --dev
for n in 1 2; do
  use "$n"
  close_home_offer "$out/game-$n.log" 2 || fail
done

# The 1 VS 1 duel from the public queue: both PLAY at once, so they meet each other (the house bot comes only after
# 8 s alone).
both $PVP_AT "PvP room: profile"
for n in 1 2; do
  use "$n"
  tap_until "$log" "PvP room: mode choice" 5 "1 VS 1 DUEL opened no mode choice in game $n" $DUEL_AT || fail
  frames_later "$log" 30 || fail
  tap $PUBLIC_AT
  wait_for_log "$log" "PvP room: public arena" 10 || fail
  frames_later "$log" 30 || fail
done
for n in 1 2; do
  use "$n"
  tap $PLAY_AT
  wait_for_log "$log" "PvP: searching with ships" 10 || fail
done
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "PvP: versus" 20 || fail
  wait_for_log "$log" "PvP: ready sent" 60 || fail
done
grep -q "PvP: versus House Bot" "$log1" "$log2" && { echo "window check: a pilot met the house bot, not the other pilot" >&2; fail; }
frames_later "$log" 120 || fail
use 2
shot duel-2

# A leaves by the pause panel's MAIN MENU: B wins.
use 1
# Tried again while the battle's fly-in still holds the pause button.
tap_until "$log1" "Pause: opened" 5 "the pause button opened nothing" $PAUSE_AT || fail
frames_later "$log" 60 || fail
tap $MAIN_MENU_AT
wait_for_log "$log1" "Pause: main menu" 10 || fail
use 2
wait_for_log "$log2" "PvP: result shown, won" 40 || fail
frames_later "$log" 60 || fail
shot duel-result-2
tap $NEXT_AT
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "Load scene PvP_Room" 30 2 || fail
  wait_for_log "$log" "PvP room: profile" 30 2 || fail
done
shot duel-room-2
season=$(sql "SELECT (SELECT wins || '/' || losses FROM pvp_season s JOIN accounts a ON a.account_id = s.account_id ORDER BY a.created_at, a.account_id LIMIT 1),
                     (SELECT wins || '/' || losses FROM pvp_season s JOIN accounts a ON a.account_id = s.account_id ORDER BY a.created_at, a.account_id LIMIT 1 OFFSET 1)")
[ "$season" = "0/1 1/0" ] || { echo "window check: the server's season holds '$season' (A's, B's wins/losses), not '0/1 1/0'" >&2; fail; }

per_pilot_history() { # -> A's and B's rows of the server's match history (none before the first is stored)
  python3 - "$server_data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
pilots = [a for (a,) in db.execute("SELECT account_id FROM accounts ORDER BY created_at, account_id")]
kept = db.execute("SELECT 1 FROM sqlite_master WHERE name = 'pvp_history'").fetchone()
print(*(db.execute("SELECT COUNT(*) FROM pvp_history WHERE account_id = ?", (p,)).fetchone()[0] if kept else 0 for p in pilots))
PY
}
history_before=$(per_pilot_history)

# The relay duel by invitation. The two are made friends on the server (asking is the friends panel's road, checked
# elsewhere); A finds B by name in the friends chat and taps the row's PVP.
python3 - "$server_data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
db.execute("CREATE TABLE IF NOT EXISTS friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, since INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID")
a, b = [x for (x,) in db.execute("SELECT account_id FROM accounts ORDER BY created_at, account_id")]
db.execute("INSERT OR IGNORE INTO friends VALUES (?, ?, 0)", (a, b))
db.execute("INSERT OR IGNORE INTO friends VALUES (?, ?, 0)", (b, a))
db.commit()
PY
# The friends search finds a pilot by the name the server keeps for the account.
name_b=$(sql "SELECT name FROM accounts ORDER BY created_at, account_id LIMIT 1 OFFSET 1")
for n in 1 2; do
  use "$n"
  tap $DUEL_FRIEND_AT
  wait_for_log "$log" "Load scene EndLessChose" 20 || fail
done
use 1
frames_later "$log" 90 || fail
tap $FRIENDS_AT
wait_for_log "$log1" "Socket chat: open" 15 || fail
frames_later "$log" 36 || fail
tap $CHAT_SETTINGS_AT
frames_later "$log" 24 || fail
tap $CHAT_SEARCH_FIELD_AT
frames_later "$log" 18 || fail
xdotool type --delay 30 "$name_b"
frames_later "$log" 12 || fail
tap $CHAT_SEARCH_AT
wait_for_log "$log1" "Socket chat: search found 1" 15 || fail
frames_later "$log" 36 || fail
shot search-1
tap $RESULT_PVP_AT
wait_for_log "$log1" "Duel invitation: sent duel-" 20 || fail
use 2
wait_for_log "$log2" "Duel invitation: from .* into duel-" 20 || fail
frames_later "$log" 48 || fail
shot invitation-2
tap $YES_AT
wait_for_log "$log2" "Load scene RoomPVP2" 30 || fail
wait_for_log "$log1" "Duel invitation: accepted by $name_b" 20 || fail
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "PvP start countdown" 40 || fail
done
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "Load scene LoadingEndLessMulti" 30 || fail
  wait_for_log "$log" "PvP battle started" 40 || fail
done
frames_later "$log" 90 || fail
use 1
shot relay-battle-1

# A's ship goes down; B, still flying, wins (at once, or when the end countdown A's lead started runs out).
ship_down
wait_for_log "$log1" "PvP result loss" 90 || fail
use 2
wait_for_log "$log2" "PvP result win" 90 || fail
wait_for_log "$log2" "PvP result dialog done" 30 || fail
# The winner's dialog tells how the match ended: A went down before its game left the room.
wait_for_log "$log2" "PvP room emptied: Your opponent was defeated and left the room." 40 || fail
frames_later "$log" 30 || fail
shot relay-result-2
# Each side stores its row of the match, naming both pilots as the panels do.
use 1
wait_for_log "$log1" "PvP history stored: Ace vs Bea" 30 || fail
use 2
wait_for_log "$log2" "PvP history stored: Bea vs Ace" 30 || fail
history=$(per_pilot_history)
[ "$history" = "$(echo "$history_before" | awk '{ print $1 + 1, $2 + 1 }')" ] \
  || { echo "window check: the server's match history went from '$history_before' to '$history' rows (A's, B's), not one more each" >&2; fail; }
for log in "$log1" "$log2"; do
  if grep -q "unknown command" "$log"; then
    echo "window check: a command was unknown to the server ($log)" >&2
    fail
  fi
done
python3 .ci/png_check.py "$out/duel-result-2.png" --min-colours 8
python3 .ci/png_check.py "$out/relay-result-2.png" --min-colours 8
echo "two pilots on one standalone server fought a public duel and a relay duel by invitation, and both windows and the server agree on each result"
