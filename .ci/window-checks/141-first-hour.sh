#!/usr/bin/env bash
# A new pilot's first hour in one game start, in a real window with xdotool: from a fresh data folder the login screen's
# "Play as guest" leads into the tutorial battle. The back key is pressed at each tutorial step (the move hint and every
# bubble): the game reads it and opens nothing, and the held, sweeping ship wins the battle to its end screen (its panel
# and NEXT). NEXT opens stage 1 on the chapter map; stages 1, 2 and 3 are played from their dialogs' PLAY (stage 2's by
# Enter) with the ship held and firing (the developer turn key ends each turn but the last), NEXT leading to the next stage and the last win
# screen's back arrow leading Home. There each Home button is opened in turn and closed, about half by the back key and
# half by the screen's own close, back or HOME: the profile card (its AVATAR keeps the eighth avatar on the server), the
# service panel, first purchase, the event list, the events, 7-day login, piggy bank, the older modes, VIP, the shop,
# the top bar's three "+", the talents (a row's upgrade over them), daily gift, spin, quests, online reward, daily
# videos, the battle pass, the clan page and PLAY's chapter map; the newbie and winter events, the "+" popups, daily
# gift, spin, quests and online reward open at one tap and close at one tap on their X, where it is drawn. Last, UPGRADE
# opens the upgrade scene with the equipment tutorial: its pointer leads to the Inventory tab and the first item, the
# back key closes the item popup at its UPGRADE step (nothing is worn), then its UPGRADE is the popup's own (the server
# raises the spare armor to level 2 with the recipe the starter gear brought) and its EQUIP puts the item on, the lesson ends and the screen's HOME leads Home. The check passes when every popup opened was closed again, no text was logged as clipped, the database keeps the
# chosen avatar, the profile card's power is above 0, the top bar shows the server's gold and gems on arriving Home, and
# the gold, gems and energy the game holds on Home at the end are the server's. Screenshots of each stage are kept.
set -euo pipefail
if [ -z "${FIRST_HOUR_CHECK_INNER:-}" ]; then
  rm -rf artifacts/first-hour-data artifacts/first-hour*.png artifacts/first-hour*.log
  mkdir -p artifacts
  export FIRST_HOUR_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 900 bash "$0"
  # The last frame is Home: PLAY's green, the top bar's gold coin, the dark background (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/first-hour.png --min-colours 8 \
    --pixel 540,1545,27,154,64,60 --pixel 404,60,255,209,51,60 --pixel 540,1300,10,13,31,20
  for shot in login tutorial-step tutorial-end map-1 win-1 win-2 win-3 home profile avatar gold-plus talents gift upgrade item resumed equip-step lesson-end; do
    python3 .ci/png_check.py "artifacts/first-hour-$shot.png" --min-colours 8
  done
  echo "a new pilot's first hour: login, the tutorial with the back key at each step, stages 1 to 3, every Home button and the equipment tutorial"
  exit 0
fi

data=artifacts/first-hour-data
log=artifacts/first-hour.log
# Logical 1080x1920 places. The login's guest button; the end screens' NEXT and back arrow; the stage dialog's PLAY.
GUEST_AT="540 1260"
TUTORIAL_START_AT="540 1500"
NEXT_AT="540 1330"
WIN_BACK_AT="215 350"
DIALOG_PLAY_AT="540 1660"
# The profile card's AVATAR, the choice's eighth avatar and SELECT; the talent tree's first row.
CARD_AVATAR_AT="280 860"
EIGHTH_AT="540 796"
SELECT_AT="540 1450"
TALENT_ROW_AT="540 960"
# The upgrade scene: its Inventory tab, first cell, the item popup's UPGRADE and EQUIP, the Spaceship tab and HOME.
INVENTORY_TAB_AT="540 1830"
FIRST_CELL_AT="136 940"
ITEM_UPGRADE_AT="860 1628"
ITEM_EQUIP_AT="220 1628"
SPACESHIP_TAB_AT="190 1832"
SCENE_HOME_AT="140 202"
HOME_UPGRADE_AT="146 1745"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/first-hour-$1.png"; }

# The back key held a moment, the pointer left where it is (the ship stays held in a battle).
back_key() {
  xdotool keydown Escape
  sleep 0.15 # holds the key: the game reads the keyboard once a frame
  xdotool keyup Escape
}

# back_until pattern: the back key until the pattern is logged once more (three tries: a key a closing popup took
# is pressed again).
back_until() {
  local before
  before=$(grep -c "$1" "$log") || true
  for _ in 1 2 3; do
    back_key
    seen_within "$log" "$1" 5 $((before + 1)) && return 0
  done
  echo "window check: the back key gave no '$1'" >&2
  fail
}

# back_read: the back key, and the game's back system has read it ("Close Popup" once more).
back_read() {
  local before
  before=$(grep -c "^Close Popup" "$log") || true
  back_key
  wait_for_log "$log" "^Close Popup" 10 $((before + 1)) || fail
}

# The first hour's flow is what is tested, not its feel: the game runs at twice real time.
time_scale=2
# A Tuesday of a winter window, so the Home buttons the walk taps are all live: the weekly purchase and spend-gem
# events are off on their seventh day, and the column of event buttons closes up without them.
SERVER_DAY="2026-12-22T10:00:00Z"
# shellcheck disable=SC2046
"$exe" --frames 0 --screenshot artifacts/first-hour.png --data "$data" --dev --server-time "$SERVER_DAY" $(time_scale_option) >"$log" 2>&1 &
game=$!
wait_for_log "$log" "First frame drawn" 60 || fail
find_window
# The login screen drawn: its guest button's blue.
wait_for_screen 60 300,1230,51,140,242,40 || fail
shot login
tap $GUEST_AT
wait_for_log "$log" "Login success!" 60 || fail
wait_for_log "$log" "Load scene NEW_Gameplay" 60 || fail

# The tutorial: the back key at the move hint and at each bubble is read and opens nothing (the tutorial has no pause).
wait_for_log "$log" "Tutorial: move step shown, tap to start" 120 || fail
find_window
back_read
tap_until "$log" "Tutorial: flight started" 5 "the tutorial's start tap started no flight" $TUTORIAL_START_AT || fail
read -r left y < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 140 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
read -r right < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 940 * s))")
step=$(((right - left) / 40 + 1))
escaped=0
xdotool mousedown 1
until=$((SECONDS + 180 * ${WINDOW_WAIT_SCALE:-3}))
while ! grep -q "Tutorial: level won" "$log"; do
  if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
    xdotool mouseup 1 || true
    echo "window check: the tutorial was not won" >&2
    grep -E "Tutorial:|START TURN" "$log" >&2 || true
    fail
  fi
  shown=$(grep -c "^Tutorial: [A-Za-z]* step shown$" "$log") || true
  if [ "${shown:-0}" -gt "$escaped" ]; then
    # The first bubble met is shot, even when a busy machine logged two steps between polls.
    [ "$escaped" -gt 0 ] || shot tutorial-step
    back_read
    escaped=$shown
  fi
  for x in $(seq "$left" "$step" "$right") $(seq "$right" "-$step" "$left"); do
    xdotool mousemove --window "$window" "$x" "$y"
    sleep 0.02 # the drag's pace
  done
done
xdotool mouseup 1
[ "$escaped" -ge 4 ] || { echo "window check: only $escaped tutorial bubbles met the back key" >&2; fail; }
# Nothing opened in the tutorial battle: no pause panel, no popup.
if sed -n '/Load scene NEW_Gameplay/,/Tutorial: level won/p' "$log" | grep "^push: "; then
  echo "window check: the back key opened something in the tutorial" >&2
  fail
fi
wait_for_screen 180 400,1351,56,94,177,40 120,1351,13,18,38,30 || fail
shot tutorial-end

# NEXT opens stage 1 on the chapter map; each stage is won with the ship held and firing.
tap $NEXT_AT
for stage in 1 2 3; do
  wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage $stage to play" 30 || fail
  wait_for_log "$log" "Campaign dialog: stage $stage open" 20 || fail
  popup_ready "$log" ".*DialogPlayCampaign" || fail
  [ "$stage" != 1 ] || shot map-1
  battles=$(grep -c "Load scene NEW_Gameplay" "$log") || true
  from=$(wc -l <"$log")
  # Stage 2 starts from the keyboard: Enter is the dialog's PLAY.
  if [ "$stage" = 2 ]; then
    window_press Return
    wait_for_log "$log" "Enter pressed Play" 20 || fail
  else
    tap $DIALOG_PLAY_AT
  fi
  wait_for_log "$log" "Load scene NEW_Gameplay" 20 $((battles + 1)) || fail
  wait_for_log "$log" "Campaign start: stage $stage," 20 || fail
  older_battle
  sweep_setup
  xdotool mousemove --window "$window" "$x0" "$y0"
  xdotool mousedown 1
  ended=0
  until=$((SECONDS + 240 * ${WINDOW_WAIT_SCALE:-3}))
  while ! since "Stage gold [0-9]* shown"; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      xdotool mouseup 1 || true
      echo "window check: stage $stage was not won" >&2
      tail -n 30 "$log" >&2
      fail
    fi
    # The turn key ends each turn as it starts but the last, which the ship plays out.
    turns=$(tail -n +"$((from + 1))" "$log" | grep -c "START TURN") || true
    count=$(tail -n +"$((from + 1))" "$log" | grep -o "Developer turn end: turn [0-9]* of [0-9]*" | tail -n 1 | grep -o "[0-9]*$") || true
    if [ "${turns:-0}" -gt "$ended" ] && { [ -z "$count" ] || [ "$turns" -lt "$count" ]; }; then
      xdotool keydown F1
      sleep 0.15 # holds the key: the game reads the keyboard once a frame
      xdotool keyup F1
      ended=$turns
    fi
    sweep 10
  done
  xdotool mouseup 1
  wait_for_log "$log" "Server grant answered: gold balance [1-9]" 30 "$stage" || fail
  wait_for_log "$log" "Reward strip bonus: " 20 $((stage + 1)) || fail
  sleep 1.5 # settles the frame for the shot
  shot "win-$stage"
  if [ "$stage" != 3 ]; then tap $NEXT_AT; fi
done
homes=$(grep -c "Load scene Home$" "$log") || true
tap $WIN_BACK_AT
wait_for_log "$log" "Load scene Home$" 30 $((homes + 1)) || fail
close_home_offer "$log" || fail
home_settled "$log"
shot home
# On arrival the top bar shows the balances the server holds: nothing of the stages counted again in the display.
bar="gold $(grep -o "Top bar gold shows [0-9-]*" "$log" | tail -n 1 | grep -o "[0-9-]*$"), gems $(grep -o "Top bar gems shows [0-9-]*" "$log" | tail -n 1 | grep -o "[0-9-]*$")"
server="gold $(db_value gold), gems $(db_value crystal)"
[ "$bar" = "$server" ] || { echo "window check: on arrival the top bar shows $bar, the server holds $server" >&2; fail; }
echo "on arrival the top bar shows the server's $server"

# open_popup name x y pattern: taps a Home button until its popup (or scene) is logged.
open_popup() {
  local before
  before=$(grep -c "$4" "$log") || true
  tap_until "$log" "$4" 10 "Home's $1 opened nothing" "$2" "$3" || fail
  wait_for_log "$log" "$4" 10 $((before + 1)) || fail
  local scene=${4#Load scene }
  case $4 in
    "push: "*) popup_ready "$log" "${4#push: }" || fail ;;
    "Load scene "*) scene_shown "$log" "${scene%\$}" || fail ;;
  esac
}

# by_back name x y popup / by_close name x y popup cx cy: opens the popup from Home and closes it with the back key, or
# with its own close button at (cx, cy).
by_back() { open_close "$@"; }
by_close() { open_close "$@"; }
open_close() {
  local pops
  open_popup "$1" "$2" "$3" "push: $4"
  pops=$(grep -c "pop: $4" "$log") || true
  if [ -z "${5:-}" ]; then
    back_key
  else
    tap_until "$log" "pop: $4" 10 "$1's close did not close it" "$5" "$6" || fail
  fi
  wait_for_log "$log" "pop: $4" 10 $((pops + 1)) || fail
}

# by_x name x y popup cx cy [shot]: a button (a Home button or a top bar "+") opens the popup at one tap and one tap on
# its X, where it is drawn, closes it; with a shot name, the open popup is kept as a screenshot. The popup closed before
# fades its dims out over 0.2 s, and they take taps until the fade ends: the tap waits 20 of the game's frames (at least
# a third of a second, longer on a slow machine) so that it is the screen's button that the tap reaches.
by_x() {
  local pushes pops
  pushes=$(grep -c "push: $4" "$log") || true
  frames_later "$log" 20 || fail
  tap "$2" "$3"
  wait_for_log "$log" "push: $4" 10 $((pushes + 1)) || { echo "window check: one tap on $1 opened nothing" >&2; fail; }
  popup_ready "$log" "$4" || fail
  [ -z "${7:-}" ] || shot "$7"
  pops=$(grep -c "pop: $4" "$log") || true
  tap "$5" "$6"
  wait_for_log "$log" "pop: $4" 10 $((pops + 1)) || { echo "window check: one tap on $1's X did not close it" >&2; fail; }
}

# scene_back name x y scene how [hx hy]: opens the scene from Home; the back key or its HOME (hx hy) leads Home.
scene_back() {
  local homes
  open_popup "$1" "$2" "$3" "Load scene $4$"
  homes=$(grep -c "Load scene Home$" "$log") || true
  if [ "$5" = back ]; then
    back_key
  else
    # A tap the closing invitation swallowed is tried again.
    for _ in 1 2 3; do
      tap "$6" "$7"
      seen_within "$log" "Load scene Home$" 8 $((homes + 1)) && break
    done
  fi
  wait_for_log "$log" "Load scene Home$" 30 $((homes + 1)) || fail
  home_settled "$log"
  wait_home_announcement "$log" || fail
}

# The profile card: its AVATAR opens the choice, where the eighth avatar and SELECT keep it; the back key closes the card.
open_popup avatar 127 303 "push: profilePopUp"
shot profile
# The card's POWER is the server's record of the ship's power, not 0.
power=$(grep -o '"c":"\$".*"cp":"[0-9]*"' "$log" | tail -n 1 | grep -o '"cp":"[0-9]*"' | grep -o "[0-9]*") || true
[ "${power:-0}" -gt 0 ] || { echo "window check: the profile card's power is ${power:-missing}" >&2; fail; }
tap $CARD_AVATAR_AT
wait_for_log "$log" "push: dialogavatar" 20 || fail
popup_ready "$log" "dialogavatar" || fail
tap $EIGHTH_AT
frames_later "$log" 30 || fail
shot avatar
tap $SELECT_AT
wait_for_log "$log" "pop: dialogavatar" 20 || fail
back_until "pop: profilePopUp"

by_close menu 943 303 panelService 863 487
by_back "first buy" 680 359 DialogFirstIapReward
by_close "event list" 540 459 eventListPopUp 930 337
by_x newbie 127 500 newbiePopUp 1000 158
by_close bonus 127 609 eventPurchasePopUp 940 337
by_close gems 127 716 eventSpendGemPopUp 940 337
by_x winter 127 828 christmasPopUp 1000 158
by_close "7 days" 127 934 7DaysLogin 940 304
by_close piggy 127 1409 piggybank 901 521
# The older modes' arrival invitation is answered NO by tap, then its HOME.
scene_back "older modes" 127 1540 OlderHome tap 540 1825
scene_back vip 952 1165 Vip back
by_close shop 343 1745 dialogInapp 940 304
# The top bar's "+": energy's opens the energy offer, gold's and gems' the shop at their section; each closes by its X.
by_x "energy plus" 340 60 buyEnergy 920 638
by_x "gold plus" 690 60 dialogInapp 940 304 gold-plus
by_x "gem plus" 1040 60 dialogInapp 940 304
# The talent tree: a row's tap opens that talent's upgrade; the back key closes the upgrade and then the tree.
open_popup talent 540 1745 "push: DialogTalentNew"
shot talents
tap $TALENT_ROW_AT
wait_for_log "$log" "push: DialogUpgradeTalent" 20 || fail
popup_ready "$log" "DialogUpgradeTalent" || fail
back_key
wait_for_log "$log" "pop: DialogUpgradeTalent" 20 || fail
back_until "pop: DialogTalentNew"
by_x gift 952 490 dailyGift 970 228 gift
by_x spin 952 603 spinPopUp 980 228
by_x quests 952 716 dailyQuestPopUp 970 228
by_x online 952 828 onlineReward 970 228
by_close video 952 940 dailyvideo 950 304
by_back pass 952 1040 battlePass
# The clan page is an older popup: the back key closes it too.
older_open "$log" UiClanHome "Home's clan opened nothing" 934 1745 || fail
wait_for_log "$log" "Clan page: " 10 || fail
gone=$(grep -c "Older popup gone: UiClanHome" "$log") || true
back_key
wait_for_log "$log" "Older popup gone: UiClanHome" 10 $((gone + 1)) || fail
scene_back play 540 1580 NEW_SelectLevel back

# UPGRADE with the equipment tutorial.
open_popup upgrade $HOME_UPGRADE_AT "Load scene Upgrade$"
frames_later "$log" 120 || fail
shot upgrade
tap $INVENTORY_TAB_AT
# The item popup at the tutorial's UPGRADE step: the back key closes it and the pointer goes back to the item. The
# tab's page slides in under the first tap or two.
tap_push "$log" itemDetailPopup "the first cell opened no item" $FIRST_CELL_AT || fail
shot item
back_key
wait_for_log "$log" "pop: itemDetailPopup" 20 || fail
frames_later "$log" 90 || fail
shot resumed
# Again to its UPGRADE, the popup's own upgrade: the starter gear came with the armor recipe its first step takes, so the
# server answers the upgrade to level 2; then its EQUIP puts the spare armor on and closes the popup (the worn armor
# ranks above it, and the lesson still shows where EQUIP is).
tap_push "$log" itemDetailPopup "the first cell opened no item again" $FIRST_CELL_AT || fail
tap $ITEM_UPGRADE_AT
wait_for_log "$log" 'Receive: {"c":"a`".*"lv":2' 20 || fail
! grep -q "Upgrade refused:" "$log" || { echo "window check: the lesson's upgrade was refused" >&2; grep "Upgrade refused:" "$log" >&2; exit 1; }
frames_later "$log" 90 || fail
shot equip-step
tap $ITEM_EQUIP_AT
wait_for_log "$log" "pop: itemDetailPopup" 20 2 || fail
frames_later "$log" 90 || fail
shot lesson-end
# The lesson's last pointer is on the Spaceship tab; its tap ends the lesson, then the screen's HOME leads home.
tap $SPACESHIP_TAB_AT
tap_more "$log" "Load scene Home$" "the upgrade scene's HOME led nowhere" $SCENE_HOME_AT || fail
home_settled "$log"
wait_home_announcement "$log" || fail

# The balances the game holds on Home agree with the server's (the last answers of the arrival may still be on their
# way, so both are read until they agree), and the quit that saves them keeps them.
held_balances() { grep -o "Pilot gold [0-9-]*, gems [0-9-]*, energy [0-9-]*" "$log" | tail -n 1; }
stored_balances() { echo "Pilot gold $(db_value gold), gems $(db_value crystal), energy $(db_value energy)"; }
until=$((SECONDS + 10 * ${WINDOW_WAIT_SCALE:-3}))
while game_frame "$log" >/dev/null || fail; held=$(held_balances); [ "$held" != "$(stored_balances)" ]; do
  [ "$SECONDS" -lt "$until" ] || break
  sleep 0.5 # poll interval
done
stop_game
stored=$(stored_balances)
[ "$held" = "$stored" ] || { echo "window check: the game holds '$held', the server '$stored'" >&2; exit 1; }
echo "balances agree with the server: $stored"

python3 - "$log" "$data" <<'PY'
import collections, glob, re, sqlite3, sys
text = open(sys.argv[1], encoding="utf-8", errors="replace").read()
pushed = collections.Counter(re.findall(r"^push: (\S+)", text, re.M))
popped = collections.Counter(re.findall(r"^pop: (\S+)", text, re.M))
left = {k: v - popped[k] for k, v in pushed.items() if v > popped[k]}
assert not left, "popups left open: %r" % left
clipped = [l for l in text.splitlines() if "Text clipped:" in l]
assert not clipped, "clipped text:\n" + "\n".join(clipped)
db = sqlite3.connect(glob.glob(sys.argv[2] + "/**/game.db", recursive=True)[0])
avatar = db.execute("SELECT value FROM number_values WHERE key = 'avatar'").fetchone()
assert avatar and avatar[0] == 8, "avatar stored: %r" % (avatar,)
# The lesson's item: the spare armor (type 2, upgraded from level 1; the worn one was level 5) is worn by ship 1 now.
armor = db.execute("SELECT level FROM equipment_items WHERE type = 2 AND ship = 1").fetchall()
assert armor == [(2,)], "armor worn after the lesson: %r" % (armor,)
print("popups opened and closed: %s; avatar 8 kept; the lesson's armor upgraded and worn" % dict(pushed))
PY
