#!/usr/bin/env bash
# Four friends fight a 2 VS 2 match. Four games on four screens share one local server (the first embeds it, the
# others join it); each pilot has every older ship fully grown (far past the friends' room's 70,000 combat power). All
# go Home -> PVP -> DUEL A FRIEND -> 2 VS 2 -> PLAY WITH FRIEND: A creates the room (the creator is red), B joins RED
# and C and D join BLUE by the code A shows. All four load the relay battle with the same teams and show the team sums.
# Blue holds its fire and A and B end their playing waves (F1, developer mode) until red leads, then both go down
# (F6): the red team's last ship down starts the 45 s countdown on all four, and at its end all four show the result
# dialog. The winners every game names are the team its own log last gave as the leader.
set -euo pipefail
# 171-team-low-power plays the same room with pilots below 200,000 combat power: it sets these before sourcing this.
out=${team_out:-artifacts/team-2v2}
# The pilots' grade for seed_grown_pilots, the PvP range (1 to 5) the room's level is made for and the battle's league.
team_grade=${team_grade:-}
team_range=${team_range:-2}
team_league=${team_league:-1}
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
TWO_VS_TWO_AT="880 730"
TEAM_FRIEND_AT="540 970"
TEAM_CREATE_AT="540 600"
CODE_AT="540 940"
JOIN_RED_AT="370 1110"
JOIN_BLUE_AT="710 1110"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# Four screens, one game on each; game 1 embeds the server.
xvfbs=()
games=()
trap two_cleanup EXIT
declare -A display pid win sc wd ht
for n in 1 2 3 4; do
  two_screen "$n"
  display[$n]=":$(head -n1 "$out/display-$n")"
done
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
url="http://127.0.0.1:$port"

start() { # n log [args...]
  local n=$1 file=$2 where=(--server-port "$port")
  shift 2
  [ "$n" = 1 ] || where=(--server "$url")
  DISPLAY=${display[$n]} "$exe" --frames 0 --data "$out/data-$n" --guest "${where[@]}" "$@" >"$file" 2>&1 &
  pid[$n]=$!
  games+=("${pid[$n]}")
}

use() { # n: the window-lib calls that follow act on game n
  export DISPLAY=${display[$1]}
  game=${pid[$1]}
  window=${win[$1]:-}
  scale=${sc[$1]:-1}
  WIDTH=${wd[$1]:-0}
  HEIGHT=${ht[$1]:-0}
  log=$out/game-$1.log
}

shot() { import -window "$window" "$out/$1.png"; }

all() { # x y pattern: a tap on each game in turn, then the pattern in each log
  local n
  for n in 1 2 3 4; do use "$n"; tap "$1" "$2"; done
  for n in 1 2 3 4; do use "$n"; wait_for_log "$log" "$3" 30 || fail; done
}

# The four accounts, made on game 1's server by a guest login each.
mkdir -p "$out"/data-{1,2,3,4}
start 1 "$out/first-1.log"
game=${pid[1]}
wait_for_log "$out/first-1.log" "Login success!" 120 || fail
for n in 2 3 4; do start "$n" "$out/first-$n.log"; done
for n in 1 2 3 4; do
  game=${pid[$n]}
  wait_for_log "$out/first-$n.log" "Login success!" 120 || fail
  wait_for_log "$out/first-$n.log" "Load scene NEW_Gameplay" 40 || fail
done
for n in 1 2 3 4; do kill "${pid[$n]}" 2>/dev/null || true; done
for n in 1 2 3 4; do wait "${pid[$n]}" 2>/dev/null || true; done

# Each pilot's ten older ships fully grown (about 250,000 combat power) unless a grade says less, and a duel played,
# which opens 2 VS 2.
# shellcheck disable=SC2086 # the grade is an option or none
seed_grown_pilots --duel-played $team_grade "$out"/data-{1,2,3,4}

start 1 "$out/game-1.log" --dev
use 1
wait_for_log "$log" "Login success!" 120 || fail
for n in 2 3 4; do start "$n" "$out/game-$n.log" --dev; done
for n in 1 2 3 4; do
  use "$n"
  wait_for_log "$log" "Load scene Home" 120 || fail
  home_settled "$log"
  find_window
  win[$n]=$window sc[$n]=$scale wd[$n]=$WIDTH ht[$n]=$HEIGHT
  close_home_offer "$log" 2 || fail
done

# Home -> PVP -> DUEL A FRIEND -> 2 VS 2 -> PLAY WITH FRIEND on all four, a step on each game in turn.
all $PVP_AT "PvP room: profile"
frames_later "$log" 30 || fail
all $DUEL_FRIEND_AT "Load scene EndLessChose"
frames_later "$log" 30 || fail
all $TWO_VS_TWO_AT "PvP mode PVPTeam"
frames_later "$log" 18 || fail
for n in 1 2 3 4; do use "$n"; tap $TEAM_FRIEND_AT; done
frames_later "$log" 18 || fail

# A creates the room and is red; its code is on screen and in the log.
use 1
shot friends-1
tap $TEAM_CREATE_AT
wait_for_log "$log" "Load scene RoomPvPTeamFriend" 30 || fail
wait_for_log "$log" "PvP room code " 30 || fail
code=$(grep -o "PvP room code [0-9]*" "$log" | tail -n1 | awk '{print $4}')
[ -n "$code" ] || { echo "window check: no room code" >&2; fail; }

# B joins red, C and D join blue, each typing the code.
for n in 2 3 4; do
  use "$n"
  tap $CODE_AT
  frames_later "$log" 18 || fail
  xdotool type --delay 60 "$code"
  frames_later "$log" 18 || fail
  if [ "$n" = 2 ]; then tap $JOIN_RED_AT; else tap $JOIN_BLUE_AT; fi
  wait_for_log "$log" "Load scene RoomPvPTeamFriend" 30 || fail
done
use 4
frames_later "$log" 60 || fail
shot room-4

# All four count down, load the relay battle and form the same teams: A and B (red) are team 1.
for n in 1 2 3 4; do
  use "$n"
  wait_for_log "$log" "PvP start countdown" 30 || fail
  wait_for_log "$log" "Load scene LoadingEndLessMulti" 30 || fail
  wait_for_log "$log" "PvP battle started" 40 || fail
  wait_for_log "$log" "PvP team formed " 30 || fail
  wait_for_log "$log" "PvP team sums " 30 || fail
  # The level and the league are the ones of the pilots' combat power.
  wait_for_log "$log" "PvP battle league $team_league\$" 10 || fail
done
# A made the level, for its own range; the others take A's.
grep -qx "PvP level range $team_range" "$out/game-1.log" \
  || { echo "window check: A made its level for range $(grep -o 'PvP level range .*' "$out/game-1.log" | tail -n1), not $team_range" >&2; fail; }
teams=$(grep -o "PvP team formed .*" "$out/game-1.log" | head -n1)
for n in 2 3 4; do
  grep -qxF "$teams" <(grep -o "PvP team formed .*" "$out/game-$n.log" | head -n1) \
    || { echo "window check: game $n formed other teams than '$teams'" >&2; fail; }
done
red=$(echo "$teams" | sed -E 's/.* 1:([^ ]*) 2:.*/\1/')
for n in 1 2; do
  # The server's answers to game n carry its account's key.
  id=$(grep -o '"k":"guest-[0-9a-f]*"' "$out/game-$n.log" | head -n1 | cut -d'"' -f4)
  case ",$red," in *",$id,"*) ;; *) echo "window check: pilot $n ($id) is not red in '$teams'" >&2; fail ;; esac
done
frames_later "$log" 60 || fail
for n in 1 3; do use "$n"; shot "battle-$n"; done

# Blue holds its fire (Shift+F1, developer mode): its waves wait for their enemies, so blue keeps its sum while the
# countdown runs. Red ends its playing waves (F1), one press at a time and each waited on in A's logged sums, until
# red leads by 4: a lead of 6 would end the match at once, without the countdown.
for n in 3 4; do
  use "$n"
  press F1 shift
  wait_for_log "$log" "Debug: ship fire held" 10 || fail
done
sums() { grep -c "PvP team sums " "$out/game-1.log" || true; }
lead() { grep -o "PvP team sums [0-9]* [0-9]*" "$out/game-1.log" | tail -n1 | awk '{print $4 - $5}'; }
for i in $(seq 1 40); do
  [ "$(lead)" -ge 4 ] && break
  use $((i % 2 + 1))
  before=$(sums)
  press F1
  for _ in $(seq 1 25); do [ "$(sums)" -gt "$before" ] && break; sleep 0.2; done # poll interval
done
[ "$(lead)" -ge 4 ] || { echo "window check: red never led by 4 ($(lead))" >&2; fail; }
use 1
shot lead-1

# A, then B, go down.
for n in 1 2; do
  use "$n"
  ship_down
done
for n in 1 2 3 4; do
  use "$n"
  wait_for_log "$log" "PvP countdown 45" 20 || fail
done
use 3
frames_later "$log" 30 || fail
shot countdown-3

# All four show the result dialog; each names as winners the team its log last gave as the leader.
for n in 1 2 3 4; do
  use "$n"
  wait_for_log "$log" "PvP result \(win\|loss\)" 90 || fail
  wait_for_log "$log" "PvP result dialog done" 30 || fail
  shot "result-$n"
  python3 - "$log" "$teams" <<'PY' || fail
import re, sys
lines = open(sys.argv[1]).read().splitlines()
teams = dict(re.findall(r"(\d):(\S*)", sys.argv[2]))
leader, winners = None, None
for line in lines:
    m = re.search(r"PvP team leader \S+ sums \d+ \d+ team (\d)", line)
    if m and winners is None:
        leader = m.group(1)
    m = re.search(r"PvP (?:team win .* )?winners (.*)", line)
    if m and winners is None:
        winners = sorted(w.split(" (")[0] for w in m.group(1).split(","))
if leader is None or winners is None:
    sys.exit("window check: %s logged no leader or no winners" % sys.argv[1])
if winners != sorted(teams[leader].split(",")):
    sys.exit("window check: %s names winners %s, the last leader was team %s (%s)" % (sys.argv[1], winners, leader, teams[leader]))
print("%s: team %s led and won" % (sys.argv[1].split("/")[-1], leader))
PY
done
for n in 1 2 3 4; do python3 .ci/png_check.py "$out/result-$n.png" --min-colours 8; done
echo "four friends met in a 2 VS 2 friends' room by its code, fought the team match with the same teams on all four screens to the countdown's end, and each saw the result of the team it saw leading"
