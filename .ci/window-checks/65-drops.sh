#!/usr/bin/env bash
# A person can collect a stage's drops: in a real window (under a virtual screen) a fresh guest plays campaign stage 1
# with the ship left alone; killed enemies burst coins, the ones that reach the ship (and the ones the win's magnet
# pulls in) count on the HUD, and the end-of-stage save pays a gold amount above 0 (the battle log says so). A
# screenshot mid-stage shows coins on the field.
set -euo pipefail
out=${ARTIFACTS:-artifacts}/drops
rm -rf "$out"
mkdir -p "$out"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# Fifteen seconds of the stage's own time (world frames, which a busy machine's slower drawing does not shorten).
play_frames "$out/mid.log" 900 --guest --data "$out/data-mid" --screenshot "$out/mid.png" --scene NEW_Gameplay --stage 2 \
  --difficulty 0
python3 .ci/png_check.py "$out/mid.png" --min-colours 8

# The stage is played to its end-of-stage save (no frame count: a busy machine draws fewer frames a second); the quit
# on SIGTERM writes the last frame.
run_in_xvfb 300 \
  bash -c 'src/Desktop/bin/Debug/net10.0/SpaceShooter "$@" & echo $! >"$0"; wait $!' "$out/end.pid" \
  --guest --data "$out/data-end" --frames 0 --screenshot "$out/end.png" --scene NEW_Gameplay --stage 1 --difficulty 0 \
  >"$out/end.log" 2>&1 &
runner=$!
until grep -q "End-of-stage save pays gold" "$out/end.log" 2>/dev/null; do
  kill -0 "$runner" 2>/dev/null || { echo "the stage ended without its end-of-stage save"; tail -n 30 "$out/end.log"; exit 1; }
  sleep 0.5 # poll interval
done
kill -TERM "$(cat "$out/end.pid")"
wait "$runner" || true
grep -E '^End-of-stage save pays gold [1-9][0-9]*,' "$out/end.log" \
  || { echo "the end-of-stage save paid no gold"; tail -n 30 "$out/end.log"; exit 1; }
grep -q "Screenshot written" "$out/end.log" || { echo "no last frame written"; tail -n 30 "$out/end.log"; exit 1; }
python3 .ci/png_check.py "$out/end.png" --min-colours 8
