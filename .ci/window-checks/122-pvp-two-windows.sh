#!/usr/bin/env bash
# Two people can fight a duel. Two games on two screens share one local server: the first embeds it on a free port
# (--server-port), the second joins it (--server). Both pilots go Home -> PVP -> 1 VS 1 DUEL -> PUBLIC -> PLAY within a
# few seconds, so they pair with each other (not the house bot); both battles load and send ready. The first pilot
# leaves through the pause panel's MAIN MENU, which leaves the room: the second wins, sees the result panel and NEXT
# returns to the room. Back in the room, each window loads it once, reads the season again (profile and daily points),
# and 1 VS 1 DUEL opens the mode choice and SEASON RANKING the ranking. Last, each goes DUEL A FRIEND -> SEASON: the
# season overview shows the points the room showed and counts the duel.
set -euo pipefail
out=artifacts/pvp-two
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_AT="540 680"
PUBLIC_AT="540 700"
PLAY_AT="540 1520"
PAUSE_AT="74 150"
NEXT_AT="540 1380"
MAIN_MENU_AT="540 1410"
RANKING_AT="540 850"
CLOSE_CHOOSER_AT="540 1380"
CLOSE_RANKING_AT="540 1780"
DUEL_FRIEND_AT="960 1830"
SEASON_AT="270 1210"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games
# Both accounts are made on the first game's server, then given three ships and the tutorial passed.
two_accounts
python3 - "$data1" "$data2" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == 2, accounts
values = dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=3, gold=2500, crystal=40, FTL=1)
for account in accounts:
    for key, value in values.items():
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

# Home -> PVP -> 1 VS 1 DUEL -> PUBLIC on both; the arenas show the stored squads.
for n in 1 2; do
  use "$n"
  log=$out/game-$n.log
  close_home_offer "$log" 3 || fail
  tap $PVP_AT
  wait_for_log "$log" "Load scene PvP_Room" 30 || fail
  wait_for_log "$log" "PvP room: profile" 30 || fail
done
for n in 1 2; do
  use "$n"
  log=$out/game-$n.log
  frames_later "$log" 60 || fail
  tap $DUEL_AT
  frames_later "$log" 60 || fail
  tap $PUBLIC_AT
  wait_for_log "$log" "PvP room: public arena" 10 || fail
  sleep 1 # settles the frame for the shot
  shot "arena-$n"
done
frames_later "$log" 60 || fail
# PLAY on both at once: the house bot would only come after 8 s alone.
use 1
tap $PLAY_AT
wait_for_log "$log1" "PvP: searching with ships" 10 || fail
use 2
tap $PLAY_AT
wait_for_log "$log2" "PvP: searching with ships" 10 || fail
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "PvP: versus" 20 || fail
  shot "versus-$n"
done
grep -q "PvP: versus House Bot" "$log1" "$log2" && { echo "window check: a game met the house bot, not the other game" >&2; fail; }
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "Load scene NEW_Gameplay_PvP" 30 || fail
  wait_for_log "$out/game-$n.log" "PvP: ready sent" 30 || fail
done
frames_later "$log" 240 || fail
use 1
shot battle-1
use 2
shot battle-2

# The first pilot pauses (the II button) and leaves by MAIN MENU: the second wins.
use 1
tap $PAUSE_AT
wait_for_log "$log1" "Pause: opened" 5 || fail
frames_later "$log" 60 || fail
tap $MAIN_MENU_AT
wait_for_log "$log1" "Pause: main menu" 10 || fail
wait_for_log "$log1" "Load scene PvP_Room" 30 2 || fail
use 2
wait_for_log "$log2" "PvP: result shown, won" 40 || fail
frames_later "$log" 60 || fail
shot result-2
python3 .ci/png_check.py "$out/result-2.png" --min-colours 8
tap $NEXT_AT
wait_for_log "$log2" "Load scene PvP_Room" 30 2 || fail

# The room after the duel, in both windows: its own season read, the profile, the buttons.
for n in 1 2; do
  use "$n"
  log=$out/game-$n.log
  wait_for_log "$log" "PvP room: season asked" 30 || fail
  wait_for_log "$log" "PvP room: profile" 30 2 || fail
  loads=$(grep -c "Load scene PvP_Room" "$log")
  [ "$loads" -eq 2 ] || { echo "window check: game $n loaded the room $loads times, not once after the duel" >&2; fail; }
  # Tried again while the loading screen still fades over the room.
  tap_until "$log" "PvP room: mode choice" 5 "1 VS 1 DUEL opened no mode choice in game $n" $DUEL_AT || fail
  frames_later "$log" 60 || fail
  shot "choice-after-$n"
  tap $CLOSE_CHOOSER_AT
  frames_later "$log" 60 || fail
  tap_until "$log" "PvP room: ranking opened" 5 "SEASON RANKING opened nothing in game $n" $RANKING_AT || fail
  frames_later "$log" 60 || fail
  shot "ranking-after-$n"
done

# The multiplayer home's season overview counts the one season record the room counts, in both windows.
for n in 1 2; do
  use "$n"
  room_points=$(grep -o "PvP room: profile .*" "$log" | tail -n1 | awk '{ print $NF }')
  tap $CLOSE_RANKING_AT
  frames_later "$log" 30 || fail
  tap_until "$log" "Load scene EndLessChose" 10 "DUEL A FRIEND opened no multiplayer home in game $n" $DUEL_FRIEND_AT || fail
  scene_shown "$log" EndLessChose || fail
  tap_until "$log" "PvP season overview: .*, points " 10 "SEASON opened no season overview in game $n" $SEASON_AT || fail
  wait_for_log "$log" "PvP season overview Matches: " 20 || fail
  season_points=$(grep -o "PvP season overview: .*, points .*" "$log" | tail -n1 | awk '{ print $NF }')
  [ "$season_points" = "$room_points" ] \
    || { echo "window check: game $n's season overview counts $season_points, its PvP room $room_points" >&2; fail; }
  matches=$(grep -o "PvP season overview Matches: [0-9]*" "$log" | tail -n1 | awk '{ print $NF }')
  [ "$matches" -ge 1 ] || { echo "window check: game $n's season overview counts $matches matches after the duel" >&2; fail; }
  frames_later "$log" 30 || fail
  shot "season-$n"
done
echo "two games on one local server paired, fought and ended a duel with a result, the room works after it, and the season overview counts what the room counts"
