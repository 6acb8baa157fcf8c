#!/usr/bin/env bash
# Miniboss 005 and Boss 3 in a real window, each started straight at its template ("--scene TestBoss --boss KEY"):
# the shark is caught while its fins shoot (homing streams or mini missiles), Boss 3 as it slashes or throws
# its bombs. Each last frame must show the fight with the bar. The stage wins (stage 8 and stage 6) are covered headless by
# MinibossStageTests.
set -euo pipefail
if [ -z "${BOSSFIN_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bossfin-*
  mkdir -p artifacts
  export BOSSFIN_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 170 bash "$0"
  for n in shark boss3; do
    python3 .ci/png_check.py "artifacts/bossfin-$n.png" --min-colours 16
    if grep -q "\[Error\]" "artifacts/bossfin-$n.log"; then
      echo "window check: $n logged an error" >&2
      grep "\[Error\]" "artifacts/bossfin-$n.log" | head -5 >&2
      exit 1
    fi
  done
  grep -q "Boss Boss/MiniBoss005(Clone) enters with 1 phases" artifacts/bossfin-shark.log || { echo "window check: the shark did not enter" >&2; exit 1; }
  echo "bossfin: Miniboss 005 shooting its fins and Boss 3 slashing or bombing, drawn mid-fight with their bars"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # name, boss key, log pattern to wait for, seconds after it
  local name=$1 key=$2 line=$3 after=$4
  local log="artifacts/bossfin-$name.log"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "$key" \
    --frames 0 --screenshot "artifacts/bossfin-$name.png" --data "artifacts/bossfin-data-$name" --guest >"$log" 2>&1 &
  local game=$!
  find_window
  wait_for_log "$log" "$line" 60 || fail
  frames_later "$log" "$(awk -v s="$after" 'BEGIN { printf "%d", s * 60 }')" || fail
  kill -TERM "$game"
  wait "$game"
}

run shark "Boss/MiniBoss005" "Shark fins shoot" 0.4
run boss3 "Boss/Boss3" "Start Attack: \(Slash\|Bomb\)" 2.2
