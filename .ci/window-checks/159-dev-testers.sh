#!/usr/bin/env bash
# The developer testers in a window (Debug, --dev). Home → DEV → TESTERS pages through the small testers: the boss page
# stands a big boss that F2 slows and F4 kills, the animation page plays its tracks, the random sprite falls and
# switches itself off, the level points show their icons. BACK returns to the developer menu. CAPTURE's RECORD writes
# "Screenshots/0000 shot.png" … "0023 shot.png" under the data folder: the bare background is see-through and the
# drawn shapes opaque. REQUEST TESTS posts the world-boss read to the local server's test site and shows its reply,
# starts the effect queue and applies the skeleton views. CAPTURE's GREEN SCREEN covers the page with its colour.
set -euo pipefail
if [ -z "${DEVTESTERS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-testers-*
  mkdir -p artifacts
  export DEVTESTERS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in menu boss animation points capture green requests; do
    python3 .ci/png_check.py "artifacts/dev-testers-$shot.png" --min-colours 8
  done
  frames=artifacts/dev-testers-data/Screenshots
  [ "$(find "$frames" -name '* shot.png' | wc -l)" -eq 24 ] || { echo "the recorder did not write 24 frames" >&2; exit 1; }
  python3 .ci/png_check.py "$frames/0000 shot.png" --min-colours 3
  python3 - "$frames/0000 shot.png" <<'PY'
import sys
sys.path.insert(0, ".ci")
from png_check import read_png
width, height, bpp, rows = read_png(sys.argv[1])
alphas = {row[x * bpp + 3] for row in rows[::16] for x in range(0, width, 16)}
assert bpp == 4 and 0 in alphas and 255 in alphas, "the frame has no see-through background beside opaque shapes"
PY
  echo "dev testers: the testers' pages in a window"
  exit 0
fi

data=artifacts/dev-testers-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's TESTERS; the testers' NEXT and BACK; a page's first
# button (PLAY on the animation page, SPAWN on the random sprite's).
DEV_AT="980 1420"
NEXT_AT="880 1720"
BACK_AT="540 1720"
FIRST_AT="540 540"
# The menu's CAPTURE and the capture scene's RECORD.
RECORD_AT="280 510"
CAPTURE_BACK_AT="540 1740"
# The capture scene's GREEN SCREEN and the panel's HIDE GREEN SCREEN.
GREEN_AT="540 1390"
GREEN_HIDE_AT="770 1780"
# The request tests' POST 14, PARTICLES and SKELETON VIEWS.
POST14_AT="200 260"
PARTICLES_AT="800 740"
VIEWS_AT="540 1120"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/dev-testers-$1.png"; echo "dev-testers: $1 at ${SECONDS}s"; }
page() { wait_for_log "$log" "Testers: page $1" 10 || fail; frames_later "$log" 36 || fail; }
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
frames_later "$log" 60 || fail
shot menu
dev_row "$log" TESTERS
wait_for_log "$log" "Load scene Testers" 30 || fail
page "DRONE LEVEL CAPS"
for name in "SCENE ENTRY" "BOSS DEBUG"; do
  # shellcheck disable=SC2086
  tap $NEXT_AT
  page "$name"
done
frames_later "$log" 90 || fail
key F2
wait_for_log "$log" "BossDebug: time scale 0.1" 10 || fail
frames_later "$log" 30 || fail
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
frames_later "$log" 18 || fail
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
scene_shown "$log" DevMenu || fail
dev_row "$log" CAPTURE
wait_for_log "$log" "Load scene Capture" 30 || fail
scene_shown "$log" Capture || fail
# shellcheck disable=SC2086
tap $RECORD_AT
wait_for_log "$log" "Rendered frame 24" 30 || fail
wait_for_log "$log" "Complete! 24 videoframes rendered" 10 || fail
frames_later "$log" 30 || fail
shot capture
# shellcheck disable=SC2086
tap $GREEN_AT
wait_for_log "$log" "Capture: green screen on" 10 || fail
frames_later "$log" 30 || fail
shot green
# shellcheck disable=SC2086
tap $GREEN_HIDE_AT
wait_for_log "$log" "Capture: green screen off" 10 || fail
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $CAPTURE_BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 3 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "REQUEST TESTS"
wait_for_log "$log" "Load scene RequestTests" 30 || fail
scene_shown "$log" RequestTests || fail
# shellcheck disable=SC2086
tap $POST14_AT
wait_for_log "$log" "Send: [1-9]" 10 || fail
wait_for_log "$log" "Test post answered: HTTP 200" 10 || fail
# shellcheck disable=SC2086
tap $PARTICLES_AT
wait_for_log "$log" "Request tests: particle queue of 3 effects started" 10 || fail
# shellcheck disable=SC2086
tap $VIEWS_AT
wait_for_log "$log" "Request tests: skeleton views applied" 10 || fail
frames_later "$log" 138 || fail
shot requests
stop_game
