#!/usr/bin/env bash
# Memory of a player's road in the window, from /proc: a fresh data folder's guest login leads into the tutorial,
# which is played to its win (a held, sweeping pointer, as the tutorial's window check plays it); then the same pilot,
# made a returning one, starts again on Home (with --dev), plays campaign stages 1 to 5 from the map (each stage's
# dialog, PLAY, the developer win key F5, the win screen's HOME) and tours Home's screens ROUNDS times (3 unless set):
# PLAY (the map), UPGRADE, SHOP, the quests, the gift, the seven-day reward and the online reward, each left with the
# back key. It prints the resident set after login, after the tutorial, on Home before the stages, after each stage and
# after each round, and each start's peak (VmHWM). Run from the repository root after a Debug build (the win key is a
# developer key): bench/memory.sh [exe]. STAGES=1 plays stage 1 alone; GCDUMP_DIR=folder adds a heap dump
# (dotnet-gcdump) at each point; TRACE=1 samples the resident set every 50 ms and says, at each point, the largest
# sample since the last one and the log line it came after (where a peak is reached); LOG_DIR=folder keeps the game's
# logs.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${MEMORY_BENCH_INNER:-}" ]; then
  export MEMORY_BENCH_INNER=1 SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
  exec timeout 600 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

exe=${1:-src/Desktop/bin/Debug/net10.0/SpaceShooter}
rounds=${ROUNDS:-3}
out=$(mktemp -d)
data=$out/data
mkdir -p "$data"
game=""
trap '[ -z "$game" ] || kill "$game" 2>/dev/null || true; [ -z "${LOG_DIR:-}" ] || { mkdir -p "$LOG_DIR"; cp "$out"/*.log "$LOG_DIR"/; }; rm -rf "$out"' EXIT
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
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 FTL=1 energy=200
log=$out/home.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
trace_start
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
sleep 8
xdotool key --window "$window" Escape
sleep 2
report "Home after login"
visit() { # x y [scene]: a Home button, then back with the back key
  local there home
  there=$(grep -c "Load scene ${3:-none}" "$log" || true)
  tap "$1" "$2"
  if [ -n "${3:-}" ]; then
    # A tap that an announcement on its way out took is given again.
    local again
    for again in 1 2; do
      seen_within "$log" "Load scene $3" 4 $((there + 1)) || tap "$1" "$2"
    done
    wait_for_log "$log" "Load scene $3" 30 $((there + 1)) || fail
  fi
  sleep 2
  home=$(grep -c "Load scene Home" "$log" || true)
  xdotool key --window "$window" Escape
  if [ -n "${3:-}" ]; then wait_for_log "$log" "Load scene Home" 30 $((home + 1)) || fail; fi
  sleep 2
}
open_popups() { # popups pushed and not popped since Home last loaded
  awk '/Load scene Home$/ { open = 0; split("", o) }
    /^push: / { o[substr($0, 7)]++; open++ }
    /^pop: / { n = substr($0, 6); if (o[n] > 0) { o[n]--; open-- } }
    END { print open + 0 }' "$log"
}
count() { grep -c "$1" "$log" || true; }
stage() { # n x y: Home's PLAY, the map's stage n, its dialog's PLAY, F5, the win screen's HOME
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
  report "Home after stage $1"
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
stage 1 813 1500
if [ "${STAGES:-5}" -gt 1 ]; then
  stage 2 612 1395
  stage 3 356 1290
  stage 4 240 1185
  stage 5 351 1080
fi
settle_home
for round in $(seq 1 "$rounds"); do
  visit 540 1580 NEW_SelectLevel
  visit 120 1790 Upgrade
  visit 341 1741
  visit 980 700
  visit 953 492
  visit 127 818
  visit 953 829
  sleep 3
  report "Home after tour round $round"
done
stop_game
