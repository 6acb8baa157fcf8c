#!/usr/bin/env bash
# The minibosses in a real window: each is fought in the debug boss scene until it is into its attacks; its last frame
# must be drawn (the boss, its bar, its pieces) and the log must show it entering with no error on the way.
set -euo pipefail
if [ -z "${MINIBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/miniboss-*
  mkdir -p artifacts
  export MINIBOSS_CHECK_INNER=1
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for key in 002 003 004 007; do
    python3 .ci/png_check.py "artifacts/miniboss-$key.png" --min-colours 16
  done
  echo "minibosses: 002, 003, 004 and 007 drawn mid-fight"
  exit 0
fi

source .ci/window-lib.sh
# Frames into the fight at which each one is into an attack of its own (crystals, slashes, the chase, the katana).
declare -A frames=([002]=650 [003]=600 [004]=800 [007]=950)
for key in 002 003 004 007; do
  log="artifacts/miniboss-$key.log"
  data="artifacts/miniboss-data-$key"
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss \
    --boss "Boss/MiniBoss$key" --frames "${frames[$key]}" --screenshot "artifacts/miniboss-$key.png" --data "$data" --guest \
    >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Boss Boss/MiniBoss$key(Clone) enters with" 40 || { kill "$game" 2>/dev/null || true; exit 1; }
  wait "$game" || true
  grep -q "Screenshot written" "$log" || { echo "window check: no frame of MiniBoss$key" >&2; tail -n 20 "$log" >&2; exit 1; }
  if grep -q "\[Error\]" "$log"; then
    echo "window check: MiniBoss$key logged an error" >&2
    grep "\[Error\]" "$log" | head -5 >&2
    exit 1
  fi
done
