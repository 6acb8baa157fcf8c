#!/usr/bin/env bash
# Boss 10 and Boss 12 in a real window, each started straight at its template ("--scene TestBoss --boss KEY"): Boss
# 10 is caught once its meteors are out (its guns and oil come in the same deck), Boss 12 once its missile attack has
# sent aimed missiles behind their warnings, and again once its bomb attack has laid a field of counting zones; each
# last frame must show the fight with the bar. The wins through both phases (stages 11 and 12) are covered headless by
# BigBossStageTests, the later attacks (summon, bombs, laser) on the stage road by PhaseBossRoadTests.
set -euo pipefail
if [ -z "${BIGBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bigboss-* artifacts/bigboss10.png artifacts/bigboss12.png artifacts/bigboss12-bombs.png
  mkdir -p artifacts
  export BIGBOSS_CHECK_INNER=1
  timeout 170 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for n in 10 12; do
    python3 .ci/png_check.py "artifacts/bigboss$n.png" --min-colours 16
    grep -q "Boss Boss/Boss$n(Clone) enters with 2 phases" "artifacts/bigboss-$n.log" || { echo "window check: Boss $n did not enter" >&2; exit 1; }
  done
  python3 .ci/png_check.py artifacts/bigboss12-bombs.png --min-colours 16
  grep -q "Start Attack: Bomb" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 laid no bombs" >&2; exit 1; }
  echo "bigbosses: Boss 10 and Boss 12 drawn mid-fight with their bars, and a Boss 12 bomb field"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # boss number, log line to wait for, seconds after it, shot name suffix
  local n=$1 line=$2 after=$3 suffix=${4:-}
  local log="artifacts/bigboss-$n$suffix.log"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "Boss/Boss$n" \
    --frames 0 --screenshot "artifacts/bigboss$n$suffix.png" --data "artifacts/bigboss-data-$n$suffix" --guest >"$log" 2>&1 &
  local game=$!
  find_window
  wait_for_log "$log" "$line" 60 || fail
  sleep "$after"
  kill -TERM "$game"
  wait "$game"
}

run 10 "Start Attack: MeteorFall" 3
run 12 "Start Attack: Missile" 4
run 12 "Start Attack: Bomb" 3.8 -bombs
