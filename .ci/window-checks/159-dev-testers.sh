#!/usr/bin/env bash
# The developer testers in a window (Debug, --dev). Home → DEV → TESTERS pages through the small testers: the boss page
# stands a big boss that F2 slows and F4 kills, the animation page plays its tracks, the random sprite falls and
# switches itself off, the level points show their icons. BACK returns to the developer menu.
set -euo pipefail
if [ -z "${DEVTESTERS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-testers-*
  mkdir -p artifacts
  export DEVTESTERS_CHECK_INNER=1
  timeout 200 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in menu boss animation points; do
    python3 .ci/png_check.py "artifacts/dev-testers-$shot.png" --min-colours 8
  done
  echo "dev testers: the testers' pages in a window"
  exit 0
fi

data=artifacts/dev-testers-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's TESTERS; the testers' NEXT and BACK; a page's first
# button (PLAY on the animation page, SPAWN on the random sprite's).
DEV_AT="980 1420"
TESTERS_AT="810 1190"
NEXT_AT="880 1720"
BACK_AT="540 1720"
FIRST_AT="540 540"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/dev-testers-$1.png"; echo "dev-testers: $1 at ${SECONDS}s"; }
page() { wait_for_log "$log" "Testers: page $1" 10 || fail; sleep 0.6; }
key() { xdotool key --window "$window" "$1"; }

make_returning_pilot artifacts/dev-testers-first.log

log=artifacts/dev-testers-game.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
home_settled "$log"
# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
sleep 1
shot menu
# shellcheck disable=SC2086
tap $TESTERS_AT
wait_for_log "$log" "Load scene Testers" 30 || fail
page "DRONE LEVEL CAPS"
for name in "SCENE ENTRY" "BOSS DEBUG"; do
  # shellcheck disable=SC2086
  tap $NEXT_AT
  page "$name"
done
sleep 1.5
key F2
wait_for_log "$log" "BossDebug: time scale 0.1" 10 || fail
sleep 0.5
shot boss
key F2
wait_for_log "$log" "BossDebug: time scale 1.0" 10 || fail
key F4
wait_for_log "$log" "BossDebug: killed [1-9] big bosses" 10 || fail
# shellcheck disable=SC2086
tap $NEXT_AT
page "MINIBOSS ANIMATION"
# shellcheck disable=SC2086
tap $FIRST_AT
wait_for_log "$log" "Testers: animation tracks played" 10 || fail
sleep 0.3
shot animation
# shellcheck disable=SC2086
tap $NEXT_AT
page "RANDOM SPRITE"
# shellcheck disable=SC2086
tap $FIRST_AT
wait_for_log "$log" "Testers: Spawned look [0-2]" 10 || fail
wait_for_log "$log" "Testers: The enemy left the screen and switched itself off" 15 || fail
for name in "INVENTORY" "SHIP SELECTION" "LEVEL POINTS"; do
  # shellcheck disable=SC2086
  tap $NEXT_AT
  page "$name"
done
shot points
# shellcheck disable=SC2086
tap $BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 2 || fail
stop_game
