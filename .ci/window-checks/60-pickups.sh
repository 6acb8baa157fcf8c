#!/usr/bin/env bash
# A person can call power-ups in the test battle: in a real window (xdotool under a virtual screen) ship 8 flies in
# TestEnemy, the keys A (support ship), M (magnet), P (power) and S (super) drop or start them, and the last frame
# shows the battle with its pickups and the support ship (not blank).
set -euo pipefail
out=${ARTIFACTS:-artifacts}/pickups
rm -rf "$out"
mkdir -p "$out"
game=src/Desktop/bin/Debug/net10.0/SpaceShooter

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb=$!
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill -KILL "$game_pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=":$(head -n1 "$out/display")"

SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$game" --frames 330 --screenshot "$out/pickups.png" --data "$out/data" --guest \
  --dev --scene TestEnemy --ship 8 >"$out/game.log" 2>&1 &
game_pid=$!
window=
for _ in $(seq 300); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n1 || true)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "no game window"; exit 1; }
sleep 4
for key in a m p p s; do
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  xdotool key --window "$window" "$key"
  sleep 0.3
done
wait "$game_pid"
game_pid=
grep -q "Screenshot written" "$out/game.log" || { tail -n 20 "$out/game.log"; exit 1; }
python3 .ci/png_check.py "$out/pickups.png" --min-colours 8
