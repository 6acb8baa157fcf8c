#!/usr/bin/env bash
# Big boss 1, big boss 2 and the red assaulter in a real window, each started straight at its template ("--scene
# TestBoss --boss KEY"): big boss 1 once its fireballs fly, big boss 2 a few seconds into its first body, the assaulter
# once its laser fan is out; each last frame must show the fight with the bar. The wins at stages 10, 15 and 20 are
# covered headless by BigBossStageBotTests.
set -euo pipefail
if [ -z "${BIGBOSS95_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bigboss95-* artifacts/bigboss95-*.png
  mkdir -p artifacts
  export BIGBOSS95_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 170 bash "$0"
  for n in 1 2 ruv; do
    python3 .ci/png_check.py "artifacts/bigboss95-$n.png" --min-colours 16
  done
  grep -q "Start Attack: FireBall" artifacts/bigboss95-1.log || { echo "window check: big boss 1 did not attack" >&2; exit 1; }
  grep -q "enters with 2 bodies" artifacts/bigboss95-2.log || { echo "window check: big boss 2 did not enter" >&2; exit 1; }
  grep -q "Start Attack: LaserFan" artifacts/bigboss95-ruv.log || { echo "window check: the assaulter fired no fan" >&2; exit 1; }
  echo "bigbosses: big boss 1, big boss 2 and the assaulter drawn mid-fight with their bars"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # name, boss key, log line to wait for, seconds to wait for it, seconds after it
  local n=$1 key=$2 line=$3 within=$4 after=$5
  local log="artifacts/bigboss95-$n.log"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "$key" \
    --frames 0 --screenshot "artifacts/bigboss95-$n.png" --data "artifacts/bigboss95-data-$n" --guest >"$log" 2>&1 &
  local game=$!
  find_window
  wait_for_log "$log" "$line" "$within" || fail
  frames_later "$log" "$(awk -v s="$after" 'BEGIN { printf "%d", s * 60 }')" || fail
  kill -TERM "$game"
  wait "$game"
}

run 1 "Boss/BigBoss1" "Start Attack: FireBall" 60 1
run 2 "Boss/BigBoss2" "enters with 2 bodies" 60 5
run ruv "Boss/RuvAssaulter" "Start Attack: LaserFan" 90 1.5
