#!/usr/bin/env bash
# The campaign road in a real window: a pilot past the tutorial logs in as a guest and lands on the chapter map
# (slide 11, stage 1 to play, boss icons beside the boss points 5 and 10 only); a second start with the same account
# taps stage 1 with xdotool and the campaign pre-play dialog opens with its ship model, the stage's rewards from the
# reward table (300 gold and 10 gems) and its Play button, which a new pilot's first-stage hint spotlights (the dialog
# dimmed behind it). The last frame of each start is checked.
set -euo pipefail
if [ -z "${ROAD_CHECK_INNER:-}" ]; then
  rm -rf artifacts/road-data artifacts/road-*.png artifacts/road-*.log
  mkdir -p artifacts/road-data
  # The tutorial is done, so the login leads to the level selection (a fresh account starts at stage 1).
  printf '{"version":1,"values":{"Tutorial":{"i":1}}}\n' >artifacts/road-data/preferences.json
  export ROAD_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 500 bash "$0"
  # The map: stage 1 lit in the "play now" blue, stage 2 in the locked grey (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/road-map.png --min-colours 12 \
    --pixel 848,1500,77,191,255,40 --pixel 645,1395,89,97,122,30
  # The dialog: the green Play button lit by the first-stage hint, the ship model's blue hull dimmed behind it.
  python3 .ci/png_check.py artifacts/road-dialog.png --min-colours 12 \
    --pixel 330,1714,26,153,64,40 --pixel 539,760,27,61,90,30
  echo "road: the chapter map and the stage 1 dialog drawn"
  exit 0
fi

log_map=artifacts/road-map.log
log_dialog=artifacts/road-dialog.log
: >"$log_map"
: >"$log_dialog"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
wait_for_log() { # log, pattern, seconds, game pid
  local until=$((SECONDS + $3))
  while ! grep -q "$2" "$1"; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$4" 2>/dev/null; then
      echo "window check: '$2' not logged within $3 s" >&2
      grep -v '^Receive\|^Send' "$1" | tail -n 30 >&2
      return 1
    fi
    sleep 0.2 # poll interval
  done
}

# Start 1: the map alone, until it is drawn; the quit on SIGTERM writes the last frame.
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/road-map.png \
  --data artifacts/road-data --guest >"$log_map" 2>&1 &
game=$!
wait_for_log "$log_map" "Chapter map: slide 11 shown, stage 1 to play" 120 "$game" || { kill "$game" 2>/dev/null; exit 1; }
grep -q "Chapter map: boss icons on stages 5, 10$" "$log_map" || { echo "window check: the boss icons are not on stages 5 and 10" >&2; grep "boss icons" "$log_map" >&2; kill "$game"; exit 1; }
find_window
wait_for_screen 120 848,1500,77,191,255,40 645,1395,89,97,122,30 || fail
kill -TERM "$game"
wait "$game"
grep -q "Chapter map: slide 11 shown, stage 1 to play" "$log_map"

# Start 2: tap stage 1 and keep the dialog on screen until it is drawn.
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/road-dialog.png \
  --data artifacts/road-data --guest >"$log_dialog" 2>&1 &
game=$!
wait_for_log "$log_dialog" "Chapter map: slide 11 shown" 120 "$game" || { kill "$game" 2>/dev/null; exit 1; }
window=""
for _ in $(seq 1 50); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n 1) || true
  if [ -n "$window" ] && geometry=$(xdotool getwindowgeometry --shell "$window" 2>/dev/null); then
    break
  fi
  window=""
  sleep 0.2 # poll interval
done
[ -n "$window" ] || { echo "window check: no game window" >&2; kill "$game"; exit 1; }
eval "$geometry"
scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
read -r x y < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 813 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
frames_later "$log_dialog" 30 || exit 1
xdotool mousemove --window "$window" "$x" "$y"
xdotool mousedown 1
sleep 0.15 # holds the press
xdotool mouseup 1
wait_for_log "$log_dialog" "Campaign dialog: stage 1 open, .*, rewards Gold x300, Gem x10$" 30 "$game" || { kill "$game" 2>/dev/null; exit 1; }
wait_for_log "$log_dialog" "Campaign dialog: hint on Play" 10 "$game" || { kill "$game" 2>/dev/null; exit 1; }
# Away from the dialog's buttons, so no hover effect is in the last frame. Play stays green above the hint's shade;
# the ship's blue behind it is dimmed.
xdotool mousemove --window "$window" 2 2
wait_for_screen 120 330,1714,26,153,64,40 539,760,27,61,90,30 || fail
kill -TERM "$game"
wait "$game"
grep -h "Chapter map:\|Campaign dialog:" "$log_map" "$log_dialog"
