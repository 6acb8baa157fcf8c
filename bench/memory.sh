#!/usr/bin/env bash
# Memory of a player's road in the window, from /proc: a fresh data folder's guest login leads into the tutorial,
# which is played to its win (a held, sweeping pointer, as the tutorial's window check plays it); then the same pilot,
# made a mid-game returning one (stages 1 to 4 won, older level 30, gold and gems to spend, on a server day when every
# event button shows), starts again on Home (with --dev), plays campaign stages 1 to 5 from the map (each stage's
# dialog, PLAY, the developer win key F5, the win screen's HOME) and then plays ROUNDS rounds (3 unless set). A round
# presses every button of Home the button walk presses (the profile, the service menu, every event button, the event
# banner, the piggy bank, the rewards, the top bar's "+", the shop, the talents, the clan, VIP, PvP, PLAY and UPGRADE)
# and every button of the older home its walk presses, each left with the back key; plays campaign stage 1 again; and
# flies one older battle from Home (OLDER MODES, PLAY, F5, NEXT, back to the older home and its HOME). It prints the
# resident set after login, after the tutorial, on Home before the stages, after each stage and after each round, and
# each start's peak (VmHWM), with the game's own count of textures, components and managed heap. Run from the
# repository root after a Debug build (the win key is a developer key): bench/memory.sh [exe]. STAGES=1 plays stage 1
# alone; STAGES=0 plays no battle after the tutorial (the rounds walk the buttons only), so a Release build, which has
# no win key, runs it too; GCDUMP_DIR=folder adds a heap summary (dotnet-gcdump, lossy on this runtime) at each point and DUMP_DIR=folder
# a full heap dump (dotnet-dump; a dump pages the heap in, so the figures after it are not used); TRACE=1 samples the
# resident set every 50 ms and says, at each point, the largest sample since the last one and the log line it came
# after (where a peak is reached); SMAPS_DIR=folder keeps /proc/PID/smaps at each point (bench/smaps-sum.py sums
# it by kind); LOG_DIR=folder keeps the game's logs (and the returning start's trace); OLDER_POINTS=1 adds a point on the older home
# as its walk starts and on the older chooser before its PLAY.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${MEMORY_BENCH_INNER:-}" ]; then
  export MEMORY_BENCH_INNER=1 SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
  exec timeout $((900 + ${ROUNDS:-3} * 900)) xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

exe=${1:-src/Desktop/bin/Debug/net10.0/SpaceShooter}
rounds=${ROUNDS:-3}
stages=${STAGES:-5}
out=$(mktemp -d)
data=$out/data
mkdir -p "$data"
game=""
trap '[ -z "$game" ] || kill "$game" 2>/dev/null || true; [ -z "${LOG_DIR:-}" ] || { mkdir -p "$LOG_DIR"; cp "$out"/*.log "$LOG_DIR"/; [ ! -f "$out/trace" ] || cp "$out/trace" "$LOG_DIR"/; }; rm -rf "$out"' EXIT
# shellcheck source=../.ci/window-lib.sh
. .ci/window-lib.sh

mib() { awk -v k="$1:" '$1 == k { printf "%d", $2 / 1024 }' "/proc/$game/status"; }
sampled=0
trace_start() { # samples the resident set and the log's length into $out/trace until the game ends
  sampled=0
  [ -n "${TRACE:-}" ] || return 0
  : >"$out/trace"
  (
    while kill -0 "$game" 2>/dev/null; do
      echo "$(awk '$1 == "VmRSS:" { printf "%d", $2 / 1024 }' "/proc/$game/status" 2>/dev/null) $(wc -l <"$log")"
      sleep 0.05
    done
  ) >>"$out/trace" 2>/dev/null &
}
trace_line() { # the largest sample since the last point, and the log line before it
  [ -n "${TRACE:-}" ] || return 0
  local all top mb at
  all=$(wc -l <"$out/trace")
  top=$(tail -n +$((sampled + 1)) "$out/trace" | head -n $((all - sampled)) | sort -n -k1,1 | tail -n 1)
  sampled=$all
  read -r mb at <<<"$top"
  [ -n "${at:-}" ] || return 0
  echo "  largest sample since the last point: $mb MiB, after: $(sed -n "${at}p" "$log" | cut -c1-140)"
  echo "  last screen loaded by then: $(head -n "$at" "$log" | grep "Load scene" | tail -n 1)"
}
report() { # what: the resident set and peak, and the game's own account of its heap and textures
  local before
  before=$(grep -c "^State: scene" "$log") || true
  kill -USR1 "$game"
  wait_for_log "$log" "^State: scene" 10 $((before + 1)) >/dev/null || fail
  echo "$1: resident $(mib VmRSS) MiB, peak $(mib VmHWM) MiB ($(grep "^State: scene" "$log" | tail -n 1 | grep -o "[0-9]* textures held.*"))"
  trace_line
  if [ -n "${SMAPS_DIR:-}" ]; then
    mkdir -p "$SMAPS_DIR"
    cp "/proc/$game/smaps" "$SMAPS_DIR/$(echo "$1" | tr 'A-Z' 'a-z' | tr -c 'a-z0-9\n' '-').smaps"
  fi
  if [ -n "${DUMP_DIR:-}" ]; then
    mkdir -p "$DUMP_DIR"
    dotnet-dump collect -p "$game" --type Heap -o "$DUMP_DIR/$(echo "$1" | tr 'A-Z' 'a-z' | tr -c 'a-z0-9\n' '-').dmp" >/dev/null
  fi
  if [ -n "${GCDUMP_DIR:-}" ]; then
    # A heap dump at each point (dotnet-gcdump on the PATH), to see what a closed screen left.
    mkdir -p "$GCDUMP_DIR"
    dotnet-gcdump collect -p "$game" -o "$GCDUMP_DIR/$(echo "$1" | tr -c 'a-z0-9\n' '-').gcdump" >/dev/null
  fi
}

# The new pilot: login, then the tutorial to its win.
log=$out/tutorial.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
trace_start
wait_for_log "$log" "Tutorial: move step shown, tap to start" 120 || fail
sleep 2
report "after login (the tutorial's first step)"
find_window
at() { python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))"; }
tap 540 1500
sleep 0.3
read -r left y < <(at 140 1500)
read -r right _ < <(at 940 1500)
step=$(((right - left) / 40 + 1))
xdotool mousedown 1
until=$((SECONDS + 240))
while ! grep -q "Tutorial: level won" "$log"; do
  [ "$SECONDS" -lt "$until" ] && kill -0 "$game" 2>/dev/null || { xdotool mouseup 1; echo "memory bench: the tutorial was not won" >&2; fail; }
  for x in $(seq "$left" "$step" "$right") $(seq "$right" "-$step" "$left"); do
    xdotool mousemove --window "$window" "$x" "$y"
    sleep 0.02
  done
done
xdotool mouseup 1
sleep 4
report "after the tutorial's win"
stop_game

# The same pilot, returning: Home and its screens.
# As the button walk seeds its pilot: a Tuesday of a winter window, the account made that morning, so every event
# button shows; older level 30, where the older home's battle pass opens.
SERVER_DAY="2026-12-22T10:00:00Z"
set_account_created 1797922800000
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=25 gold=50000 crystal=500 FTL=1 energy=200
seed_prefs LevelDC=30
log=$out/home.log
dev=--dev
[ "$stages" -gt 0 ] || dev=""
# shellcheck disable=SC2086
"$exe" --frames 0 $dev --data "$data" --guest --server-time "$SERVER_DAY" >"$log" 2>&1 &
game=$!
trace_start
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
sleep 8
xdotool key --window "$window" Escape
sleep 2
report "Home after login"
open_popups() { # popups pushed and not popped since Home last loaded
  awk '/Load scene Home$/ { open = 0; split("", o) }
    /^push: / { o[substr($0, 7)]++; open++ }
    /^pop: / { n = substr($0, 6); if (o[n] > 0) { o[n]--; open-- } }
    END { print open + 0 }' "$log"
}
count() { grep -c "$1" "$log" || true; }
stage() { # n x y [quiet]: Home's PLAY, the map's stage n, its dialog's PLAY, F5, the win screen's HOME
  local n
  n=$(count "Load scene NEW_SelectLevel")
  tap 540 1580
  wait_for_log "$log" "Load scene NEW_SelectLevel" 30 $((n + 1)) || fail
  sleep 2
  n=$(count "Campaign dialog: stage $1 open")
  tap "$2" "$3"
  wait_for_log "$log" "Campaign dialog: stage $1 open" 10 $((n + 1)) || fail
  sleep 1.5
  # A dialog that spotlights a booster waits for it to be switched on.
  if grep -q "Campaign dialog: hint on Booster Power$" "$log" && ! grep -q "Campaign dialog: hint on Booster Power done" "$log"; then
    tap 320 1290
    wait_for_log "$log" "Campaign dialog: hint on Booster Power done" 10 || fail
    sleep 0.5
  fi
  n=$(count "Load scene NEW_Gameplay")
  tap 540 1660
  wait_for_log "$log" "Load scene NEW_Gameplay" 20 $((n + 1)) || fail
  sleep 4
  n=$(count "Developer win: Campaign stage $1")
  local tries
  for tries in $(seq 1 20); do
    [ "$(count "Developer win: Campaign stage $1")" -gt "$n" ] && break
    xdotool keydown F5
    sleep 0.15
    xdotool keyup F5
    sleep 1
  done
  wait_for_log "$log" "Developer win: Campaign stage $1" 5 $((n + 1)) || fail
  n=$(count "Reward strip bonus")
  wait_for_log "$log" "Reward strip bonus" 30 $((n + 1)) || fail
  sleep 1.5
  n=$(count "Load scene Home")
  tap 314 1500
  wait_for_log "$log" "Load scene Home" 30 $((n + 1)) || fail
  settle_home
  [ -n "${4:-}" ] || report "Home after stage $1"
}
arrived() { awk '/Load scene Home$/ { s = 0 } /Home arrival settled/ { s = 1 } END { exit !s }' "$log"; }
settle_home() { # Home's arrival over and every popup it opened closed with the back key
  local tries
  for tries in 1 2 3 4 5; do
    home_settled "$log"
    sleep 1.5
    if [ "$(open_popups)" -eq 0 ]; then
      arrived && return 0
      continue
    fi
    xdotool key --window "$window" Escape
    sleep 1.5
  done
}
# A map point at (x, y) of the chapter table is at (540 + x, 920 - y).
[ "$stages" -eq 0 ] || stage 1 813 1500
if [ "$stages" -gt 1 ]; then
  stage 2 612 1395
  stage 3 356 1290
  stage 4 240 1185
  stage 5 351 1080
fi
settle_home
# The button walks' presses (their window checks' taps): each must show something, and the back key brings the pilot
# back with nothing left open.
home_walk() {
  local event
  walk_button profile 127 303
  walk_button menu 943 303
  for event in NEWBIE BONUS GEMS "LEVEL UP" WINTER "7 DAYS" "FIRST BUY"; do
    # shellcheck disable=SC2046
    walk_button "$event" $(event_at "$event")
  done
  walk_button "event banner" 540 430
  walk_button piggy 127 1409
  walk_button gift 952 490
  walk_button spin 952 603
  walk_button quests 952 716
  walk_button online 952 828
  walk_button video 952 940
  walk_button pass 952 1040
  walk_button "energy plus" 340 60
  walk_button "gold plus" 690 60
  walk_button "gem plus" 1040 60
  walk_button shop 343 1745
  walk_button talent 540 1745
  walk_button clan 934 1745
  walk_button vip 952 1165
  walk_button pvp 750 1790
  walk_button play 540 1580
  walk_button upgrade 146 1745
}
event_at() { # Where Home last logged its event button NAME ("Home event buttons: NAME x y | …").
  grep "^Home event buttons:" "$log" | tail -n 1 | tr '|' '\n' | grep -o "$1 [0-9]* [0-9]*" | grep -o "[0-9]* [0-9]*$"
}
entry_at() { # The older home's entry KEY, where its last "Older home shows entries" line puts it.
  local slot
  slot=$(grep "^Older home shows entries:" "$log" | tail -n 1 | tr '|' '\n' | grep -o "\b$1 [0-9]*" | grep -o "[0-9]*$") || fail
  python3 -c "s=$slot; print(540 - 390 + (s % 4) * 260, 960 + 170 + (s // 4) * 125)"
}
older_walk() { # Home's OLDER MODES, every button of the older home, its UPGRADE (left with the back key) and its HOME
  local n key
  n=$(count "^Load scene OlderHome$")
  tap 100 1578
  wait_for_log "$log" "^Load scene OlderHome$" 30 $((n + 1)) || fail
  scene_shown "$log" OlderHome || fail
  wait_for_log "$log" "^Older home shows entries: " 10 "$(count "^Load scene OlderHome$")" || fail
  [ -z "${OLDER_POINTS:-}" ] || { sleep 2; report "the older home, round $round"; }
  walk_button pilot 160 220
  walk_button settings 920 220
  walk_button play 540 530
  walk_button cards 810 690
  walk_button "daily task" 270 830
  walk_button "battle pass" 810 830
  walk_button clan 270 970
  walk_button "starter pack or crystal sale" 810 970
  walk_button "piggy bank" 105 530
  walk_button "world boss" 980 515
  for key in $(grep "^Older home shows entries:" "$log" | tail -n 1 | sed 's/^Older home shows entries: //' | tr '|' '\n' | awk '{ print $1 }'); do
    # shellcheck disable=SC2046
    walk_button "entry $key" $(entry_at "$key")
  done
  local shows homes closes hangars
  shows=$(count "^Shows scene Upgrade: ")
  homes=$(count "^Load scene OlderHome$")
  hangars=$(count "^Hangar opened on ship ")
  tap 270 690
  wait_for_log "$log" "^Shows scene Upgrade: " 30 $((shows + 1)) || fail
  # The hangar opens over the upgrade on the first visit only (it is logged before the scene shows): its back key
  # closes it, the next leaves. A second key sent when no hangar opened would reach the older home and take it Home.
  if [ "$(count "^Hangar opened on ship ")" -gt "$hangars" ]; then
    closes=$(count "^Close Popup")
    walk_back_key
    wait_for_log "$log" "^Close Popup" 10 $((closes + 1)) || fail
  fi
  walk_back_key
  wait_for_log "$log" "^Load scene OlderHome$" 30 $((homes + 1)) || fail
  older_home_to_home
}
older_home_to_home() { # the older home's HOME, to a settled Home
  local n
  scene_shown "$log" OlderHome || fail
  n=$(count "^Load scene Home$")
  tap_until "$log" "^Load scene Home$" 20 "the older home's HOME led nowhere" 540 1825 $((n + 1)) || fail
  settle_home
}
older_fight() { # Home's OLDER MODES, the older home's PLAY, the chooser's PLAY, F5, the win screen's NEXT, back to Home
  local n
  n=$(count "^Load scene ChoseLevel$")
  older_home_to_chooser "$log" $((n + 1))
  scene_shown "$log" ChoseLevel || fail
  [ -z "${OLDER_POINTS:-}" ] || { sleep 2; report "the older chooser, round $round"; }
  local wins
  wins=$(count "Older battle end screen: Win")
  n=$(count "Older battle end buttons shown")
  tap_until "$log" "^Older battle playing" 20 "the chooser's PLAY started no battle" 540 1640 "$(($(count "^Older battle playing") + 1))" || fail
  local tries
  for tries in $(seq 1 20); do
    [ "$(count "Older battle end screen: Win")" -gt "$wins" ] && break
    window_press F5
    sleep 1
  done
  wait_for_log "$log" "Older battle end buttons shown" 10 $((n + 1)) || fail
  sleep 0.5
  n=$(count "^Load scene ChoseLevel$")
  tap_until "$log" "^Load scene ChoseLevel$" 20 "the win screen's NEXT led nowhere" 770 1300 $((n + 1)) || fail
  scene_shown "$log" ChoseLevel || fail
  n=$(count "^Load scene OlderHome$")
  walk_back_key
  wait_for_log "$log" "^Load scene OlderHome$" 30 $((n + 1)) || fail
  older_home_to_home
}
# After stage 5 the end-of-game spin was closed over Home with the back key, and the next tap may go unanswered (the
# walk's first press, the profile card, opened nothing in two runs out of two): the card is asked for until it shows,
# then closed, and the walk presses it again as its first button.
tap_until "$log" "^Shows profilePopUp" 10 "Home answered no tap after the stages" 127 303 || fail
walk_back_key
wait_for_log "$log" "^pop: profilePopUp" 10 || fail
settle_home
for round in $(seq 1 "$rounds"); do
  home_walk
  older_walk
  if [ "$stages" -gt 0 ]; then
    stage 1 813 1500 quiet
    older_fight
  fi
  sleep 3
  report "Home after tour round $round"
done
stop_game
