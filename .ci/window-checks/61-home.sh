#!/usr/bin/env bash
# A returning pilot logs in and lands on the real Home in a real window. A guest login from a fresh data folder makes
# the account; the local server's database is then given four stages passed, a second ship, level 3 and some gold and
# gems, and the tutorial flag is set. The second start logs in and goes straight Home: the check taps the showcase ship
# (the second ship flies in), taps PLAY (the level selection loads), goes back Home with the back key and stops the
# game there. It passes when the log shows that road and the last frame shows Home: PLAY, the top bar's gold icon and
# the level.
set -euo pipefail
if [ -z "${HOME_CHECK_INNER:-}" ]; then
  rm -rf artifacts/home-data artifacts/home.png artifacts/home*.log
  mkdir -p artifacts
  export HOME_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  # PLAY's green, the top bar's gold coin (it shows on Home), the dark home background (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/home.png --min-colours 8 \
    --pixel 540,1545,27,154,64,60 --pixel 404,60,255,209,51,60 --pixel 540,1300,10,13,31,20
  echo "a returning pilot landed Home, played to the map and came back"
  exit 0
fi

data=artifacts/home-data
# The built executable itself, so the signals reach the game and not a launcher.
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's showcase ship and PLAY.
SHOWCASE_AT="540 900"
PLAY_AT="540 1580"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# First start: the guest account, made a returning pilot.
make_returning_pilot artifacts/home-first.log

log=artifacts/home.log
"$exe" --frames 0 --screenshot artifacts/home.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
home_settled "$log"
if grep -q "Load scene NEW_SelectLevel" "$log"; then
  echo "window check: the returning pilot went to level selection before Home" >&2
  fail
fi

find_window

state() { # asks the game for its state line and waits for it
  local before
  before=$(grep -c "State: scene" "$log" || true)
  kill -USR1 "$game"
  wait_for_log "$log" "State: scene" 10 $((before + 1)) || fail
  grep "State: scene" "$log" | tail -n 1
}

# The showcase's tap brings the second ship in; PLAY is tapped again if that flight took the tap.
state | grep -q "scene Home" || { echo "window check: not on Home" >&2; fail; }
tap $SHOWCASE_AT
tap_more "$log" "Load scene NEW_SelectLevel" "PLAY opened no level selection" $PLAY_AT || fail
scene_shown "$log" NEW_SelectLevel || fail
xdotool windowfocus --sync "$window" 2>/dev/null || true
xdotool keydown Escape
frames_later "$log" 12 || fail
xdotool keyup Escape
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
state | grep -q "scene Home" || { echo "window check: the back key did not lead Home" >&2; fail; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
