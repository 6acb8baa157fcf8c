#!/usr/bin/env bash
# Two friends fight a relay duel. Two games on two screens share one local server (the first embeds it, the second
# joins it). Both pilots have every older ship fully grown, so their combat power passes the super duel room's 200,000
# through the ships' own progress. Both go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND; A creates the
# super room, B types its code and joins; both count down and load the relay battle with each other's panel. A sends
# an emotion by the quick chat: its bubble shows on both screens and is gone on both 2 s later. B's battle is held
# still (Shift+F8, developer mode: its game clock stops while its relay connection stays live), so A leads; A
# dies (F6) while leading, so the end countdown runs on both, B overtakes and wins; both see the result dialog and A
# leaves by it to the multiplayer home. There A opens 2 VS 2 -> PLAY WITH FRIEND -> CREATE: a friends' team room with
# a new code, A on the left under the red "Ruv Team"; A leaves it and opens 1 VS 3 -> PLAY WITH FRIEND -> CREATE: a
# free four-seat room "RoomPvP" with another code.
set -euo pipefail
out=artifacts/relay-battle
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
ONE_VS_ONE_AT="200 730"
PLAY_FRIEND_AT="540 900"
CREATE_AT="540 710"
CODE_AT="540 920"
JOIN_AT="540 1070"
DIALOG_LEAVE_AT="750 1340"
QUICK_CHAT_AT="970 1520"
FIRST_EMOTION_AT="555 880"
TWO_VS_TWO_AT="880 730"
TEAM_FRIEND_AT="540 970"
TEAM_CREATE_AT="540 600"
GIFT_OK_AT="540 1160"
ROOM_LEAVE_AT="540 1760"
ONE_VS_THREE_AT="540 730"
SOLO_FRIEND_AT="540 1010"
SOLO_CREATE_AT="540 565"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
press() { # key [modifier]: to the focused window, held a moment since the game polls the keyboard once a frame
  xdotool mousemove --window "$window" 10 10
  [ -z "${2:-}" ] || xdotool keydown "$2"
  xdotool keydown "$1"
  sleep 0.15
  xdotool keyup "$1"
  [ -z "${2:-}" ] || xdotool keyup "$2"
}

# Both accounts are made on the first game's server.
two_accounts
# The server side: campaign passed to level 10 and energy for the duel. The preferences: the tutorial passed and the
# ten older ships owned with every power upgrade, limit break, evolve stage and expert rank (scrambled with each
# install's own factor and addend); that progress alone gives about 250,000 combat power.
python3 - "$data1" "$data2" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == 2, accounts
values = dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=10, gold=2500, crystal=40, energy=100, FTL=1)
for account in accounts:
    for key, value in values.items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data, name in zip(sys.argv[1:], ["Ace", "Bea"]):
    with open(data + "/security.json") as f:
        s = json.load(f)
    def scrambled(v):
        return {"s": format(v * s["scrambleFactor"] + s["scrambleAddend"], "b")}
    prefs = data + "/preferences.json"
    with open(prefs) as f:
        p = json.load(f)
    v = p["values"]
    v["Tutorial"] = {"i": 1}
    v["NameUser"] = {"s": name}
    v["LevelDC"] = scrambled(10)
    for n in range(1, 11):
        v["SpaceShipDC%d" % n] = scrambled(1)
        v["PowerUpShipDC2%d" % n] = scrambled(20)
        v["LimitPowerDC2%d" % n] = scrambled(8)
        v["EShip%d" % n] = scrambled(3)
        v["ExRankShip%d" % n] = scrambled(6)
    with open(prefs, "w") as f:
        json.dump(p, f)
PY

log1=$out/game-1.log
log2=$out/game-2.log
two_start 1 "$log1" --dev
use 1
wait_for_log "$log1" "Login success!" 120 || fail
two_start 2 "$log2" --dev
use 1
wait_for_log "$log1" "Load scene Home" 120 || fail
home_settled "$log1"
keep_window 1
use 2
wait_for_log "$log2" "Load scene Home" 120 || fail
home_settled "$log2"
keep_window 2

# Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND on both, a step on each game in turn.
for n in 1 2; do
  use "$n"
  close_home_offer "$out/game-$n.log" 2 || fail
done
both $PVP_AT "PvP room: profile"
sleep 0.5
both $DUEL_FRIEND_AT "Load scene EndLessChose"
sleep 0.5
both $ONE_VS_ONE_AT "PvP mode PVPSingle"
sleep 0.3
for n in 1 2; do use "$n"; tap $PLAY_FRIEND_AT; done
sleep 0.3

# A creates the super room; its code is on screen and in the log.
use 1
shot friends-1
tap $CREATE_AT
wait_for_log "$log1" "Load scene RoomPVP2" 30 || fail
wait_for_log "$log1" "PvP room code " 30 || fail
code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$code" ] || { echo "window check: no room code" >&2; fail; }
sleep 0.5
shot room-1

# B types the code and joins.
use 2
tap $CODE_AT
sleep 0.3
xdotool type --delay 60 "$code"
sleep 0.5
shot code-2
tap $JOIN_AT
wait_for_log "$log2" "Load scene RoomPVP2" 30 || fail

# Both count down and load the relay battle.
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "PvP start countdown" 30 || fail
done
use 1
shot countdown-1
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "Load scene LoadingEndLessMulti" 30 || fail
  wait_for_log "$out/game-$n.log" "PvP battle started" 40 || fail
done
sleep 1.5
use 1
shot battle-1

# Quick chat: A opens the chat control and sends the first emotion; the bubble shows over A's side on both screens,
# then the sender's clear hides it on both 2 s later.
tap $QUICK_CHAT_AT
sleep 0.5
shot quick-chat-panel-1
tap $FIRST_EMOTION_AT
wait_for_log "$log1" "Quick chat: my bubble shows 1" 10 || fail
shot bubble-1
use 2
wait_for_log "$log2" "Quick chat: opponent's bubble shows 1" 10 || fail
shot bubble-2
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "Quick chat: .* bubble hidden" 10 || fail
done
for n in 1 2; do use "$n"; shot "bubble-gone-$n"; done

# A dies leading: B's battle is held still (Shift+F8) until A's countdown runs: its wave clock and so its progress
# reports stop while its connection stays live, so A's wave time runs ahead of B's last report. A's death then starts
# the end countdown (A counts too); B, let go by a second Shift+F8, counts and overtakes A's last report. Each F6 takes
# one of the match's lives, so it is pressed until the last one goes.
use 2
shot battle-2
press F8 shift
wait_for_log "$log2" "Developer: battle held" 10 || fail
use 1
for _ in 1 2 3 4 5 6; do
  press F6
  sleep 0.1
  grep -q "PvP local ship down" "$log1" && break
done
wait_for_log "$log1" "PvP local ship down" 10 || fail
wait_for_log "$log1" "PvP countdown 45" 10 || fail
use 2
press F8 shift
wait_for_log "$log2" "Developer: battle resumed" 10 || fail
wait_for_log "$log2" "PvP countdown 45" 20 || fail
sleep 0.5
shot countdown-2
# The loser's dialog comes first: once its buttons are up A leaves by LEAVE to the multiplayer home. The winner's
# dialog comes 15 s after the decision and says the other player left. (The replay is played by the headless relay
# match tests.)
use 1
wait_for_log "$log1" "PvP result loss" 60 || fail
wait_for_log "$log1" "PvP result dialog done" 20 || fail
sleep 0.3
shot result-1
tap $DIALOG_LEAVE_AT
wait_for_log "$log1" "Load scene EndLessChose" 20 2 || fail
use 2
wait_for_log "$log2" "PvP result win" 60 || fail
sleep 0.5
shot result-2

# The friends' 2 VS 2 room: A creates it and is red.
# Back home, A first takes the day's first-match gift by its OK.
use 1
sleep 0.5
tap $GIFT_OK_AT
sleep 0.5
shot home-1
tap $TWO_VS_TWO_AT
wait_for_log "$log1" "PvP mode PVPTeam" 10 || fail
sleep 0.3
tap $TEAM_FRIEND_AT
sleep 0.3
shot team-friends-1
tap $TEAM_CREATE_AT
wait_for_log "$log1" "Load scene RoomPvPTeamFriend" 30 || fail
wait_for_log "$log1" "PvP room code " 30 2 || fail
team_code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$team_code" ] && [ "$team_code" != "$code" ] || { echo "window check: no team room code" >&2; fail; }
sleep 1.5
shot team-room-1

# 1 VS 3: A leaves the team room for the multiplayer home, opens 1 VS 3 -> PLAY WITH FRIEND -> CREATE: a free
# four-seat room with a new code, A on the first card.
tap $ROOM_LEAVE_AT
wait_for_log "$log1" "Load scene EndLessChose" 20 3 || fail
sleep 0.5
single=$(grep -c "PvP mode PVPSingle" "$log1" || true)
tap $ONE_VS_THREE_AT
wait_for_log "$log1" "PvP mode PVPSingle" 10 $((single + 1)) || fail
sleep 0.3
tap $SOLO_FRIEND_AT
sleep 0.3
shot solo-friends-1
tap $SOLO_CREATE_AT
wait_for_log "$log1" "Load scene RoomPvP$" 30 || fail
wait_for_log "$log1" "PvP room code " 30 3 || fail
solo_code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$solo_code" ] && [ "$solo_code" -lt 100000 ] && [ "$solo_code" != "$team_code" ] || { echo "window check: no 1 VS 3 room code" >&2; fail; }
sleep 1.5
shot solo-room-1

for n in 1 2; do
  python3 .ci/png_check.py "$out/result-$n.png" --min-colours 8
done
python3 .ci/png_check.py "$out/team-room-1.png" --min-colours 8
python3 .ci/png_check.py "$out/solo-room-1.png" --min-colours 8
echo "two friends met in a super duel room by its code, fought the relay battle to a result on both screens, and left; A opened a friends' 2 VS 2 room, then a friends' 1 VS 3 room"
