#!/usr/bin/env bash
# Lucky spin, VIP and the end-of-game spin in a real window, against the local server. A returning pilot taps SPIN on
# Home: the first free spin turns 5 s and lands on slot 4 (2,000 gold), then a gem spin costs 20 and lands on slot 0
# (50 gems); the mythic page is locked below stage 11. VIP opens the VIP screen. The pilot then wins stage 5, whose
# first win offers the end-of-game spin: its first spin is free and lands on slot 3 (10 gems). It passes when the
# server's records hold each spin's cost and prize and the screenshots show the popups.
set -euo pipefail
if [ -z "${SPIN_CHECK_INNER:-}" ]; then
  rm -rf artifacts/spin-data artifacts/spin*.png artifacts/spin*.log
  mkdir -p artifacts
  export SPIN_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  for shot in artifacts/spin-prize.png artifacts/spin-myth.png artifacts/spin-vip.png artifacts/spin-endgame.png; do
    python3 .ci/png_check.py "$shot" --min-colours 8
  done
  echo "a pilot spun the lucky spin for free and for gems, saw VIP, and took the free end-of-game spin after a win"
  exit 0
fi

data=artifacts/spin-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's SPIN and VIP, the spin popup's free and gem buttons, its mythic tab and
# close button, the reward dialog's close, Home's PLAY, stage 5 on the map, the stage dialog's Play, the end-of-game
# spin's free button.
SPIN_AT="980 580"
VIP_AT="980 1182"
FREE_AT="540 1368"
GEM_AT="850 1368"
MYTH_TAB_AT="710 318"
CLOSE_AT="980 228"
REWARD_CLOSE_AT="904 717"
PLAY_AT="540 1580"
STAGE5_AT="349 1081"
STAGE_PLAY_AT="330 1714"
ENDGAME_FREE_AT="540 1458"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/spin-first.log

start() { # log, extra options
  "$exe" --frames 0 --screenshot "$2" --data "$data" --guest "${@:3}" >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
}

stop() {
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
}

# 1. The lucky spin: a free spin, then a gem spin; the mythic page is locked.
log=artifacts/spin-home.log
start "$log" artifacts/spin-vip.png
tap $SPIN_AT
wait_for_log "$log" "Lucky spin opened" 20 || fail
sleep 1
tap $FREE_AT
wait_for_log "$log" "Lucky spin prize: slot 4, Gold 2000" 20 || fail
sleep 1 # settles the frame for the shot
import -window root artifacts/spin-prize.png 2>/dev/null || true
tap $REWARD_CLOSE_AT
sleep 1
tap $GEM_AT
wait_for_log "$log" "Lucky spin prize: slot 0, Gem 50" 20 || fail
sleep 1
tap $REWARD_CLOSE_AT
sleep 1
tap $MYTH_TAB_AT
sleep 1.5 # settles the frame for the shot
import -window root artifacts/spin-myth.png 2>/dev/null || true
tap $CLOSE_AT
sleep 1

# 2. VIP: the VIP screen.
tap $VIP_AT
wait_for_log "$log" "Load scene Vip" 20 || fail
sleep 3
stop
[ "$(db_value TS)" = "2" ] || { echo "window check: the server counted $(db_value TS) spins, not 2" >&2; exit 1; }
[ "$(db_value gold)" = "4500" ] || { echo "window check: gold is $(db_value gold), not 2500 + 2000" >&2; exit 1; }
[ "$(db_value crystal)" = "70" ] || { echo "window check: gems are $(db_value crystal), not 40 - 20 + 50" >&2; exit 1; }

# 3. Win stage 5: its first win offers the end-of-game spin, whose first spin is free and lands on slot 3.
log=artifacts/spin-battle.log
start "$log" artifacts/spin-endgame.png --grant-test-gear
tap $PLAY_AT
wait_for_log "$log" "Chapter map" 30 || fail
sleep 2
tap $STAGE5_AT
sleep 2
tap $STAGE_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
wait_for_log "$log" "End-of-game spin opened: Normal, first (free)" 200 || fail
sleep 1.5 # settles the frame for the shot
import -window root artifacts/spin-offer.png 2>/dev/null || true
tap $ENDGAME_FREE_AT
wait_for_log "$log" "End-of-game spin prize: slot 3, Gem 10" 20 || fail
sleep 1.5
stop
[ "$(db_value FTSEG)" = "1" ] || { echo "window check: FTSEG is $(db_value FTSEG), not 1" >&2; exit 1; }
[ "$(db_value SEGC)" = "9" ] || { echo "window check: SEGC is $(db_value SEGC), not 9" >&2; exit 1; }
