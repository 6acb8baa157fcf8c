#!/usr/bin/env bash
# A person can call power-ups in the test battle: in a real window (xdotool under a virtual screen) ship 8 flies in
# TestEnemy, the keys A (support ship), M (magnet), P (power) and S (super) drop or start them, and the last frame
# shows the battle with its pickups and the support ship (not blank).
set -euo pipefail
out=${ARTIFACTS:-artifacts}/pickups
rm -rf "$out"
mkdir -p "$out"
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

Xvfb -displayfd 3 -screen 0 "$WINDOW_SCREEN" -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb=$!
game=
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
}
trap cleanup EXIT
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done # poll interval
export DISPLAY=":$(head -n1 "$out/display")"

log=$out/game.log
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$exe" --frames 0 --screenshot "$out/pickups.png" --data "$out/data" --guest \
  --dev --scene TestEnemy --ship 8 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Shows scene TestEnemy" 60 || fail
find_window

# key_until key letter: the key is pressed until the battle logs that key's answer once more (a key that reaches the
# scene before its ship is in play drops nothing).
key_until() {
  local seen
  seen=$(grep -c "TestEnemy: key $2," "$log") || true
  for _ in 1 2 3 4 5; do
    xdotool windowfocus --sync "$window" 2>/dev/null || true
    xdotool key --window "$window" "$1"
    seen_within "$log" "TestEnemy: key $2," 3 $((seen + 1)) && return 0
  done
  echo "window check: the key $1 dropped nothing" >&2
  return 1
}
for key in a m p p s; do
  key_until "$key" "${key^^}" || fail
done
# The drops fall from the top: half a second of game time brings them into the field for the last frame.
at=$(game_frame "$log") || fail
wait_for_game_frame "$log" $((at + 30)) 20 || fail
stop_game
game=
grep -q "Screenshot written" "$log" || { tail -n 20 "$log"; exit 1; }
python3 .ci/png_check.py "$out/pickups.png" --min-colours 8
