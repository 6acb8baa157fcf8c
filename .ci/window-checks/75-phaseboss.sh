#!/usr/bin/env bash
# Boss 3 in a real window, started straight at its template ("--scene TestBoss --boss Boss/Boss3"): once its
# entrance is over and its attack loop has started its first attack (the bombs), the window is closed and its last frame must show the
# boss, its bullets and the bar under its name. The win through all phases of stage 5 is covered headless by
# PhaseBossStageTests (the bot beats Boss 3 on normal).
set -euo pipefail
if [ -z "${PHASEBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/phaseboss-data artifacts/phaseboss.png artifacts/phaseboss.log
  mkdir -p artifacts
  export PHASEBOSS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  # The hull's teal, the bar's orange top layer of two and the dark background at least.
  python3 .ci/png_check.py artifacts/phaseboss.png --min-colours 16 --pixel 240,210,255,153,38,45
  grep -q "Boss Boss/Boss3(Clone) enters with 2 phases" artifacts/phaseboss.log || { echo "window check: Boss 3 did not enter" >&2; exit 1; }
  grep -q "Start Miniphase 0" artifacts/phaseboss.log || { echo "window check: Boss 3's attack loop did not start" >&2; exit 1; }
  echo "phaseboss: Boss 3 drawn mid-fight with its bar"
  exit 0
fi

log=artifacts/phaseboss.log
data=artifacts/phaseboss-data
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss Boss/Boss3 \
  --frames 0 --screenshot artifacts/phaseboss.png --data "$data" --guest >"$log" 2>&1 &
game=$!
find_window
wait_for_log "$log" "Start Attack: " 60 || fail
# Into the first attack, while the first phase still fills the bar's top layer.
frames_later "$log" 180 || fail
kill -TERM "$game"
wait "$game"
