#!/usr/bin/env bash
# Lucky spin, VIP and the end-of-game spin in a real window, against the local server. A returning pilot taps SPIN on
# Home: the first free spin turns 5 s and lands on slot 4 (2,000 gold), then a gem spin costs 20 and lands on slot 0
# (50 gems); the mythic page is locked below stage 11. VIP opens the VIP screen. The pilot then wins stage 5, whose
# first win offers the end-of-game spin: its first spin is free and lands on slot 3 (10 gems). Past stage 11 with a
# mythic ticket, the pilot spins the mythic wheel with it: the server takes the ticket and pays the slot it drew. It
# passes when the server's records hold each spin's cost and prize and the screenshots show the popups.
set -euo pipefail
if [ -z "${SPIN_CHECK_INNER:-}" ]; then
  rm -rf artifacts/spin-data artifacts/spin*.png artifacts/spin*.log
  mkdir -p artifacts
  export SPIN_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  for shot in artifacts/spin-prize.png artifacts/spin-myth.png artifacts/spin-vip.png artifacts/spin-endgame.png artifacts/spin-myth-prize.png; do
    python3 .ci/png_check.py "$shot" --min-colours 8
  done
  echo "a pilot spun the lucky spin for free and for gems, saw VIP, took the free end-of-game spin after a win, and spun the mythic wheel with a ticket"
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
MYTH_TICKET_AT="195 1368"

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
tap_until "$log" "Lucky spin opened" 10 "SPIN opened no lucky spin" $SPIN_AT || fail
wait_for_log "$log" "Shows spinPopUp" 10 || fail
tap $FREE_AT
wait_for_log "$log" "Lucky spin prize: slot 4, Gold 2000" 20 || fail
reward_ready "$log" || fail
frames_later "$log" 40 || fail
import -window root artifacts/spin-prize.png 2>/dev/null || true
tap_pop "$log" "dialogreward(Clone)" "the free spin's reward did not close" $REWARD_CLOSE_AT || fail
# The closed reward's dim fades for 0.2 s and catches taps until it has: a tap before then reaches no button.
frames_later "$log" 20 || fail
tap $GEM_AT
wait_for_log "$log" "Lucky spin prize: slot 0, Gem 50" 20 || fail
reward_ready "$log" || fail
tap_pop "$log" "dialogreward(Clone)" "the gem spin's reward did not close" $REWARD_CLOSE_AT || fail
frames_later "$log" 20 || fail
# The mythic page logs nothing as it turns: its frames in game time.
tap $MYTH_TAB_AT
frames_later "$log" 60 || fail
import -window root artifacts/spin-myth.png 2>/dev/null || true
tap_pop "$log" "spinPopUp(Clone)" "the lucky spin did not close" $CLOSE_AT || fail

# 2. VIP: the VIP screen.
tap_until "$log" "Load scene Vip" 10 "VIP opened no VIP screen" $VIP_AT || fail
scene_shown "$log" Vip || fail
stop
db_value_becomes TS 2 || { echo "window check: the server counted $(db_value TS) spins, not 2" >&2; exit 1; }
[ "$(db_value gold)" = "4500" ] || { echo "window check: gold is $(db_value gold), not 2500 + 2000" >&2; exit 1; }
[ "$(db_value crystal)" = "70" ] || { echo "window check: gems are $(db_value crystal), not 40 - 20 + 50" >&2; exit 1; }

# 3. Win stage 5: its first win offers the end-of-game spin, whose first spin is free and lands on slot 3.
log=artifacts/spin-battle.log
start "$log" artifacts/spin-endgame.png --grant-test-gear --dev
tap_until "$log" "Load scene NEW_SelectLevel" 10 "PLAY opened no chapter map" $PLAY_AT || fail
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
tap_push "$log" "DialogPlayCampaign(Clone)" "stage 5 opened no dialog" $STAGE5_AT || fail
wait_for_log "$log" "Campaign dialog: stage 5 open" 10 || fail
tap_until "$log" "Load scene NEW_Gameplay" 10 "PLAY started no battle" $STAGE_PLAY_AT || fail
# The boss fight lasts two to five minutes, as its moves fall: once the boss is in, the developer win key ends it as
# a win through the stage's own ending, so the win screen and its offers come as after any win.
wait_for_log "$log" "Boss .* enters" 120 || fail
developer_win "Developer win: " || fail
wait_for_log "$log" "End-of-game spin opened: Normal, first (free)" 60 || fail
frames_later "$log" 90 || fail
import -window root artifacts/spin-offer.png 2>/dev/null || true
tap $ENDGAME_FREE_AT
wait_for_log "$log" "End-of-game spin prize: slot 3, Gem 10" 20 || fail
db_value_becomes FTSEG 1 || { echo "window check: FTSEG is $(db_value FTSEG), not 1" >&2; exit 1; }
db_value_becomes SEGC 9 || { echo "window check: SEGC is $(db_value SEGC), not 9" >&2; exit 1; }
stop

# 4. Past stage 11 with a mythic ticket: the mythic wheel's ticket spin is the server's draw and payment.
seed_pilot pL5=1 pL6=1 pL7=1 pL8=1 pL9=1 pL10=1 MST=1
log=artifacts/spin-myth.log
start "$log" artifacts/spin-myth-prize.png
tap_until "$log" "Lucky spin opened" 10 "SPIN opened no lucky spin" $SPIN_AT || fail
wait_for_log "$log" "Shows spinPopUp" 10 || fail
tap $MYTH_TAB_AT
frames_later "$log" 60 || fail
tap $MYTH_TICKET_AT
wait_for_log "$log" "Mythic spin prize: slot [0-9]*, " 20 || fail
reward_ready "$log" || fail
frames_later "$log" 40 || fail
import -window root artifacts/spin-myth-prize.png 2>/dev/null || true
stop
db_value_becomes SPOM 1 || { echo "window check: SPOM is $(db_value SPOM), not 1" >&2; exit 1; }
[ "$(db_value MST)" = "0" ] || { echo "window check: MST is $(db_value MST), not 1 - 1" >&2; exit 1; }
