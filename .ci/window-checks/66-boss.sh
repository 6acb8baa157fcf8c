#!/usr/bin/env bash
# The stage 5 boss in a real window: a new pilot plays stage 5 on normal with the test gear and no input; once
# the boss has entered and its entrance is over, the window is closed and its last frame must show the boss bar
# (the top layer of two in its orange at the bar's left end) under the boss's name.
set -euo pipefail
if [ -z "${BOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss-data artifacts/boss.png artifacts/boss.log
  mkdir -p artifacts
  export BOSS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/boss.png --min-colours 16 --pixel 240,210,255,153,38,45
  grep -q "Boss Boss/Boss3(Clone) enters with 2 phases" artifacts/boss.log || { echo "window check: the boss did not enter" >&2; exit 1; }
  echo "boss: stage 5 boss drawn with its bar"
  exit 0
fi

log=artifacts/boss.log
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene NEW_Gameplay --stage 5 --difficulty 0 --grant-test-gear \
  --frames 0 --screenshot artifacts/boss.png --data artifacts/boss-data --guest >"$log" 2>&1 &
game=$!
window=""
for _ in $(seq 1 150); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n 1) || true
  if [ -n "$window" ] && grep -q "First frame drawn" "$log"; then
    break
  fi
  window=""
  sleep 0.2 # poll interval
done
[ -n "$window" ] || { echo "window check: no game window" >&2; kill "$game" 2>/dev/null || true; exit 1; }
until=$((SECONDS + 240))
while ! grep -q "enters with" "$log"; do
  if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
    echo "window check: no boss within 240 s" >&2
    tail -n 30 "$log" >&2
    kill "$game" 2>/dev/null || true
    exit 1
  fi
  sleep 0.5 # poll interval
done
# The entrance: the slide in and the threat, then the bar stays up.
frames_later "$log" 360 || fail
kill -TERM "$game"
wait "$game"
