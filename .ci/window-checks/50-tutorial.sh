#!/usr/bin/env bash
# A new pilot plays the tutorial in a real window with xdotool: a guest login from a fresh data folder leads into the
# tutorial battle; once the game logs that the move hint is up, a held tap starts the waves and the pointer sweeps
# left and right while held so the ship crosses the enemies. The check passes when the game logs the win and its last
# frame shows the end screen (the panel and its NEXT button).
set -euo pipefail
if [ -z "${TUTORIAL_CHECK_INNER:-}" ]; then
  rm -rf artifacts/tutorial-data artifacts/tutorial.png artifacts/tutorial.log
  mkdir -p artifacts
  export TUTORIAL_CHECK_INNER=1
  timeout 400 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  # The end screen: its dark panel beside the NEXT button, and the button's blue (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/tutorial.png --min-colours 8 \
    --pixel 400,1351,56,94,177,40 --pixel 120,1351,13,18,38,30
  echo "tutorial played to its end screen"
  exit 0
fi

log=artifacts/tutorial.log
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# It runs until the end screen is seen after the win; the quit writes the last frame.
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/tutorial.png \
  --data artifacts/tutorial-data --guest >"$log" 2>&1 &
game=$!

wait_for_log() { # pattern, seconds
  local until=$((SECONDS + $2))
  while ! grep -q "$1" "$log"; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      echo "window check: '$1' not logged within $2 s" >&2
      tail -n 40 "$log" >&2
      return 1
    fi
    sleep 0.2
  done
}

fail() {
  kill "$game" 2>/dev/null || true
  exit 1
}

wait_for_log "Tutorial: move step shown, tap to start" 120 || fail
# Looked up once the battle runs: the window may be replaced while the game starts.
window=""
for _ in $(seq 1 50); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n 1) || true
  if [ -n "$window" ] && geometry=$(xdotool getwindowgeometry --shell "$window" 2>/dev/null); then
    break
  fi
  window=""
  sleep 0.2
done
[ -n "$window" ] || { echo "window check: no game window" >&2; fail; }
eval "$geometry"
# The 1080x1920 frame is letterboxed into the window.
scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
at() { # logical x y (from the top-left) -> window x y
  python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))"
}

read -r x y < <(at 540 1500)
xdotool mousemove --window "$window" "$x" "$y"
xdotool mousedown 1
sleep 0.2
xdotool mouseup 1
sleep 0.3

# Hold and sweep across the play area until the win is logged.
read -r left y < <(at 140 1500)
read -r right _ < <(at 940 1500)
xdotool mousedown 1
until=$((SECONDS + 180))
step=$(((right - left) / 40 + 1))
while ! grep -q "Tutorial: level won" "$log"; do
  if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
    xdotool mouseup 1 || true
    echo "window check: the tutorial was not won" >&2
    grep -E "Tutorial:|START TURN" "$log" >&2 || true
    fail
  fi
  for x in $(seq "$left" "$step" "$right") $(seq "$right" "-$step" "$left"); do
    xdotool mousemove --window "$window" "$x" "$y"
    sleep 0.02
  done
done
xdotool mouseup 1
grep -E "Tutorial:" "$log"
wait_for_screen 180 400,1351,56,94,177,40 120,1351,13,18,38,30 || fail
kill -TERM "$game"
wait "$game"
