#!/usr/bin/env bash
# The boss pack banner and the daily sale in a real window. A pilot with 16 stages passed arrives Home (a home pack
# offer that opens is closed); DAILY SALE opens the day's pack and its BUY, answered Yes, is granted once by the local
# server and closes the dialog. Then PLAY: the chapter map's boss pack banner shows UFO pack 2 and opens its dialog.
set -euo pipefail
if [ -z "${BOSSPACK_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bosspack-data artifacts/bosspack*.png artifacts/bosspack*.log
  mkdir -p artifacts
  export BOSSPACK_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/bosspack-banner.png --min-colours 8
  echo "a daily sale was bought at Home and the map's boss pack banner opened its UFO pack"
  exit 0
fi

data=artifacts/bosspack-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
CLOSE_OFFER_AT="930 400"
DAILY_SALE_AT="290 1400"
DAILY_BUY_AT="759 1025"
YES_AT="370 1176"
REWARD_CLOSE_AT="540 1520"
PLAY_AT="540 1580"
BANNER_AT="930 420"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/bosspack-first.log
# sixteen stages passed
seed_pilot $(printf 'pL%d=1 ' $(seq 1 16))

log=artifacts/bosspack-home.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "Init InappPackReqManager Done" 30 || fail
close_home_offer "$log" 8 || fail
frames_later "$log" 120 || fail

tap $DAILY_SALE_AT
wait_for_log "$log" "Daily sale offer opened" 10 || fail
frames_later "$log" 90 || fail
import -window "$window" artifacts/bosspack-daily.png 2>/dev/null || true
tap $DAILY_BUY_AT
frames_later "$log" 90 || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 || fail
wait_for_log "$log" "Daily sale bought: dailysale" 10 || fail
[ "$(grep -c '"c":"ipv","s":0' "$log")" = "1" ] || { echo "window check: more than one grant" >&2; fail; }
# The grant's reward dialog, closed by a tap below its rewards.
wait_for_log "$log" "push: .*dialogreward" 10 || fail
frames_later "$log" 90 || fail
tap $REWARD_CLOSE_AT
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
frames_later "$log" 60 || fail

tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 20 || fail
wait_for_log "$log" "Boss pack banner shows UFO pack 2" 20 || fail
frames_later "$log" 120 || fail
import -window "$window" artifacts/bosspack-banner.png 2>/dev/null || import -window root artifacts/bosspack-banner.png
tap $BANNER_AT
wait_for_log "$log" "Boss pack banner opens UFO pack 2" 10 || fail
wait_for_log "$log" "push: .*showpackinhome" 10 || fail
# The frame closes round the short UFO card: the card fills most of it, not a third.
frame=$(grep "^Pack dialog frame " "$log" | tail -n 1)
echo "$frame"
python3 - "$frame" <<'PY' || fail
import re, sys
m = re.match(r"Pack dialog frame (\d+)x(\d+) for a UFO page (\d+) tall$", sys.argv[1])
if not m or int(m.group(3)) / int(m.group(2)) < 0.6:
    sys.exit("window check: the UFO pack's frame is mostly empty: " + (sys.argv[1] or "no frame logged"))
PY
frames_later "$log" 90 || fail
import -window "$window" artifacts/bosspack-ufo.png 2>/dev/null || true
if grep -q "unknown command" "$log"; then
  echo "window check: a command was unknown to the server" >&2
  fail
fi
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
