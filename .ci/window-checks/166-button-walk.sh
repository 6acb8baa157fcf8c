#!/usr/bin/env bash
# Every button of Home, pressed by a seeded mid-game pilot (stages 1 to 4 won, older level 25, gold and gems to
# spend, three ships) in a real window, on a server day when the newbie, purchase, spend-gem, level-up and winter
# events all run, so every event button, the 7-day login, the first-purchase reward and the event banner show. Each press must open something: the game logs what
# every opened popup, older popup, lobby panel and scene shows once it has settled ("Shows NAME: texts"), and the
# check fails on an opening that shows nothing, "coming soon", "No define." or "could not open". The back key then
# closes it, and the check waits until the pilot is back on the screen it started from with no popup left open. Then
# the pilot, grown to thirty-five stages, walks the buttons that only show from there: RANKS, CHAT, DAILY SALE, FROZEN
# and MYSTIC. Screenshots: Home, the shop, the clan page and the grown pilot's Home.
set -euo pipefail
if [ -z "${BUTTON_WALK_CHECK_INNER:-}" ]; then
  rm -rf artifacts/button-walk-data artifacts/button-walk*.png artifacts/button-walk*.log
  mkdir -p artifacts
  export BUTTON_WALK_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 900 bash "$0"
  for shot in home shop clan grown; do
    python3 .ci/png_check.py "artifacts/button-walk-$shot.png" --min-colours 8
  done
  echo "every button of Home opened a real screen and the back key came back to Home with nothing left open"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
data=artifacts/button-walk-data
log=artifacts/button-walk.log

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# From stage 21 the first Home shows the new-PvP news once, over the arrival; the back key closes it while it is
# still open (a tap closing the pack offer under it may have closed it first, and a back key on bare Home would count
# towards quitting).
close_pvp_news() {
  seen_within "$1" "push: .*pvpNew" 8 || return 0
  if [ "$(grep -c "pop: .*pvpNew" "$1" || true)" -lt "$(grep -c "push: .*pvpNew" "$1" || true)" ]; then
    popup_ready "$1" ".*pvpNew" || fail
    walk_back_key
    wait_for_log "$1" "pop: .*pvpNew" 10 || fail
  fi
}

# Where Home last logged its event button NAME ("Home event buttons: NAME x y | …"): the column packs the shown ones.
event_at() {
  grep "^Home event buttons:" "$log" | tail -n 1 | tr '|' '\n' | grep -o "$1 [0-9]* [0-9]*" | grep -o "[0-9]* [0-9]*$"
}

# A Tuesday of a winter window: the weekly purchase and spend-gem events run (not on their Sunday), the month's
# level-up event too, and the account, made that morning, is on its newbie event's first day.
SERVER_DAY="2026-12-22T10:00:00Z"

first_login artifacts/button-walk-first.log
set_account_created 1797922800000
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=25 gold=50000 crystal=500 energy=100 FTL=1
python3 - "$data" <<'PY'
import sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
p = Prefs(sys.argv[1])
p.values["LevelDC"] = p.scrambled(25)
p.values["NameUser"] = {"s": "Ace"}
p.save()
PY

home_start "$log" --server-time "$SERVER_DAY"
close_offline_reward "$log"
close_home_offer "$log" || fail
wait_for_log "$log" "^Shows scene Home: " 20 || fail
wait_for_log "$log" "^Home event buttons: NEWBIE .*BONUS .*GEMS .*LEVEL UP .*WINTER .*7 DAYS .*FIRST BUY " 30 ||
  { echo "window check: Home did not show every event button: $(grep "^Home event buttons:" "$log" | tail -n 1)" >&2; fail; }
walk_shot home

# Home: the profile card and the service menu, the events on the left, the rewards on the right, the top bar's "+",
# the bottom bar, the clan page and the screens it loads.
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
walk_button shop 343 1745 shop
walk_button talent 540 1745
walk_button clan 934 1745 clan
walk_button vip 952 1165
walk_button pvp 750 1790
walk_button play 540 1580
walk_button upgrade 146 1745

walk_nothing_left_open || fail
stop_game
# The homes themselves, and every screen on the way, showed no placeholder either.
walk_placeholders || exit 1
walked=$(walk_count "^Shows ")

# The same pilot grown to thirty-five stages, the seventh ship not owned: RANKS (from twenty), CHAT and the daily sale
# (from ten) show, and the right pack frame holds FROZEN above MYSTIC. From stage 21 the first Home also brings the
# new-PvP news once, which the back key closes.
seed_pilot $(printf 'pL%d=1 ' $(seq 5 35))
log=artifacts/button-walk-grown.log
home_start "$log" --server-time "$SERVER_DAY"
close_offline_reward "$log"
close_home_offer "$log" || fail
close_pvp_news "$log"
wait_for_log "$log" "^Shows scene Home: " 20 || fail
wait_for_log "$log" "^Pack frames: right 2, left 1" 20 ||
  { echo "window check: the pack frames are not FROZEN, MYSTIC and PIGGY: $(grep "^Pack frames:" "$log" | tail -n 1)" >&2; fail; }
home_settled "$log"
walk_shot grown
walk_button ranks 128 1174
walk_button chat 126 1055
walk_button "daily sale" 300 1380
walk_button frozen 980 1534
walk_button mystic 980 1626
walk_nothing_left_open || fail
stop_game
walk_placeholders || exit 1
echo "walked $((walked + $(walk_count "^Shows "))) openings"
