#!/usr/bin/env bash
# Every button of the older home, pressed by a seeded mid-game pilot (stages 1 to 4 won, older level 30, where the
# battle pass opens, gold and gems to spend) in a real window: Home -> OLDER MODES, then the pilot card, the settings,
# the mode buttons, the offers, the piggy bank, the world boss and each entry of the strip the older home logs as shown
# ("Older home shows entries: KEY slot | …"). The server's day is the eleventh of a big event's fortnight, past its
# ten days, and the fourth day of a boss-hunter week, so the strip holds EVENT ENDED and BOSS HUNTER. Each press must
# open a screen that shows real content ("Shows NAME: texts"), the back key closes it and the pilot is back on the
# older home with nothing left open. The sound and music levers only switch, and TRY NOW's ships start battles, so they
# are not walked; UPGRADE's hangar takes two back keys. Screenshots: the older home and its cards.
set -euo pipefail
if [ -z "${OLDER_WALK_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-walk-data artifacts/older-walk*.png artifacts/older-walk*.log
  mkdir -p artifacts
  export OLDER_WALK_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 600 bash "$0"
  for shot in home cards; do
    python3 .ci/png_check.py "artifacts/older-walk-$shot.png" --min-colours 8
  done
  echo "every button of the older home opened a real screen and the back key came back to it with nothing left open"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
data=artifacts/older-walk-data
log=artifacts/older-walk.log
walk_shots=older-walk

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# The older home's entry KEY, where its last "Older home shows entries" line puts it.
entry_at() {
  local slot
  slot=$(grep "^Older home shows entries:" "$log" | tail -n 1 | tr '|' '\n' | grep -o "\b$1 [0-9]*" | grep -o "[0-9]*$") ||
    { echo "window check: the older home shows no entry $1" >&2; fail; }
  python3 -c "s=$slot; print(540 - 390 + (s % 4) * 260, 960 + 170 + (s // 4) * 125)"
}

# A Thursday: the big event's calendar (fortnights from 2026-01-05, ten days running) has it ended three days before,
# and the mini-events' week (five days running, the fourth kind every fourth week) is a boss hunt's.
SERVER_DAY="2026-12-31T10:00:00Z"

first_login artifacts/older-walk-first.log
set_account_created 1798444800000
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=30 gold=50000 crystal=500 energy=100 FTL=1
seed_prefs LevelDC=30
# A named pilot: the event's page opens straight away instead of asking for a name first.
python3 - "$data" <<'PY'
import sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
p = Prefs(sys.argv[1])
p.values["NameUser"] = {"s": "Ace"}
p.save()
PY

home_start "$log" --server-time "$SERVER_DAY"
close_offline_reward "$log"
close_home_offer "$log" || fail
tap 100 1578
wait_for_log "$log" "^Load scene OlderHome$" 30 || fail
wait_for_log "$log" "^Shows scene OlderHome: " 20 || fail
wait_for_log "$log" "^Older home shows entries: .*event-big [0-9]* | event-mini " 20 ||
  { echo "window check: the older home shows no event entries: $(grep "^Older home shows entries:" "$log" | tail -n 1)" >&2; fail; }

walk_button pilot 160 220
# The arrival's invitation to a mode was answered by the first press, so the home is seen whole.
walk_shot home
walk_button settings 920 220
walk_button play 540 530
walk_button cards 810 690 cards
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

# UPGRADE opens the older hangar inside the upgrade scene: the back key closes the hangar to the showroom first, and
# a second one goes back to the older home.
shows=$(walk_count "^Shows scene Upgrade: ")
homes=$(walk_count "^Load scene OlderHome$")
tap 270 690
wait_for_log "$log" "^Shows scene Upgrade: " 30 $((shows + 1)) || fail
wait_for_log "$log" "^Hangar opened on ship " 10 || fail
echo "upgrade: $(grep "^Shows scene Upgrade: " "$log" | tail -n 1 | cut -c1-160)"
closes=$(walk_count "^Close Popup")
walk_back_key
wait_for_log "$log" "^Close Popup" 10 $((closes + 1)) || fail
walk_back_key
wait_for_log "$log" "^Load scene OlderHome$" 30 $((homes + 1)) || { echo "window check: the back key left the upgrade for $(walk_here)" >&2; fail; }
walk_nothing_left_open || fail
stop_game
walk_placeholders || exit 1
echo "walked $(walk_count "^Shows ") openings"
