#!/usr/bin/env bash
# The newbie event's flying tokens and the events' end, in a real window against the local server. A pilot whose
# account was made on the first morning of a winter window sees the newbie and winter buttons at Home, claims the
# newbie login quest and sees the five point tokens fly. A restart with the server clock past both events' ends shows
# neither button.
set -euo pipefail
if [ -z "${NEWBIE_TOKENS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/newbie-tokens-data artifacts/newbie-tokens*.png artifacts/newbie-tokens*.log
  mkdir -p artifacts
  export NEWBIE_TOKENS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/newbie-tokens-flying.png --min-colours 16
  python3 .ci/png_check.py artifacts/newbie-tokens-ended.png --min-colours 8
  echo "the newbie tokens flew after a claim, and past the events' end Home showed neither event button"
  exit 0
fi

data=artifacts/newbie-tokens-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# The winter window opens 2026-12-21 (21-day cycles, 14 live); the account is made that morning. By 2027-01-06 the
# newbie event (8 days) and the winter window are both over.
DURING="2026-12-21T11:00:00Z"
AFTER="2027-01-06T10:00:00Z"
# Logical 1080x1920 from the top-left.
NEWBIE_AT="126 500"
NEWBIE_CLAIM_AT="896 678"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/newbie-tokens-first.log
set_account_created 1797836400000

log=artifacts/newbie-tokens-during.log
start_at_server_time "$log" "$DURING" artifacts/newbie-tokens-home.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" "Home shows the Newbie event button" 30 || fail
wait_for_log "$log" "Home shows the Noel event button" 30 || fail
frames_later "$log" 180 || fail
tap $NEWBIE_AT
wait_for_log "$log" 'Receive: {"c":"d\[' 20 2 || fail
frames_later "$log" 180 || fail
tap $NEWBIE_CLAIM_AT
wait_for_log "$log" 'Receive: {"c":"d\]"' 20 || fail
wait_for_log "$log" "Newbie token flies" 10 3 || fail
import -window root artifacts/newbie-tokens-flying.png
wait_for_log "$log" "Newbie token flies" 10 5 || fail
stop_game

log=artifacts/newbie-tokens-after.log
start_at_server_time "$log" "$AFTER" artifacts/newbie-tokens-after.png
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" 'Receive: {"c":"e1"' 30 || fail
# The home has read both events; give its set-up a few seconds to show any button it would.
frames_later "$log" 300 || fail
import -window root artifacts/newbie-tokens-ended.png
stop_game
if grep -q "Home shows the Newbie event button\|Home shows the Noel event button" "$log"; then
  echo "window check: an event button showed after the events' end" >&2
  grep "Home shows the" "$log" >&2
  exit 1
fi
grep -q 'Receive: {"c":"e1","s":0,"t":"","d":{[^}]*"s":1' "$log" || { echo "window check: the winter read did not answer s = 1" >&2; exit 1; }
