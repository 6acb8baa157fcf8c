#!/usr/bin/env bash
# A fresh pilot with the developer's SKIP TUTORIALS: the game starts on the start-up setup (--dev --dev-setup) from an
# empty data folder; SKIP TUTORIALS is switched on, SAVE keeps it and START goes through the login as a guest. The
# first scene after the login is Home, with neither the tutorial battle nor the first stages' map forced on the pilot.
# Asserted from the log (the skip's own line, Home loaded, no battle scene or map loaded) and from a screenshot.
set -euo pipefail
if [ -z "${SKIPTUTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/skip-tutorials-*
  mkdir -p artifacts
  export SKIPTUTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/skip-tutorials-setup.png --min-colours 8
  python3 .ci/png_check.py artifacts/skip-tutorials-home.png --min-colours 8
  echo "skip tutorials: a fresh pilot's first scene after the login is Home, no tutorial battle and no forced stages"
  exit 0
fi

data=artifacts/skip-tutorials-data
log=artifacts/skip-tutorials-game.log
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 places on the start-up setup.
SETUP_SKIP_TUTS_AT="810 900"
SETUP_SAVE_AT="810 1430"
SETUP_START_AT="270 1720"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/skip-tutorials-$1.png"; }

"$exe" --frames 0 --dev --dev-setup --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Shows scene DevSetup" 60 || fail
find_window
frames_later "$log" 60 || fail
tap_until "$log" "Start-up setup: SKIP TUTORIALS: ON" 5 "SKIP TUTORIALS did not switch on" $SETUP_SKIP_TUTS_AT || fail
# shellcheck disable=SC2086
tap $SETUP_SAVE_AT
wait_for_log "$log" "Start-up setup: SAVED" 10 || fail
frames_later "$log" 18 || fail
shot setup
# shellcheck disable=SC2086
tap $SETUP_START_AT
wait_for_log "$log" "Developer start-up: " 10 || fail
wait_for_log "$log" "Tutorials skipped: no tutorial battle, no first stages" 120 || fail
wait_for_log "$log" "Load scene Home" 60 || fail
home_settled "$log"
frames_later "$log" 60 || fail
shot home
for scene in NEW_Gameplay NEW_SelectLevel; do
  if grep -q "Load scene $scene\$" "$log"; then
    echo "window check: the skip still loaded $scene" >&2
    fail
  fi
done
kill "$game" 2>/dev/null || true
