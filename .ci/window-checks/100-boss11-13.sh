#!/usr/bin/env bash
# Boss 11 and Boss 13 in a real window, each started straight at its template ("--scene TestBoss --boss KEY"):
# Boss 11 once the bat has charged the shield over both halves, and again in the middle of the halves' merge; Boss 13
# while a race run waits behind its glowing warning line. The wins of both stages are covered headless by
# Boss11And13StageTests.
set -euo pipefail
if [ -z "${BOSS1113_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss1113-*
  mkdir -p artifacts
  export BOSS1113_CHECK_INNER=1
  timeout 170 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in 11-shield 11-merge 13-race; do
    python3 .ci/png_check.py "artifacts/boss1113-$shot.png" --min-colours 16
  done
  grep -q "Boss Boss/Boss11(Clone) enters with 2 phases" artifacts/boss1113-11-shield.log || { echo "window check: Boss 11 did not enter" >&2; exit 1; }
  grep -q "Boss Boss/Boss13(Clone) enters with 2 phases" artifacts/boss1113-13-race.log || { echo "window check: Boss 13 did not enter" >&2; exit 1; }
  echo "boss11-13: Boss 11's shielded halves and merge, Boss 13's warned race drawn mid-fight"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # name, boss key, log line to wait for, seconds after it
  local name=$1 key=$2 line=$3 after=$4
  local log="artifacts/boss1113-$name.log"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "$key" \
    --frames 0 --screenshot "artifacts/boss1113-$name.png" --data "artifacts/boss1113-data-$name" --guest >"$log" 2>&1 &
  local game=$!
  find_window
  wait_for_log "$log" "$line" 60 || fail
  sleep "$after"
  kill -TERM "$game"
  wait "$game"
}

run 11-shield Boss/Boss11 "Finish Attack: ChargeShield" 0.2
run 11-merge Boss/Boss11 "Enter StateEnd0" 4.2
run 13-race Boss/Boss13 "Motor racing run 1 warned" 0.4
