#!/usr/bin/env bash
# The older battle's end screens in a window (--dev). A pilot at level 9 with hero progress switches the older debug
# panel on (Home → DEV → OLDER DEBUG PANEL: ON → HOME) and goes Home → OLDER MODES → PLAY → level 9 → START; the
# panel's AUTOPILOT switch (then DBG hides the panel) flies it a while and F5 wins: the first win of level 9 shows GIFT, whose
# new-chest panel CLOSE passes by, and the win screen's experience bar fills from the level recorded at the start.
# NEXT → the chooser's SPECIAL → S1 → START → F5 ends on the special end screen; its NEXT → the HERO row's TERRA → the
# crew popup's START, flown by the autopilot the switch keeps on, F5 → the hero end screen with the planet, the level and
# its gold, and the day's "Win 1 hero battles" task complete. It
# passes on those log lines and the screenshots. (No offer comes before these end screens: the offer stages start
# from level 13, on the advert cycle's in-app turn; EndOfferTests play them.)
set -euo pipefail
if [ -z "${ENDS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-ends-*
  mkdir -p artifacts
  export ENDS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  clear_of_midnight 120
  run_in_xvfb 120 bash "$0"
  for shot in autopilot chest win special hero; do
    python3 .ci/png_check.py "artifacts/older-ends-$shot.png" --min-colours 8
  done
  echo "older ends: level 9's new chest and experience bar, the special and the hero end screens, the daily hero task done"
  exit 0
fi

data=artifacts/older-ends-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's next-page arrow and its level cells (five a page), the difficulty
# panel's START; the win screen's GIFT and NEXT, the new-chest panel's CLOSE; the chooser's SPECIAL, its
# S1 cell, the special popup's START and the special end screen's NEXT; the chooser's HERO tab, its TERRA and the crew popup's START.
PAGE_NEXT_AT="1020 1330"
LEVEL_SLOT_Y=1330
START_AT="540 1250"
GIFT_AT="540 930"
WIN_NEXT_AT="770 1300"
CHEST_CLOSE_AT="730 1150"
SPECIAL_AT="540 1500"
S1_AT="200 740"
SPECIAL_START_AT="600 1560"
SPECIAL_NEXT_AT="540 1340"
HERO_TAB_AT="930 960"
TERRA_AT="250 1290"
HERO_START_AT="600 1640"
# Home's DEV; the older debug panel's corner DBG (shows or hides it) and its battle rows' AUTOPILOT switch.
DEV_AT="980 1420"
DBG_AT="1030 1850"
AUTOPILOT_AT="880 440"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/older-ends-$1.png"; echo "older-ends: $1 at ${SECONDS}s"; }

# to_chooser n x y: an end screen's button to the chooser, waiting for the chooser's n-th load; later lines are new.
to_chooser() {
  tap "$2" "$3"
  wait_for_log "$log" "Load scene ChoseLevel" 30 "$1" || fail
  scene_shown "$log" ChoseLevel || fail
  from=$(wc -l <"$log")
}

# level n: the chooser's page of level n, its cell and START, until its first wave. A level not won yet opens on its
# easiest difficulty.
level() {
  local i
  for i in $(seq 1 $((($1 - 1) / 5))); do
    # shellcheck disable=SC2086
    tap $PAGE_NEXT_AT
    frames_later "$log" 18 || fail
  done
  tap $((200 + (($1 - 1) % 5) * 170)) "$LEVEL_SLOT_Y"
  sweep_until "Older chooser: level $1 difficulty panel" 50
  frames_later "$log" 24 || fail
  # shellcheck disable=SC2086
  tap $START_AT
  sweep_until "Older level: wave 1 of" 200
}

make_returning_pilot artifacts/older-ends-first.log
SEED_HERO_LEVEL=2 seed_older_progress 9 3 1 2 3 4 5 6 7 8
# Today's daily tasks (the trusted clock's UTC day) with "Win 1 hero battles" in the PvP slot: the hero win completes it.
python3 - "$data" <<'PY'
import datetime, json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
today = datetime.datetime.now(datetime.timezone.utc).date()
p["values"]["DayNew"] = {"i": (today - datetime.date(1970, 1, 1)).days}
p["values"]["YearNew"] = {"i": today.year}
p["values"]["IsNewDailyQuest3"] = {"i": 1}
for slot, quest in enumerate([2, 11, 15, 29, 33, 39], 1):
    p["values"]["ItemQuestId%d" % slot] = {"i": quest}
with open(prefs, "w") as f:
    json.dump(p, f)
PY

log=artifacts/older-ends-game.log
from=0
home_start "$log" --dev
sweep_setup
# shellcheck disable=SC2086
tap_more "$log" "Load scene DevMenu" "DEV opened no developer menu" $DEV_AT || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "OLDER DEBUG PANEL: ON"
wait_for_log "$log" "Older debug panel on" 10 || fail
frames_later "$log" 18 || fail
dev_row "$log" HOME
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
older_home_to_chooser "$log"
scene_shown "$log" ChoseLevel || fail
level 9
# The panel's AUTOPILOT flies the level: ten seconds of flight earn the ship its first experience point; then F5 ends
# it. DBG hides the panel, whose battle rows stand over the end screens' buttons; the switch stays on.
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $AUTOPILOT_AT
sweep_until "autopilot: on" 20
frames_later "$log" 18 || fail
shot autopilot
# shellcheck disable=SC2086
tap $DBG_AT
sweep_until "Older battle: 11 s flown" 200
if grep -q "autopilot: no enemy-bullet pool" "$log"; then
  echo "window check: the autopilot found no enemy-bullet pool" >&2
  fail
fi
clear_to F5 "Older battle end screen: Win"
sweep_until "Older battle end buttons shown" 20
# shellcheck disable=SC2086
tap $GIFT_AT
sweep_until "Older end: new chest shown (NORMAL CHEST)" 20
frames_later "$log" 24 || fail
shot chest
# shellcheck disable=SC2086
tap $CHEST_CLOSE_AT
sweep_until "Older end: new chest closed" 20
sweep_until "Older end: experience bar filled" 40
since "Older end: experience bar fills from level" || { echo "window check: the bar did not fill" >&2; fail; }
frames_later "$log" 18 || fail
shot win

# shellcheck disable=SC2086
to_chooser 2 $WIN_NEXT_AT
# shellcheck disable=SC2086
tap $SPECIAL_AT
sweep_until "Older chooser: special levels" 20
frames_later "$log" 24 || fail
# shellcheck disable=SC2086
tap $S1_AT
sweep_until "Older chooser: special level 1" 20
frames_later "$log" 48 || fail
# shellcheck disable=SC2086
tap $SPECIAL_START_AT
sweep_until "Older level: wave 1 of" 200
clear_to F5 "Older battle end screen: Special"
sweep_until "Older end: special level 1 ship won" 20
frames_later "$log" 72 || fail
shot special
# shellcheck disable=SC2086
to_chooser 3 $SPECIAL_NEXT_AT
# shellcheck disable=SC2086
tap $HERO_TAB_AT
sweep_until "Older chooser: tab Hero" 20
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $TERRA_AT
sweep_until "Older chooser: hero planet Terra level 2" 20
frames_later "$log" 48 || fail
# shellcheck disable=SC2086
tap $HERO_START_AT
sweep_until "Older level: wave 1 of" 200
sweep_until "autopilot: on" 20
clear_to F5 "Older battle end screen: Hero"
sweep_until "Older end: hero planet .* level 2 won, gold" 20
since "Daily quest 29 complete" || { echo "window check: the hero win did not complete the daily hero quest" >&2; fail; }
frames_later "$log" 72 || fail
shot hero
stop_game
