#!/usr/bin/env bash
# The older ship body: a headless run of ship 2 on the practice range, then in a window a returning pilot goes
# Home → OLDER MODES → the older home's try-now SHIP 2; the targets' bullets hit the ship, the hull gives way and
# costs a life (bubble, power loss), and shots downing targets fill the power gauge again. It passes when the log shows that road and the
# last frame is the battle.
set -euo pipefail
if [ -z "${SHIPBODY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/shipbody-data artifacts/shipbody-headless-data artifacts/shipbody.png artifacts/shipbody*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  timeout 60 "$exe" --headless --scene Loading --ship 2 --frames 1500 --data artifacts/shipbody-headless-data >artifacts/shipbody-headless.log 2>&1
  for line in "Older battle: ship hit" "Older battle: life lost, 2 left" "Older battle: power up to level" "Older battle: life lost, 0 left"; do
    grep -q "$line" artifacts/shipbody-headless.log || { echo "window check: the headless practice run never logged '$line'" >&2; exit 1; }
  done
  export SHIPBODY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/shipbody.png --min-colours 8
  echo "a pilot flew ship 2 in the older battle: it took hits, lost a life and its power gauge filled again"
  exit 0
fi

data=artifacts/shipbody-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's OLDER MODES, the older home's try-now SHIP 2.
OLDER_AT="100 1578"
TRY2_AT="330 1575"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/shipbody-first.log

log=artifacts/shipbody.log
"$exe" --frames 0 --screenshot artifacts/shipbody.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
# shellcheck disable=SC2086
tap $OLDER_AT
wait_for_log "$log" "Load scene OlderHome" 30 || fail
scene_shown "$log" OlderHome || fail
# shellcheck disable=SC2086
tap $TRY2_AT
wait_for_log "$log" "Older battle playing: ship 2" 30 || fail
wait_for_log "$log" "Older battle: ship hit" 30 || fail
wait_for_log "$log" "Older battle: life lost, 2 left" 30 || fail
wait_for_log "$log" "Older battle: power up to level" 30 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
