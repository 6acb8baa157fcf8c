#!/usr/bin/env bash
# Every button of Home, pressed by a seeded mid-game pilot (stages 1 to 4 won, older level 25, gold and gems to
# spend) in a real window. Each press must open something: the game logs what
# every opened popup, older popup, lobby panel and scene shows once it has settled ("Shows NAME: texts"), and the
# check fails on an opening that shows nothing, "coming soon", "No define." or "could not open". The back key then
# closes it, and the check waits until the pilot is back on the screen it started from with no popup left open.
# Screenshots: Home, the shop and the clan page.
set -euo pipefail
if [ -z "${BUTTON_WALK_CHECK_INNER:-}" ]; then
  rm -rf artifacts/button-walk-data artifacts/button-walk*.png artifacts/button-walk*.log
  mkdir -p artifacts
  export BUTTON_WALK_CHECK_INNER=1
  timeout 900 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in home shop clan; do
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

shot() { import -window "$window" "artifacts/button-walk-$1.png" 2>/dev/null || true; }

back_key() {
  xdotool keydown Escape
  sleep 0.15
  xdotool keyup Escape
}

# Lines matching a basic pattern, as wait_for_log counts them.
count() { grep -c "$1" "$log" || true; }

# What a back key's close logs: a popup popped, an older popup or lobby panel closed, or a scene loaded.
CLOSED='^\(pop: \|Older popup closed: \|Lobby panel closed: \|Load scene \)'

# The screen the pilot is on: the last scene loaded.
here() { grep "^Load scene " "$log" | tail -n 1 | sed 's/^Load scene //'; }

# No popup of either generation, and no lobby panel, was left open by the walk so far.
nothing_left_open() {
  python3 - "$log" <<'PY'
import collections, re, sys
text = open(sys.argv[1], encoding="utf-8", errors="replace").read()
pushed = collections.Counter(re.findall(r"^push: (\S+)", text, re.M))
popped = collections.Counter(re.findall(r"^pop: (\S+)", text, re.M))
left = {k: v - popped[k] for k, v in pushed.items() if v > popped[k] and "Unlocking" not in k}
if left:
    sys.exit("popups left open: %r" % left)
PY
}

# walk name x y [settle]: the button at (x, y) of the screen the pilot is on opens a screen that shows real content;
# the back key closes it and the pilot is back where it started with nothing left open.
walk() {
  local start shows closes opened
  start=$(here)
  shows=$(count "^Shows ")
  tap "$2" "$3"
  wait_for_log "$log" "^Shows " 15 $((shows + 1)) || { echo "window check: $1 opened nothing" >&2; fail; }
  opened=$(grep "^Shows " "$log" | sed -n "$((shows + 1)),\$p")
  echo "$1: $(echo "$opened" | head -n 1 | cut -c1-160)"
  if echo "$opened" | grep -qiE "coming soon|no define|could not open"; then
    echo "window check: $1 opened a placeholder: $opened" >&2
    fail
  fi
  if echo "$opened" | head -n 1 | grep -qE "^Shows [^:]*: *$"; then
    echo "window check: $1 opened a screen that shows nothing: $opened" >&2
    fail
  fi
  [ -z "${4:-}" ] || shot "$4"
  local returns
  returns=$(count "^Load scene $start$")
  closes=$(count "$CLOSED")
  if [ "$(here)" != "$start" ]; then
    # A screen the button loaded goes back to the one it came from behind the loading screen.
    back_key
    wait_for_log "$log" "^Load scene $start$" 30 $((returns + 1)) ||
      { echo "window check: the back key from what $1 opened left for $(here), not $start" >&2; fail; }
  else
    back_key
    wait_for_log "$log" "$CLOSED" 15 $((closes + 1)) ||
      { echo "window check: the back key did not close what $1 opened" >&2; fail; }
  fi
  [ "$start" != Home ] || { home_settled "$log"; wait_home_announcement "$log" || fail; }
  [ "$(here)" = "$start" ] || { echo "window check: after $1 the pilot is on $(here), not $start" >&2; fail; }
  nothing_left_open || fail
}

first_login artifacts/button-walk-first.log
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

home_start "$log"
close_home_offer "$log" || fail
wait_for_log "$log" "^Shows scene Home: " 20 || fail
shot home

# Home: the profile card and the service menu, the events on the left, the rewards on the right, the top bar's "+",
# the bottom bar, the clan page and the screens it loads.
walk profile 127 303
walk menu 943 303
walk winter 127 934
walk piggy 127 1409
walk gift 952 490
walk spin 952 603
walk quests 952 716
walk online 952 828
walk video 952 940
walk pass 952 1040
walk "energy plus" 340 60
walk "gold plus" 690 60
walk "gem plus" 1040 60
walk shop 343 1745 shop
walk talent 540 1745
walk clan 934 1745 clan
walk vip 952 1165
walk play 540 1580
walk upgrade 146 1745

nothing_left_open || fail
stop_game
# The homes themselves, and every screen on the way, showed no placeholder either.
if grep "^Shows " "$log" | grep -iE "coming soon|no define|could not open"; then
  echo "window check: a placeholder was shown" >&2
  exit 1
fi
echo "walked $(count "^Shows ") openings"
