#!/usr/bin/env bash
# A window destroyed from outside (xdotool windowclose: the X window goes, no close is asked) ends the game as a close
# does: a returning pilot is left on Home, the window is destroyed, and the game saves on quit, stops its server and
# exits 0, with no X error in its log.
set -euo pipefail
if [ -z "${DESTROYED_CHECK_INNER:-}" ]; then
  rm -rf artifacts/destroyed-data artifacts/destroyed*.log
  mkdir -p artifacts
  export DESTROYED_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  exit 0
fi

data=artifacts/destroyed-data
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/destroyed-first.log
log=artifacts/destroyed.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
xdotool windowclose "$window"
code=0
wait "$game" || code=$?
[ "$code" = 0 ] || { echo "window check: the destroyed window ended the game with $code" >&2; tail -n 20 "$log" >&2; exit 1; }
grep -q "Quitting as the window was destroyed" "$log" || { echo "window check: the destroyed window did not quit the ordinary way" >&2; tail -n 20 "$log" >&2; exit 1; }
grep -q "Saved on quit; local server stopped." "$log" || { echo "window check: nothing saved on quit" >&2; tail -n 20 "$log" >&2; exit 1; }
! grep -q "X Error" "$log" || { echo "window check: an X error reached the log" >&2; grep -A4 "X Error" "$log" >&2; exit 1; }
echo "a destroyed window saved and exited 0"
