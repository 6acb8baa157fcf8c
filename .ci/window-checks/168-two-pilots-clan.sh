#!/usr/bin/env bash
# Two pilots of two installs on one standalone server, a clan between them: tools/LocalServer on a free loopback port
# and two game windows (two data folders, nothing copied between them or from the server) joining it with --server.
# A makes "Aces" from Home -> CLAN and B finds it and asks; neither page is opened again. B goes PVP -> DUEL A FRIEND
# and opens the realtime chat, connected as its pilot's name: World only. A's open page shows the pushed request and A
# approves it: B's open chat joins the clan channel at once. A opens its chat too; both open the clan tab, A writes a
# line that B's clan view shows and B answers, each line from its pilot's name. Then A goes Home -> CLAN -> CLAN DUEL:
# the invitation reaches B's clan view, B's JOIN puts both in the clan room, the relay duel plays, A's ship goes down
# and B wins; both windows and the server's stakes and pot agree on the winner and the crystal.
set -euo pipefail
out=artifacts/two-pilots-clan
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
server_exe=tools/LocalServer/bin/Debug/net10.0/LocalServer
rm -rf "$out"
mkdir -p "$out" "$data1" "$data2"
# Logical 1080x1920 from the top-left; the clan page's panel is centred.
CLAN_DUEL_AT="880 380"
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
LOBBY_HOME_AT="540 1800"
SHOW_AT="100 960"
INPUT_AT="380 1720"
SEND_AT="880 1722"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
# After two_games, whose own two_start it replaces.
# shellcheck source=166-two-pilots-standalone.bash
. .ci/window-checks/166-two-pilots-standalone.bash
standalone_server "$data1"

sql_becomes() { # query value seconds what: waits until the server's database answers the value
  local until=$((SECONDS + $3 * ${WINDOW_WAIT_SCALE:-3})) got
  until got=$(sql "$1"); [ "$got" = "$2" ]; do
    if [ "$SECONDS" -ge "$until" ]; then
      echo "window check: the server holds '$got' for $4, not '$2'" >&2
      fail
    fi
    sleep 0.3 # poll interval
  done
}

count_of() { # log pattern -> how many lines hold it now
  grep -c "$2" "$1" 2>/dev/null || true
}

type_at() { # x y text: the field takes the tap, then the text
  tap "$1" "$2"
  frames_later "$log" 18 || fail
  xdotool type --delay 30 "$3"
}

tap_at_logged() { # pattern: the last "x y" the log wrote after the pattern
  grep -o "$1 [0-9]* [0-9]*" "$log" | tail -1 | awk '{ print $(NF-1), $NF }'
}

two_accounts
seed_grown_pilots "$data1" "$data2"
[ "$(sql "SELECT COUNT(*) FROM accounts")" = "2" ] || { echo "window check: the standalone server holds no two pilots" >&2; fail; }
log1=$out/game-1.log
log2=$out/game-2.log
two_home 1 --dev
two_home 2 --dev
for n in 1 2; do
  use "$n"
  close_home_offer "$log" 2 || fail
done
for n in 1 2; do
  [ -e "$out/data-$n/backend.json" ] && { echo "window check: pilot $n's data folder holds a backend.json" >&2; fail; }
done

# A makes "Aces" and B asks to join it. Neither page is opened again from here on.
clan_asked Aces
clan_id=$(sql "SELECT clan_id FROM clans WHERE name = 'Aces'")
channel=$(printf '%010d' "$clan_id")Clan
use 2
clan_close

# Each chat speaks as its pilot's name, the one seed_grown_pilots gave it (Ace, Bea).
name_of() { [ "$1" = 1 ] && echo Ace || echo Bea; }
open_chat() { # n: PVP -> DUEL A FRIEND, then the realtime chat of the multiplayer home, connected as the pilot's name
  use "$1"
  # Each tap is tried again only while its scene has not begun to load, so a retry never lands on the next screen.
  tap_until "$log" "Load scene PvP_Room" 10 "PVP opened no PvP room in game $1" $PVP_AT || fail
  wait_for_log "$log" "PvP room: profile" 30 || fail
  tap_until "$log" "Load scene EndLessChose" 10 "DUEL A FRIEND opened no multiplayer home in game $1" $DUEL_FRIEND_AT || fail
  scene_shown "$log" EndLessChose || fail
  tap_until "$log" "Realtime chat: connected as" 10 "the chat did not connect in game $1" $SHOW_AT || fail
  grep -q "Realtime chat: connected as $(name_of "$1")\$" "$log" \
    || { echo "window check: game $1's chat did not connect as $(name_of "$1")" >&2; grep "connected as" "$log" >&2; fail; }
  wait_for_log "$log" "Realtime chat: tabs .*Clan" 15 || fail
}

# B opens its chat while its request waits: only World is joined, and the clan tab says to join a clan.
open_chat 2
wait_for_log "$log2" "Realtime chat: joined .*World" 30 || fail
grep -q "Realtime chat: joined .*Clan" "$log2" && { echo "window check: B's chat joined a clan channel before its approval" >&2; fail; }
shot chat-before-approval-2

# A approves on its page, open since it made the clan; B's open chat joins the clan's channel as the server says so.
clan_approved Aces
sql_becomes "SELECT COUNT(*) FROM clan_members WHERE clan_id = $clan_id" 2 15 "the members of Aces"
use 1
clan_close
wait_for_log "$log2" "Realtime chat: clan channel now $(printf '%010d' "$clan_id")" 30 || fail
wait_for_log "$log2" "Realtime chat: joined $channel" 30 || fail
open_chat 1
wait_for_log "$log1" "Realtime chat: joined .*$channel" 30 || fail
for n in 1 2; do
  use "$n"
  shot chat-open-$n
  # shellcheck disable=SC2046
  tap_until "$log" "Realtime chat: clan history, " 5 "the clan tab loaded no history in game $n" $(tap_at_logged "Clan") || fail
done

# A writes in the clan view and B's shows the line; then B answers and A's shows it, each from its pilot's name.
say() { # from to text
  local shown
  shown=$(count_of "$out/game-$2.log" "Realtime chat: clan view shows a line from $(name_of "$1")\$")
  use "$1"
  type_at $INPUT_AT "$3"
  tap_until "$log" "Realtime chat: message on ${channel} from $(name_of "$1") " 5 "SEND sent nothing to the clan in game $1" $SEND_AT || fail
  wait_for_log "$out/game-$2.log" "Realtime chat: message on $channel from $(name_of "$1") " 20 || fail
  wait_for_log "$out/game-$2.log" "Realtime chat: clan view shows a line from $(name_of "$1")\$" 20 $((shown + 1)) || fail
}
say 1 2 "Wing up, Aces"
say 2 1 "On your wing"
use 2
shot clan-chat-2
use 1
shot clan-chat-1

# A invites the clan from the clan page: Home -> CLAN -> CLAN DUEL.
# shellcheck disable=SC2046
tap_more "$log1" "Realtime chat: panel closed" "the chat's close did not close it" $(tap_at_logged "Close") || fail
tap_more "$log1" "^Load scene Home$" "HOME did not lead Home" $LOBBY_HOME_AT || fail
home_settled "$log1"
clan_open
wait_for_log "$log1" "Clan page: Aces, 2 members" 15 2 || fail
tap_until "$log1" "Clan duel: invitation sent for clan-$clan_id-" 10 "CLAN DUEL sent no invitation" $CLAN_DUEL_AT || fail
wait_for_log "$log1" "Load scene RoomClanTour" 30 || fail

# B's clan view shows the invitation; its JOIN enters A's room.
use 2
wait_for_log "$log2" "Realtime chat: challenge from .* in Clan, JOIN at " 30 || fail
shot clan-invitation-2
# The card names its figures, A's level and combat power as A's invitation carried them.
sent=$(grep -o "Clan duel: invitation sent for clan-[^,]*, level [0-9]*, power [0-9]*" "$log1" | tail -1)
level=$(echo "$sent" | sed 's/.*, level \([0-9]*\),.*/\1/')
power=$(echo "$sent" | sed 's/.*, power //' | sed ':a;s/\B[0-9]\{3\}\>/,&/;ta')
grep -q "challenge from .* in Clan, JOIN at [0-9]* [0-9]*, card Level $level, Power $power\$" "$log2" \
  || { echo "window check: B's invitation card does not read 'Level $level, Power $power' as A sent it ($sent)" >&2; grep "challenge from" "$log2" >&2; fail; }
# shellcheck disable=SC2046
tap_until "$log2" "Clan duel: joining clan-$clan_id-" 5 "JOIN joined no clan duel" $(tap_at_logged "JOIN at") || fail
wait_for_log "$log2" "Load scene RoomClanTour" 30 || fail
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "Clan duel: stake 4 crystal taken for clan-$clan_id-" 60 || fail
done
room=$(grep -o "Clan duel: stake 4 crystal taken for clan-[0-9-]*/[0-9]*" "$log1" | tail -1 | sed 's/.* for //')
sql_becomes "SELECT COUNT(*) FROM clan_duel_stakes WHERE match_id = '$room'" 2 30 "the stakes of $room"
for n in 1 2; do
  use "$n"
  wait_for_log "$log" "PvP battle started" 60 || fail
done
use 1
shot clan-battle-1

# A's ship goes down; B, still flying, wins; the second report settles the pot.
ship_down
wait_for_log "$log1" "PvP result loss" 90 || fail
use 2
wait_for_log "$log2" "PvP result win" 90 || fail
wait_for_log "$log2" "PvP result dialog done" 30 || fail
# The winner's dialog tells how the match ended: A went down before its game left the room.
wait_for_log "$log2" "PvP room emptied: Your opponent was defeated and left the room." 40 || fail
shot clan-result-2
sql_becomes "SELECT (SELECT name FROM accounts WHERE account_id = p.account_id), crystal FROM clan_duel_pots p WHERE match_id = '$room'" \
  "$(sql "SELECT name FROM accounts ORDER BY created_at, account_id LIMIT 1 OFFSET 1") 8" 60 "the pot of $room (winner, crystal)"
grep -q "Clan duel: $room paid 0 gold, 8 crystal\|Clan duel: $room waits for the other side's report" "$log2" \
  || { echo "window check: B's log holds no settlement of $room" >&2; fail; }
crystal=$(sql "SELECT (SELECT value FROM number_values WHERE key = 'crystal' AND account_id = (SELECT account_id FROM accounts ORDER BY created_at, account_id LIMIT 1)),
                      (SELECT value FROM number_values WHERE key = 'crystal' AND account_id = (SELECT account_id FROM accounts ORDER BY created_at, account_id LIMIT 1 OFFSET 1))")
[ "$crystal" = "36.0 44.0" ] || [ "$crystal" = "36 44" ] \
  || { echo "window check: the server's crystal (A's, B's) is '$crystal', not 36 and 44 after the 4-crystal stakes and B's pot" >&2; fail; }
for log in "$log1" "$log2"; do
  if grep -q "Wing up, Aces\|On your wing" "$log"; then
    echo "window check: a chat line's text reached a log ($log)" >&2
    fail
  fi
done
python3 .ci/png_check.py "$out/chat-before-approval-2.png" --min-colours 8
python3 .ci/png_check.py "$out/clan-chat-1.png" --min-colours 8
python3 .ci/png_check.py "$out/clan-chat-2.png" --min-colours 8
python3 .ci/png_check.py "$out/clan-invitation-2.png" --min-colours 8
python3 .ci/png_check.py "$out/clan-result-2.png" --min-colours 8
echo "two pilots of two installs on one standalone server made a clan, the approval reached B's open chat and page with nothing reopened, both chatted in its channel under their names, and fought a clan duel from the clan page whose stakes and pot the server and both windows agree on"
