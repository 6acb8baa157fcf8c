#!/usr/bin/env bash
# The daily challenge in a real window: a returning pilot (12 stages, a survival best of 200 s, survival milestone 0
# reached) goes Home, PLAY, the DAILY tab: the day's buff and debuff are shown and no card offers a PLAY (no mode has
# a battle of its own; BOMB MASTER's empty field is not offered, in developer mode either); REWARDS claims
# milestone 0 on the server (status 2, gold paid). STATIONS opens
# the stations' list; a tap on station 1 opens the daily-challenge dialog (2 plays left), its PLAY spends the ship's
# energy, counts the play on the server ("DC1" 1) and loads the station's battle, which F5 (developer mode) wins and
# whose coins the server pays with its result. Started again, OLDER MODES → PLAY →
# DAILY shows the older board's two open cells; the first one not of gold takes its turn from the server and starts
# the older daily battle; its kills scatter pickups that home onto the ship; F5 (developer mode) ends its level, the
# daily end screen shows the pickups' gold, and its HOME has the server pay it and comes back to the board. Each screen is screenshotted.
set -euo pipefail
if [ -z "${DAILY_CHALLENGE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dcstation-data artifacts/dcstation*.png artifacts/dcstation*.log
  mkdir -p artifacts
  export DAILY_CHALLENGE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 280 bash "$0"
  python3 .ci/png_check.py artifacts/dcstation-dialog.png --min-colours 12
  python3 .ci/png_check.py artifacts/dcstation-older-board.png --min-colours 8
  python3 .ci/png_check.py artifacts/dcstation-older-end.png --min-colours 8
  echo "daily challenge: the DAILY tab, its survival milestone claimed on the server, station 1 from the list started its battle, and the older board's turn started the older daily battle, whose kills' pickups paid gold and whose end screen went back to the board"
  exit 0
fi

data=artifacts/dcstation-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
CLOSE_OFFER_AT="930 400"
PLAY_AT="540 1580"
DAILY_TAB_AT="930 1810"
SURVIVAL_REWARDS_AT="300 915"
CLAIM_AT="865 702"
REWARD_DIALOG_CLOSE_AT="540 1520"
REWARDS_CLOSE_AT="970 528"
STATIONS_AT="540 1580"
ROW1_AT="540 500"
DIALOG_PLAY_AT="540 1608"
# The older chooser's DAILY and the board's first (open) cell's PLAY.
OLDER_DAILY_AT="540 820"
OLDER_FIRST_PLAY_AT="860 425"
OLDER_SECOND_PLAY_AT="860 675"
# The daily end screen's HOME.
DAILY_HOME_AT="540 1340"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/dcstation-first.log
# Twelve stages won; a survival best of 200 s and its first milestone reached today; 1000 gold.
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 pL7=1 pL8=1 pL9=1 pL10=1 pL11=1 pL12=1 HSS=200 DCS0=1 gold=1000 crystal=100 energy=40 FTL=1

log=artifacts/dcstation-home.log
# Developer mode: BOMB MASTER's PLAY is a developer's until the bomb challenge has a battle of its own.
"$exe" --frames 0 --dev --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "Init InappPackReqManager Done" 30 || fail
close_home_offer "$log" 5 || fail
home_settled "$log"

tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 20 || fail
tap_until "$log" "Daily challenge tab: buff" 5 "the DAILY tab did not open" $DAILY_TAB_AT || fail
wait_for_log "$log" "Daily challenge tab: buff [0-4] \".*\", debuff [0-5] \".*\", nothing to PLAY$" 15 || fail
grep -o 'Daily challenge tab: buff.*' "$log" | tail -1
frames_later "$log" 60 || fail
xdotool mousemove --window "$window" 2 2
import -window "$window" artifacts/dcstation-tab.png 2>/dev/null || true

tap_until "$log" "push: .*survivalReward" 5 "the survival rewards did not open" $SURVIVAL_REWARDS_AT || fail
popup_ready "$log" "survivalReward(Clone)" || fail
frames_later "$log" 18 || fail
import -window "$window" artifacts/dcstation-rewards.png 2>/dev/null || true
# The row turns claimable when the server's read of the day's records comes in (the popup refreshes on it); a tap
# before that is ignored, so the tap is repeated until the claim is paid.
tap_until "$log" "Daily challenge claim: mode 0, milestone 0 paid" 10 "the survival milestone was not paid" $CLAIM_AT || fail
wait_for_log "$log" "push: .*dialogreward" 10 || fail
reward_ready "$log" || fail
tap_pop "$log" "dialogreward(Clone)" "the reward dialog did not close" $REWARD_DIALOG_CLOSE_AT || fail
frames_later "$log" 48 || fail
import -window "$window" artifacts/dcstation-claimed.png 2>/dev/null || true
tap_pop "$log" "survivalReward(Clone)" "the survival rewards did not close" $REWARDS_CLOSE_AT || fail


tap_until "$log" "Daily challenge list: 6 stations" 5 "the station list did not open" $STATIONS_AT || fail
popup_ready "$log" "dcListPopup(Clone)" || fail
frames_later "$log" 18 || fail
import -window "$window" artifacts/dcstation-list.png 2>/dev/null || true
tap $ROW1_AT
wait_for_log "$log" "Daily challenge list: station 1 chosen" 10 || fail
wait_for_log "$log" "Daily challenge dialog: station 1 open, 0 played, Energy" 15 || fail
popup_ready "$log" "DialogPlayDailyChallenger(Clone)" || fail
frames_later "$log" 18 || fail
xdotool mousemove --window "$window" 2 2
import -window "$window" artifacts/dcstation-dialog.png 2>/dev/null || import -window root artifacts/dcstation-dialog.png
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Daily challenge start: station 1, Gold" 15 || fail
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
wait_for_log "$log" "START TURN 0=" 30 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/dcstation-battle.png 2>/dev/null || true
# The developer win ends the station's battle; its coins are the server's to pay with the result naming the station.
developer_win "Developer win: DailyChallenge stage 1" || true
wait_for_log "$log" "Developer win: DailyChallenge stage 1" 5 || fail
wait_for_log "$log" 'Receive: {"c":"as5","s":0,"t":"","d":{"tId":[0-9]*,"gold":' 20 || fail
# The station's win screen is looked at once it is whole: what the battle collected in its strip, then its buttons.
wait_for_log "$log" "^Reward strip collected: [1-9]" 20 || fail
wait_for_log "$log" "^End screen done: Button " 20 || fail
grep "^End screen done: " "$log" | tail -n 1
frames_later "$log" 30 || fail
import -window "$window" artifacts/dcstation-end.png 2>/dev/null || true
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
[ "$(db_value DC1)" = "1" ] || { echo "window check: the play was not counted once on the server (DC1 $(db_value DC1))" >&2; exit 1; }
[ "$(db_value energy)" -lt 40 ] || { echo "window check: the play spent no energy" >&2; exit 1; }
[ "$(db_value DCS0)" = "2" ] || { echo "window check: the survival milestone was not claimed on the server (DCS0 $(db_value DCS0))" >&2; exit 1; }
[ "$(db_value gold)" -ge 3000 ] || { echo "window check: the claim paid no gold (gold $(db_value gold))" >&2; exit 1; }

# The older board: the same pilot starts again, Home → OLDER MODES → PLAY → DAILY shows two open cells; the first
# one's PLAY takes its free turn and starts the older daily battle of its kind.
log=artifacts/dcstation-older.log
"$exe" --frames 0 --dev --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "Init InappPackReqManager Done" 30 || fail
close_home_offer "$log" 5 || fail
home_settled "$log"
older_home_to_chooser "$log"
scene_shown "$log" ChoseLevel || fail
tap $OLDER_DAILY_AT
wait_for_log "$log" "Older daily challenge: cells [1-5] and [1-5] open" 30 || fail
grep -o 'Older daily challenge: cells.*' "$log" | tail -1
scene_shown "$log" DailyChallenge || fail
frames_later "$log" 30 || fail
xdotool mousemove --window "$window" 2 2
import -window "$window" artifacts/dcstation-older-board.png 2>/dev/null || true
# A gold cell's kills count no gold, so when cell 1 (gold) is open the second open cell is played; on a Sunday that is
# the piece cell, whose only turn is paid in crystals.
open_cells=$(grep -o 'Older daily challenge: cells [1-5] and [1-5] open' "$log" | tail -1)
if [ "$(echo "$open_cells" | sed 's/.*cells \([1-5]\) and.*/\1/')" = 1 ]; then
  tap $OLDER_SECOND_PLAY_AT
else
  tap $OLDER_FIRST_PLAY_AT
fi
wait_for_log "$log" "Older daily challenge: [A-Za-z]* turn taken (free), 1 left\|Older daily challenge: Piece turn taken (paid [0-9]* Crystal), 0 left" 15 || fail
wait_for_log "$log" "Older daily challenge battle: [A-Za-z]*, [0-9]* waves" 30 || fail
grep -o 'Older daily challenge battle:.*' "$log" | tail -1
# The ship shoots the first wave down; each kill scatters pickups that home onto it.
wait_for_log "$log" "Older daily challenge: a kill dropped [23] pickups" 45 || fail
frames_later "$log" 18 || fail
import -window "$window" artifacts/dcstation-older-battle.png 2>/dev/null || true
# The level ends once a pickup reached the ship, so the end counts one collected.
wait_for_log "$log" "Older daily challenge: pickup collected, 1 in all" 20 || fail
xdotool mousemove --window "$window" 10 10
# The key counts only once the ship's entry is over and the battle plays; a busy machine gets there late.
for _ in 1 2 3 4 5 6 7 8; do
  xdotool keydown F5
  sleep 0.2 # holds the key: the game reads the keyboard once a frame
  xdotool keyup F5
  seen_within "$log" "Debug: level ended" 3 && break
done
wait_for_log "$log" "Debug: level ended" 5 || fail
wait_for_log "$log" "Older battle end screen: Daily" 15 || fail
wait_for_log "$log" "Older daily challenge end: [A-Za-z]* won, gold [1-9][0-9]*, pickups [1-9][0-9]* of [1-9][0-9]* collected" 10 || fail
grep -o 'Older daily challenge end:.*' "$log" | tail -1
frames_later "$log" 90 || fail
xdotool mousemove --window "$window" 2 2
import -window "$window" artifacts/dcstation-older-end.png 2>/dev/null || true
tap $DAILY_HOME_AT
wait_for_log "$log" "Older battle paid gold [1-9]" 15 || fail
wait_for_log "$log" "Older daily challenge: cells [1-5] and [1-5] open" 30 2 || fail
scene_shown "$log" DailyChallenge || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/dcstation-older-back.png 2>/dev/null || true
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
