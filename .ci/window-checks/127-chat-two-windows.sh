#!/usr/bin/env bash
# Two people can chat on the older realtime chat. Two games on two screens share one local server: A (Germany) embeds
# it, B (the US) joins it with --server. Both are returning pilots: each logs in, goes Home -> PVP -> DUEL A FRIEND to
# the multiplayer home ("EndLessChose"), opens the chat panel there and lands on the regional world channel
# "BDIDIDIDA0World". A sends a text, B an emotion, each side sees the other's; A's second send within 5 s brings the
# waiting dialog, which A closes by its OK. A taps B's picture, which opens their conversation, and writes in it: B's
# chat head shows "!". B adds A with the head's "+", A accepts on the friend page and both list the other "Online".
# The dropped service's dialog is covered headless (TwoPilotChatTests).
set -euo pipefail
out=artifacts/chat-two
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out/data-1" "$out/data-2"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
SHOW_AT="100 960"
INPUT_AT="380 1720"
SEND_AT="880 1722"
EMOTION_AT="64 1720"
FIRST_EMOTION_AT="65 1540"
DIALOG_OK_AT="540 1150"
PICTURE_AT="68 1184"
ADD_FRIEND_AT="243 190"
FRIENDS_TAB_AT="460 90"
ACCEPT_AT="710 220"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
say() { # text: typed into the open view's field and sent
  # shellcheck disable=SC2086
  tap $INPUT_AT
  frames_later "$log" 18 || fail
  xdotool type --delay 30 "$1"
  frames_later "$log" 12 || fail
  # shellcheck disable=SC2086
  tap $SEND_AT
}

# Both accounts are made on the first game's server. B is the same install's second copy: it shares the pass phrase
# the chat's application id is made from.
two_accounts --share-security
# Returning pilots: campaign passed to level 10 and three ships (the PvP room asks for three) on the server, the tutorial passed and a name in the preferences.
python3 - "$out/data-1" "$out/data-2" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == 2, accounts
for account in accounts:
    for key, value in dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=10, gold=2500, crystal=40, FTL=1).items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data, name in zip(sys.argv[1:], ["Ann", "Bob"]):
    prefs = data + "/preferences.json"
    with open(prefs) as f:
        p = json.load(f)
    p["values"]["Tutorial"] = {"i": 1}
    p["values"]["NameUser"] = {"s": name}
    with open(prefs, "w") as f:
        json.dump(p, f)
PY

two_start 1 "$out/game-1.log" --country DE
wait_for_log "$out/game-1.log" "Login success!" 120 || fail
two_start 2 "$out/game-2.log" --country US
use 1
wait_for_log "$log" "Load scene Home" 120 || fail
home_settled "$log"
keep_window 1
use 2
wait_for_log "$log" "Load scene Home" 120 || fail
home_settled "$log"
keep_window 2

# Home -> PVP -> DUEL A FRIEND on both, a step on each game in turn.
for n in 1 2; do
  use "$n"
  close_home_offer "$log" 2 || fail
done
both $PVP_AT "PvP room: profile"
frames_later "$log" 30 || fail
both $DUEL_FRIEND_AT "Load scene EndLessChose"

for n in 1 2; do
  use "$n"
  frames_later "$log" 60 || fail
  # shellcheck disable=SC2086
  tap $SHOW_AT
  wait_for_log "$log" "Realtime chat: joined BDIDIDIDA0World" 20 || fail
done

# A's text reaches B; B's emotion reaches A.
use 1
frames_later "$log" 30 || fail
say "Hallo aus Berlin"
wait_for_log "$log" "Realtime chat: message on BDIDIDIDA0World from Ann (Chat)" 10 || fail
# The quick-send wait counts game time, which a busy machine stretches: the frame A's text was back at.
hallo_frame=$(game_frame "$log") || fail
use 2
wait_for_log "$log" "Realtime chat: message on BDIDIDIDA0World from Ann (Chat)" 10 || fail
# shellcheck disable=SC2086
tap $EMOTION_AT
frames_later "$log" 30 || fail
shot picker-2
# shellcheck disable=SC2086
tap $FIRST_EMOTION_AT
use 1
wait_for_log "$log" "Realtime chat: message on BDIDIDIDA0World from Bob (Chat, emotion)" 10 || fail
frames_later "$log" 30 || fail
shot world-1
use 2
shot world-2

# A second send within 5 s waits. The first is sent 5.5 s of game time after the first text, so it always goes and the
# list (and Bob's picture in it) is laid out the same on any machine.
use 1
wait_for_game_frame "$log" $((hallo_frame + 330)) 20 || fail
say "one more"
say "and another"
wait_for_log "$log" "Realtime chat: waiting dialog, " 5 || fail
wait_for_log "$log" "Realtime chat: message on BDIDIDIDA0World from Ann (Chat)" 5 2 || fail
frames_later "$log" 30 || fail
shot waiting-1
# The OK may be tapped before the dialog has grown to its place on a busy machine: tapped until the dialog closes.
for _ in 1 2 3; do
  # shellcheck disable=SC2086
  tap $DIALOG_OK_AT
  seen_within "$log" "Realtime chat: waiting dialog closed" 5 && break
done
wait_for_log "$log" "Realtime chat: waiting dialog closed" 1 || fail

# A taps Bob's picture: their conversation opens; A writes in it and B's head for Ann shows "!". A tap a busy machine
# misses is tapped again until the conversation opens.
for _ in 1 2 3; do
  # shellcheck disable=SC2086
  tap $PICTURE_AT
  seen_within "$log" "Realtime chat: conversation with Bob" 5 && break
done
wait_for_log "$log" "Realtime chat: conversation with Bob" 1 || fail
frames_later "$log" 30 || fail
shot conversation-1
say "Hi Bob"
use 2
wait_for_log "$log" "Realtime chat: conversation with Ann, head shows !" 10 || fail
frames_later "$log" 30 || fail
shot head-2

# B taps "+" on Ann's head: Ann is B's friend and A gets the request; A accepts on the friend page and both list the
# other "Online".
# shellcheck disable=SC2086
tap $ADD_FRIEND_AT
wait_for_log "$log" "Realtime chat: friend added Ann" 5 || fail
use 1
wait_for_log "$log" "Realtime chat: friend request from Bob" 10 || fail
# shellcheck disable=SC2086
tap $FRIENDS_TAB_AT
frames_later "$log" 30 || fail
shot request-1
# shellcheck disable=SC2086
tap $ACCEPT_AT
wait_for_log "$log" "Realtime chat: friend added Bob" 5 || fail
wait_for_log "$log" "Realtime chat: friend Bob online" 10 || fail
# The list shows a presence report half a second after it arrives.
frames_later "$log" 90 || fail
shot friends-1
use 2
wait_for_log "$log" "Realtime chat: friend Ann online" 10 || fail
# shellcheck disable=SC2086
tap $FRIENDS_TAB_AT
frames_later "$log" 30 || fail
shot friends-2

python3 .ci/png_check.py "$out/head-2.png" --min-colours 8
python3 .ci/png_check.py "$out/friends-1.png" --min-colours 8
python3 .ci/png_check.py "$out/friends-2.png" --min-colours 8
echo "two games chatted on the world channel, waited between quick sends, opened a flagged conversation and became friends"
