#!/usr/bin/env bash
# The older battle's end screens in a window (--dev): a pilot at level 4 goes Home → OLDER MODES → PLAY → level 3 →
# START, the autopilot (Y) flies it a while and F5 wins (on the way the older home's FLASH SALE opens the gold sale, and
# its Close goes on to PLAY): the frozen gift of the gift level is passed by with FREE, which gives the buttons back,
# and the win screen's experience bar fills from the level recorded at the start. NEXT
# goes back to the chooser; the HERO row's TERRA opens the crew popup, START flies level 1 of Terra, F5 wins and the
# hero end screen shows the planet, the level and its gold. It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${ENDS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-ends-*
  mkdir -p artifacts
  export ENDS_CHECK_INNER=1
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in offer frozen win hero; do
    python3 .ci/png_check.py "artifacts/older-ends-$shot.png" --min-colours 8
  done
  echo "older ends: the frozen gift passed by, the win screen's experience bar filled, and a Terra win ended on the hero end screen"
  exit 0
fi

data=artifacts/older-ends-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: level 3's chooser cell, the difficulty panel's back arrow and START, the win
# screen's NEXT and the frozen gift's FREE, the chooser's TERRA and the crew popup's START.
LEVEL3_AT="540 1330"
BACK_AT="210 910"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"
FREE_AT="740 1140"
TERRA_AT="250 404"
HERO_START_AT="600 1640"
# The chooser's HOME and the offer popup's Close.
CHOOSER_HOME_AT="540 1790"
OFFER_CLOSE_AT="380 1260"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/older-ends-$1.png"; echo "older-ends: $1 at ${SECONDS}s"; }

make_returning_pilot artifacts/older-ends-first.log
seed_older_progress 4 3 1 2 3

dev_game_to_chooser artifacts/older-ends-game.log

# An offer opening and continuing: the older home's FLASH SALE shows the gold sale's offer and countdown; Close, PLAY.
# shellcheck disable=SC2086
tap $CHOOSER_HOME_AT
wait_for_log "$log" "Load scene OlderHome" 30 2 || fail
sleep 1
older_home_entry "$log" flash-sale
wait_for_log "$log" "Offer shown: GOLD FLASH SALE" 20 || fail
sleep 0.6
shot offer
# shellcheck disable=SC2086
tap $OFFER_CLOSE_AT
wait_for_log "$log" "Offer closed: UIFlashSale" 20 || fail
sleep 0.6
tap 540 530
wait_for_log "$log" "Load scene ChoseLevel" 30 2 || fail
sleep 0.8

# shellcheck disable=SC2086
tap $LEVEL3_AT
sweep_until "Older chooser: level 3 difficulty panel" 50
sleep 0.4
for _ in 1 2; do
  # shellcheck disable=SC2086
  tap $BACK_AT
  sleep 0.3
done
# shellcheck disable=SC2086
tap $START_AT
sweep_until "Older level: wave 1 of" 200
# The autopilot (Y) flies the level: ten seconds of flight earn the ship its first experience point; then F5 ends it.
press y
sweep_until "autopilot: on" 20
sweep_until "Older battle: 11 s flown" 200
if grep -q "autopilot: no enemy-bullet pool" "$log"; then
  echo "window check: the autopilot found no enemy-bullet pool" >&2
  fail
fi
clear_to F5 "Older battle end screen: Win"
# Level 3 is a gift level: the frozen gift holds the buttons back until FREE passes it by.
sweep_until "Older end: frozen gift offered" 10
sleep 0.5
shot frozen
# shellcheck disable=SC2086
tap $FREE_AT
sweep_until "Older end: frozen gift passed by (free)" 20
sweep_until "Older battle end buttons shown" 20
sweep_until "Older end: experience bar filled" 40
since "Older end: experience bar fills from level" || { echo "window check: the bar did not fill" >&2; fail; }
sleep 0.3
shot win

# shellcheck disable=SC2086
tap $WIN_NEXT_AT
wait_for_log "$log" "Load scene ChoseLevel" 30 3 || fail
sleep 0.8
from=$(wc -l <"$log")
# shellcheck disable=SC2086
tap $TERRA_AT
sweep_until "Older chooser: hero planet Terra" 20
sleep 0.8
# shellcheck disable=SC2086
tap $HERO_START_AT
sweep_until "Older level: wave 1 of" 200
clear_to F5 "Older battle end screen: Hero"
sweep_until "Older end: hero" 20
sleep 1.2
shot hero
stop_game
