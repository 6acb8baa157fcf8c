#!/usr/bin/env bash
# Two friends fight a relay duel. Two games on two screens share one local server (the first embeds it, the second
# joins it). Both pilots have every older ship fully grown, so their combat power passes the super duel room's 200,000
# through the ships' own progress. Both go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND; A creates the
# super room, B types its code and joins; both count down and load the relay battle with each other's panel. A sends
# an emotion by the quick chat: its bubble shows on both screens and is gone on both 2 s later. B's battle is held
# still (Shift+F8, developer mode: its game clock stops while its relay connection stays live), so A leads; A
# dies (F6) while leading, so the end countdown runs on both, B overtakes (ending its waves, F1) and wins; both see
# the result dialog and A leaves by it to the multiplayer home. There A's SEASON -> MATCH HISTORY lists the duel, whose
# detail names both pilots. A opens 2 VS 2 -> PLAY WITH FRIEND -> CREATE: a friends' team room with a new code, A on
# the left under the red "Ruv Team"; A leaves it and opens 1 VS 3 -> PLAY WITH FRIEND -> CREATE: a free four-seat
# room "RoomPvP" with another code. Last, both go ARENA -> JOIN -> PLAY and meet in "RoomArena"; B dies (F6), so A
# counts a win and B loses a heart, and B's LEADERBOARD lists both runs, as the server's arena table holds them.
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
SEASON_AT="270 1210"
MATCH_HISTORY_AT="540 1270"
FIRST_ROW_AT="540 370"
DETAIL_CLOSE_AT="540 1480"
HISTORY_CLOSE_AT="540 1690"
SEASON_CLOSE_AT="540 1520"
ARENA_AT="270 1070"
ARENA_JOIN_AT="540 760"
ARENA_PLAY_AT="540 680"
LEADERBOARD_AT="770 1260"
ARENA_DIALOG_LEAVE_AT="540 1340"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
relay_duel_battle

# Quick chat: A opens the chat control and sends the first emotion; the bubble shows over A's side on both screens,
# then the sender's clear hides it on both 2 s later.
open_quick_chat() {
  local opened
  opened=$(grep -c "Quick chat: panel shown" "$log1") || true
  tap $QUICK_CHAT_AT
  wait_for_log "$log1" "Quick chat: panel shown" 10 $((opened + 1)) || fail
}
open_quick_chat
hidden=$(grep -c "Quick chat: panel hidden" "$log1") || true
shot quick-chat-panel-1
# The panel hides itself 3 s after it opens; a screenshot on a busy machine can outlast that, and the panel can hide
# between the look and the tap, so the emotion is sent again on a panel opened again until its bubble shows.
sent=0
for attempt in 1 2 3; do
  if [ "$(grep -c "Quick chat: panel hidden" "$log1")" -gt "${hidden:-0}" ]; then
    open_quick_chat
    hidden=$(grep -c "Quick chat: panel hidden" "$log1") || true
  fi
  tap $FIRST_EMOTION_AT
  if seen_within "$log1" "Quick chat: my bubble shows 1" $((4 * ${WINDOW_WAIT_SCALE:-3})) 1; then sent=1; break; fi
  echo "window check: the emotion's tap ($attempt) showed no bubble; the panel is opened again" >&2
done
[ "$sent" = 1 ] || { wait_for_log "$log1" "Quick chat: my bubble shows 1" 1 || fail; }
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
# one of the match's lives, so it is pressed until the last one goes. The drawn waves last from under 20 s to over a
# minute of flight, and a ship's evolve form can hold a wave's enemies for as long as it lasts, so neither side waits
# on a wave's own end: a side that must get ahead ends its playing wave (F1, developer mode), pressed every few
# seconds, since a wave's later parts start only as they come.
use 2
shot battle-2
press F8 shift
wait_for_log "$log2" "Developer: battle held" 10 || fail
use 1
# A dies only once it leads: on a busy machine B's battle may have run ahead before it was held, and a death behind
# the leader loses at once instead of starting the countdown. The lead counts once two looks a second apart see it,
# so a report B sent just before its hold cannot take it back. Ten looks behind, A ends its wave, and every five after.
lead_by=$((SECONDS + 60 * ${WINDOW_WAIT_SCALE:-3})) leads=0 behind=0
while [ "$leads" -lt 2 ]; do
  [ "$SECONDS" -lt "$lead_by" ] || { echo "window check: A never led B's held battle" >&2; tail -n 40 "$log1" >&2; fail; }
  if [ "$(grep -o "PvP leader seat [0-9]*" "$log1" | tail -n 1)" = "PvP leader seat 0" ]; then
    leads=$((leads + 1)) behind=0
  else
    leads=0 behind=$((behind + 1))
  fi
  if [ "$behind" -ge 10 ]; then
    press F1
    behind=5
  fi
  sleep 1 # poll interval
done
ship_down
wait_for_log "$log1" "PvP countdown 45" 10 || fail
use 2
press F8 shift
wait_for_log "$log2" "Developer: battle resumed" 10 || fail
wait_for_log "$log2" "PvP countdown 45" 20 || fail
frames_later "$log" 30 || fail
shot countdown-2
# B overtakes within the countdown: flown, a wave A left for the next could outlast it (A then wins on time), so B
# ends its playing waves until A's countdown finds itself behind, long before the sixth wave (the first that a record
# may reach only after a set match time).
for _ in $(seq 1 15); do
  seen_within "$log1" "PvP result loss" 3 && break
  press F1
done
# The loser's dialog comes first: once its buttons are up A leaves by LEAVE to the multiplayer home. The winner's
# dialog comes 15 s after the decision and says the other player was defeated and left. (The replay is played by the
# headless relay match tests.)
use 1
wait_for_log "$log1" "PvP result loss" 60 || { grep "PvP end \|PvP result " "$log1" >&2; fail; }
wait_for_log "$log1" "PvP result dialog done" 20 || fail
frames_later "$log" 18 || fail
shot result-1
tap $DIALOG_LEAVE_AT
wait_for_log "$log1" "Load scene EndLessChose" 20 2 || fail
use 2
wait_for_log "$log2" "PvP result win" 60 || fail
# The winner's dialog tells how the match ended: A went down before it left by LEAVE.
wait_for_log "$log2" "PvP room emptied: Your opponent was defeated and left the room." 30 || fail
wait_for_log "$log2" "PvP result dialog done" 20 || fail
frames_later "$log" 30 || fail
shot result-2

# The friends' 2 VS 2 room: A creates it and is red.
# Back home, A first takes the day's first-match gift by its OK.
use 1
frames_later "$log" 30 || fail
tap $GIFT_OK_AT
frames_later "$log" 30 || fail
shot home-1

# The duel is in A's match history, read from the server; its detail names both pilots.
tap $SEASON_AT
wait_for_log "$log1" "PvP season overview PVP Season" 10 || fail
frames_later "$log" 30 || fail
tap $MATCH_HISTORY_AT
wait_for_log "$log1" "PvP history rows 1" 20 || fail
frames_later "$log" 30 || fail
shot history-1
tap $FIRST_ROW_AT
wait_for_log "$log1" "PvP history detail Ace, Bea" 10 || fail
frames_later "$log" 18 || fail
tap $DETAIL_CLOSE_AT
frames_later "$log" 18 || fail
tap $HISTORY_CLOSE_AT
frames_later "$log" 18 || fail
tap $SEASON_CLOSE_AT
frames_later "$log" 30 || fail

tap $TWO_VS_TWO_AT
wait_for_log "$log1" "PvP mode PVPTeam" 10 || fail
frames_later "$log" 18 || fail
tap $TEAM_FRIEND_AT
frames_later "$log" 18 || fail
shot team-friends-1
tap $TEAM_CREATE_AT
wait_for_log "$log1" "Load scene RoomPvPTeamFriend" 30 || fail
wait_for_log "$log1" "PvP room code " 30 2 || fail
team_code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$team_code" ] && [ "$team_code" != "$code" ] || { echo "window check: no team room code" >&2; fail; }
frames_later "$log" 90 || fail
shot team-room-1

# 1 VS 3: A leaves the team room for the multiplayer home, opens 1 VS 3 -> PLAY WITH FRIEND -> CREATE: a free
# four-seat room with a new code, A on the first card.
tap $ROOM_LEAVE_AT
wait_for_log "$log1" "Load scene EndLessChose" 20 3 || fail
frames_later "$log" 30 || fail
single=$(grep -c "PvP mode PVPSingle" "$log1" || true)
tap $ONE_VS_THREE_AT
wait_for_log "$log1" "PvP mode PVPSingle" 10 $((single + 1)) || fail
frames_later "$log" 18 || fail
tap $SOLO_FRIEND_AT
frames_later "$log" 18 || fail
shot solo-friends-1
tap $SOLO_CREATE_AT
wait_for_log "$log1" "Load scene RoomPvP$" 30 || fail
wait_for_log "$log1" "PvP room code " 30 3 || fail
solo_code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$solo_code" ] && [ "$solo_code" -lt 100000 ] && [ "$solo_code" != "$team_code" ] || { echo "window check: no 1 VS 3 room code" >&2; fail; }
frames_later "$log" 90 || fail
shot solo-room-1

# The arena: A leaves the 1 VS 3 room and B the winner's dialog, both for the multiplayer home (B takes its day's
# first-match gift there), then ARENA -> JOIN -> PLAY. A opens the arena room, B's random join finds it.
tap $ROOM_LEAVE_AT
wait_for_log "$log1" "Load scene EndLessChose" 20 4 || fail
use 2
tap $DIALOG_LEAVE_AT
wait_for_log "$log2" "Load scene EndLessChose" 20 || fail
wait_for_log "$log2" "PvP first match gift given" 10 || fail
frames_later "$log" 30 || fail
tap $GIFT_OK_AT
frames_later "$log" 30 || fail
for n in 1 2; do
  use "$n"
  tap $ARENA_AT
  wait_for_log "$out/game-$n.log" "Arena Joinable" 20 || fail
  frames_later "$log" 30 || fail
  tap $ARENA_JOIN_AT
  wait_for_log "$out/game-$n.log" "Arena InProgess, wins 0, hearts 3" 10 || fail
done
use 1
shot arena-1
tap $ARENA_PLAY_AT
wait_for_log "$log1" "Load scene RoomArena" 30 || fail
wait_for_log "$log1" "Arena opens a room" 30 || fail
frames_later "$log" 90 || fail
use 2
tap $ARENA_PLAY_AT
wait_for_log "$log2" "Load scene RoomArena" 30 || fail
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "PvP battle started" 60 2 || fail
done
frames_later "$log" 180 || fail
use 2
ship_down
wait_for_log "$log2" "Arena result loss: wins 0, hearts 2" 60 || fail
use 1
wait_for_log "$log1" "Arena result win: wins 1, hearts 3" 90 || fail
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "Arena result stored 0" 20 || fail
done
use 2
wait_for_log "$log2" "PvP result dialog done" 20 2 || fail
frames_later "$log" 18 || fail
shot arena-result-2
tap $ARENA_DIALOG_LEAVE_AT
wait_for_log "$log2" "Arena InProgess, wins 0, hearts 2" 20 || fail
frames_later "$log" 30 || fail
tap $LEADERBOARD_AT
wait_for_log "$log2" "Arena leaderboard rows 2: Ace, Bea" 20 || fail
frames_later "$log" 30 || fail
shot arena-leaderboard-2
python3 - "$data1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
runs = sorted(db.execute("SELECT wins, hearts FROM arena").fetchall())
assert runs == [(0, 2), (1, 3)], runs
PY

for n in 1 2; do
  python3 .ci/png_check.py "$out/result-$n.png" --min-colours 8
done
python3 .ci/png_check.py "$out/history-1.png" --min-colours 8
python3 .ci/png_check.py "$out/arena-leaderboard-2.png" --min-colours 8
python3 .ci/png_check.py "$out/team-room-1.png" --min-colours 8
python3 .ci/png_check.py "$out/solo-room-1.png" --min-colours 8
echo "two friends met in a super duel room by its code, fought the relay battle to a result on both screens, and left; A's match history listed the duel; A opened a friends' 2 VS 2 room, then a friends' 1 VS 3 room; both played an arena match, counted on both and on the server's top list"
