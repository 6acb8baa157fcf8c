#!/usr/bin/env bash
# Two people make a clan together. Two games on two screens share one local server. Pilot A goes Home -> CLAN and
# creates "Aces"; pilot B goes Home -> CLAN, searches "Aces" and asks to join; A reopens the page, sees the request and
# approves it; both pages show two members. A opens PASSWORD and sets the clan password. Asserted from both logs and
# the server's clan_members table. Then, made friends on the server, both go Home -> PVP -> DUEL A FRIEND -> FRIENDS:
# A sees B online, opens B's conversation and writes; B's open chat shows the line, sent as A's account. A's MAIL
# there writes B an inbox message; B goes Home -> OLDER MODES -> INBOX, finds it, and claims a seeded 100-gold gift.
# Last, a clan duel: A goes Home -> CLAN -> CLAN DUEL into "RoomClanTour", which leaves an invitation in the clan chat
# (asserted from A's log). A clan mate's JOIN on it is covered headless (ClanDuelRoomTests). Then A leaves the room for
# Home -> PVP -> DUEL A FRIEND -> FRIENDS, searches B's name on the settings tab and taps the row's PVP; B's YES on the
# invitation puts both in the duel room "RoomPVP2". Before that, the row's avatar opens B's profile card.
set -euo pipefail
out=artifacts/clan
data1=$out/data-1
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out"
# Logical 1080x1920 from the top-left; the clan page's panel is centred.
CLAN_AT="960 1730"
PASSWORD_AT="230 500"
NEW_PASS_AT="540 820"
CONFIRM_PASS_AT="540 940"
CHANGE_AT="740 1170"
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
FRIENDS_AT="270 1490"
FRIEND_ROW_AT="240 473"
CHAT_FIELD_AT="620 1500"
CHAT_SEND_AT="930 1500"
CHAT_MAIL_AT="570 465"
CHAT_CLOSE_AT="540 1680"
MAIL_SUBJECT_AT="540 710"
MAIL_BODY_AT="540 880"
MAIL_SEND_AT="360 1210"
LOBBY_HOME_AT="540 1800"
OLDER_AT="100 1578"
OLDER_INBOX_AT="930 1254"
INBOX_SYSTEM_AT="760 390"
INBOX_ROW_AT="300 510"
MAIL_CLAIM_AT="840 1170"
MAIL_SENT_CLOSE_AT="720 1210"
CLAN_DUEL_AT="880 380"
ROOM_LEAVE_AT="540 1760"
CHAT_SETTINGS_AT="850 350"
CHAT_SEARCH_FIELD_AT="410 745"
CHAT_SEARCH_AT="870 745"
RESULT_AVATAR_AT="150 865"
RESULT_PVP_AT="650 865"
YES_AT="370 1176"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

type_at() { type_into "$@"; } # x y text: the field takes the tap, then the text

next_count() { # log pattern: one more than the lines that hold the pattern now
  local n
  n=$(grep -c "$2" "$1") || true
  echo $((n + 1))
}

a_home_by() { # x y: pilot A's tap that leads Home, waited for until Home has settled
  local homes
  homes=$(next_count "$log1" "Load scene Home")
  tap "$1" "$2"
  wait_for_log "$log1" "Load scene Home" 30 "$homes" || fail
  home_settled "$log1"
}

a_searches_b() { # pilot A's FRIENDS opens the chat; its settings tab searches B's name ($name_b) to one row
  local found
  found=$(next_count "$log1" "Socket chat: search found 1")
  older_open "$log1" PopupChatSocket "FRIENDS opened no chat" $FRIENDS_AT || fail
  tap $CHAT_SETTINGS_AT
  type_at $CHAT_SEARCH_FIELD_AT "$name_b"
  tap_until "$log1" "Socket chat: search found 1" 5 "SEARCH found no one" $CHAT_SEARCH_AT "$found" || fail
}

lobby_by_pvp() { # Home's PVP -> DUEL A FRIEND on the game in use: the profile read, then the multiplayer home shown
  local profiles
  profiles=$(next_count "$log" "PvP room: profile")
  tap_more "$log" "Load scene PvP_Room" "PVP opened no profile" $PVP_AT || fail
  scene_shown "$log" PvP_Room || fail
  wait_for_log "$log" "PvP room: profile" 20 "$profiles" || fail
  tap_more "$log" "Load scene EndLessChose" "DUEL A FRIEND opened no lobby" $DUEL_FRIEND_AT || fail
  scene_shown "$log" EndLessChose || fail
}

two_games
two_accounts
python3 - "$data1" "$out/data-2" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == 2, accounts
for account in accounts:
    for key, value in dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=3, FTL=1).items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data in sys.argv[1:]:
    prefs = data + "/preferences.json"
    with open(prefs) as f:
        p = json.load(f)
    p["values"]["Tutorial"] = {"i": 1}
    with open(prefs, "w") as f:
        json.dump(p, f)
PY

log1=$out/game-1.log
log2=$out/game-2.log
two_home 1
two_home 2
# Each Home has settled or holds its due offer open (two_home), so each log is read once.
for n in 1 2; do
  use "$n"
  close_home_offer "$log" 1 || fail
done

# A makes "Aces"; B finds it and asks to join; A approves it on its page opened again: two members.
make_clan Aces
shot clan-page-1
use 2
clan_open
wait_for_log "$log2" "Clan page: Aces, 2 members" 15 || fail
shot clan-page-2

# A sets the clan's first password.
use 1
older_open "$log1" UiConfigPassClan "PASSWORD opened no password panel" $PASSWORD_AT || fail
type_at $NEW_PASS_AT "aces-pass"
type_at $CONFIRM_PASS_AT "aces-pass"
tap $CHANGE_AT
wait_for_log "$log1" "Clan password changed" 15 || fail
wait_for_log "$log1" "Older popup gone: UiConfigPassClan" 15 || fail

# The socket chat: the two are made friends on the server (asking is the friends panel's road, checked elsewhere).
python3 - "$data1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
db.execute("CREATE TABLE IF NOT EXISTS friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, since INTEGER NOT NULL, PRIMARY KEY (account_id, friend_id)) WITHOUT ROWID")
a, b = [x for (x,) in db.execute("SELECT account_id FROM accounts ORDER BY created_at, account_id")]
db.execute("INSERT OR IGNORE INTO friends VALUES (?, ?, 0)", (a, b))
db.execute("INSERT OR IGNORE INTO friends VALUES (?, ?, 0)", (b, a))
db.commit()
PY
for n in 2 1; do
  use "$n"
  clan_close
  lobby_by_pvp
  older_open "$log" PopupChatSocket "FRIENDS opened no chat" $FRIENDS_AT || fail
  wait_for_log "$log" "Socket chat: 1 friends online" 15 || fail
done
tap $FRIEND_ROW_AT
type_at $CHAT_FIELD_AT "hello wingmate"
tap $CHAT_SEND_AT
wait_for_log "$log1" "Socket chat: sent to .*: hello wingmate" 15 || fail
wait_for_log "$log2" "Socket chat: from .*: hello wingmate" 15 || fail
frames_later "$log" 30 || fail
shot socket-chat-1
use 2
tap $FRIEND_ROW_AT
frames_later "$log" 36 || fail
shot socket-chat-2

# The inbox: A's chat MAIL writes to B; the server holds a global message with 100 gold. B goes Home -> OLDER MODES ->
# INBOX: the players tab lists A's message; on the system tab B opens the gift and claims it.
use 1
older_open "$log1" PopupSentMail "MAIL opened no letter" $CHAT_MAIL_AT || fail
type_at $MAIL_SUBJECT_AT "Clan news"
type_at $MAIL_BODY_AT "Boss at nine"
tap $MAIL_SEND_AT
wait_for_log "$log1" "Inbox: sent to " 15 || fail
python3 - "$data1" <<'PY'
import glob, sqlite3, sys, time
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
db.execute("INSERT INTO inbox (ib_id, from_id, from_name, to_id, title, text, items, time, global, link, ava_off)"
           " VALUES ('gift-1', '', 'System', NULL, 'A gift', 'For you', '[[1,100]]', ?, 1, '', 0)", (int(time.time() * 1000),))
db.commit()
PY
use 2
older_close "$log2" PopupChatSocket "the chat did not close" $CHAT_CLOSE_AT || fail
tap $LOBBY_HOME_AT
wait_for_log "$log2" "Load scene Home" 30 2 || fail
home_settled "$log2"
tap $OLDER_AT
wait_for_log "$log2" "Load scene OlderHome" 30 || fail
scene_shown "$log2" OlderHome || fail
gold_before=$(python3 - "$data1" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
print(json.dumps(dict(db.execute("SELECT account_id, value FROM number_values WHERE key = 'gold'").fetchall())))
PY
)
tap $OLDER_INBOX_AT
wait_for_log "$log2" "Inbox: User tab, 1 messages" 15 || fail
wait_for_log "$log2" "Older popup shown: PopupBoxInbox" 15 || fail
shot inbox-2
tap $INBOX_SYSTEM_AT
wait_for_log "$log2" "Inbox: System tab, 1 messages" 15 || fail
older_open "$log2" PopupOpenMail "the gift's row opened no mail" $INBOX_ROW_AT || fail
tap $MAIL_CLAIM_AT
wait_for_log "$log2" "Inbox: claimed " 15 || fail
frames_later "$log" 30 || fail
shot inbox-claimed-2
gained=$(python3 - "$data1" "$gold_before" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
before = json.loads(sys.argv[2])
(who,) = db.execute("SELECT account_id FROM inbox_state WHERE ib_id = 'gift-1' AND claimed = 1").fetchone()
(after,) = db.execute("SELECT value FROM number_values WHERE key = 'gold' AND account_id = ?", (who,)).fetchone()
sent = db.execute("SELECT COUNT(*) FROM inbox WHERE title = 'Clan news' AND to_id = ?", (who,)).fetchone()[0]
print(int(after - before.get(who, 0)), sent)
PY
)
[ "$gained" = "100 1" ] || { echo "window check: B gained '$gained' (gold, messages from A), not '100 1'" >&2; fail; }

members=$(python3 - "$data1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
print(db.execute("SELECT COUNT(*) FROM clan_members m JOIN clans c ON c.clan_id = m.clan_id WHERE c.name = 'Aces'").fetchone()[0],
      db.execute("SELECT COUNT(*) FROM clans WHERE pass_hash IS NOT NULL").fetchone()[0])
PY
)
[ "$members" = "2 1" ] || { echo "window check: the server holds '$members' (members, clans with a password), not '2 1'" >&2; fail; }
for log in "$log1" "$log2"; do
  if grep -q "aces-pass" "$log"; then
    echo "window check: the clan password reached a log ($log)" >&2
    fail
  fi
done
# The clan duel.
use 1
# The sent mail's dialog and the friends chat stand over the lobby: both close first.
older_close "$log1" PopupSentMail "the sent letter did not close" $MAIL_SENT_CLOSE_AT || fail
older_close "$log1" PopupChatSocket "the chat did not close" $CHAT_CLOSE_AT || fail
a_home_by $LOBBY_HOME_AT
pages=$(next_count "$log1" "Clan page: Aces, 2 members")
for _ in 1 2 3; do
  tap $CLAN_AT
  if seen_within "$log1" "Clan page: Aces, 2 members" 5 "$pages"; then break; fi
done
wait_for_log "$log1" "Clan page: Aces, 2 members" 15 "$pages" || fail
frames_later "$log" 30 || fail
shot clan-duel-page-1
tap $CLAN_DUEL_AT
wait_for_log "$log1" "Clan duel: invitation sent for clan-" 20 || fail
wait_for_log "$log1" "PvP room code clan-" 20 || fail
wait_for_log "$log1" "Load scene RoomClanTour" 20 || fail
scene_shown "$log1" RoomClanTour || fail
sleep 1 # settles the frame for the shot: the loading screen fades out after the scene takes taps
shot clan-duel-room-1

# A duel with a player found by name: A leaves the clan room for Home and opens the friends chat again.
name_b=$(python3 - "$data1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
print(db.execute("SELECT a.name FROM accounts a JOIN inbox_state s ON s.account_id = a.account_id WHERE s.ib_id = 'gift-1'").fetchone()[0])
PY
)
a_home_by $ROOM_LEAVE_AT
use 1
lobby_by_pvp
a_searches_b
shot socket-search-1
# The row's avatar reads B's card from the server: the chat closes under it; the back key closes the card, and the
# chat's settings tab searches again for the row's PVP.
tap_push "$log1" profilePopUp "the row's avatar opened no card" $RESULT_AVATAR_AT || fail
shot search-card-1
press Escape
wait_for_log "$log1" "pop: profilePopUp" 20 || fail
a_searches_b
tap_until "$log1" "Duel invitation: sent duel-" 5 "the row's PVP sent no invitation" $RESULT_PVP_AT || fail
use 2
wait_for_log "$log2" "Duel invitation: from .* into duel-" 20 || fail
frames_later "$log" 48 || fail
shot duel-invitation-2
tap $YES_AT
wait_for_log "$log2" "Load scene RoomPVP2" 30 || fail
wait_for_log "$log1" "Duel invitation: accepted by $name_b" 20 || fail
wait_for_log "$log1" "Load scene RoomPVP2" 20 || fail
wait_for_log "$log2" "PvP room code duel-" 20 || fail
scene_shown "$log2" RoomPVP2 || fail
scene_shown "$log1" RoomPVP2 || fail
sleep 1 # settles the frame for the shot: the loading screen fades out after the scene takes taps
shot duel-room-2
use 1
shot duel-room-1
python3 .ci/png_check.py "$out/clan-page-1.png" --min-colours 8
python3 .ci/png_check.py "$out/socket-chat-2.png" --min-colours 8
python3 .ci/png_check.py "$out/inbox-2.png" --min-colours 8
python3 .ci/png_check.py "$out/search-card-1.png" --min-colours 8
python3 .ci/png_check.py "$out/duel-room-2.png" --min-colours 8
echo "two pilots made a clan together on one local server: created, found, asked, approved, and the password set; then one wrote to the other in the friends chat and the inbox, a gift was claimed, and a search row's avatar opened the found pilot's card and its PVP put both in the duel room"
