#!/usr/bin/env bash
# A person sees no empty section in the event list: a returning pilot taps Home's event banner; the list shows a
# section's header only over cells of its own (a hot event's cell sits in the hot section, and its kind's header does
# not show empty). It passes when the list's sections as logged have no header shown over nothing.
set -euo pipefail
if [ -z "${SEESA_EVENTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/seesa-events-data artifacts/seesa-events*.png artifacts/seesa-events*.log
  mkdir -p artifacts
  export SEESA_EVENTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/seesa-events-list.png --min-colours 8
  echo "events list: every section header shown has its cells"
  exit 0
fi

data=artifacts/seesa-events-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's event banner.
EVENTS_AT="540 459"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
make_returning_pilot artifacts/seesa-events-first.log
log=artifacts/seesa-events.log
home_start "$log"
close_home_offer "$log" || fail
tap $EVENTS_AT
wait_for_log "$log" "push: .*eventListPopUp" 10 || fail
popup_ready "$log" ".*eventListPopUp" || fail
wait_for_log "$log" "^Event list sections: " 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/seesa-events-list.png
sections=$(grep "^Event list sections: " "$log" | tail -n 1)
echo "$sections"
! echo "$sections" | grep -qE "[a-z]+ 0 shown" || { echo "window check: a section's header shows over nothing: $sections" >&2; fail; }
echo "$sections" | grep -qE "[a-z]+ [1-9][0-9]* shown" || { echo "window check: the event list shows no cell: $sections" >&2; fail; }
stop_game
