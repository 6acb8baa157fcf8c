#!/usr/bin/env bash
# Boss 12 in a real window, started straight at its template ("--scene TestBoss --boss KEY") and caught once its
# missile attack has sent aimed missiles behind their warnings; the frame must show the fight with the bar. Then the
# player's road to Boss 12: a pilot with stages 1-11 passed goes Home -> PLAY -> the chapter map (on stage 12) ->
# stage 12 -> Play; F1 (--dev) ends each turn as it starts up to the boss turn, where Shift+F1 holds the ship's fire
# and the ship sweeps the lower field until the boss's bomb attack has laid a field of counting zones over its lit
# grid, and on until it starts its laser. Boss 10 is met on its stage road in 100-boss10. The wins through both
# phases (stages 11 and 12) are covered headless by BigBossStageTests, the later attacks (summon, bombs, laser) on
# the stage road by PhaseBossRoadTests.
set -euo pipefail
if [ -z "${BIGBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bigboss-* artifacts/bigboss12.png artifacts/bigboss12-bombs.png
  mkdir -p artifacts
  export BIGBOSS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 330 bash "$0"
  grep -q "Start Attack: Laser" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 never fired its laser on stage 12" >&2; exit 1; }
  python3 .ci/png_check.py artifacts/bigboss12.png --min-colours 16
  grep -q "Boss Boss/Boss12(Clone) enters with 2 phases" artifacts/bigboss-12.log || { echo "window check: Boss 12 did not enter" >&2; exit 1; }
  python3 .ci/png_check.py artifacts/bigboss12-bombs.png --min-colours 16
  grep -q "Boss Boss/Boss12(Clone) enters with 2 phases" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 did not come on stage 12" >&2; exit 1; }
  grep -q "Start Attack: Bomb" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 laid no bombs" >&2; exit 1; }
  echo "bigbosses: Boss 12 drawn mid-fight with its bar, and a Boss 12 bomb field on stage 12"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # boss number, log line to wait for, seconds after it, boss HP
  local n=$1 line=$2 after=$3 hp=$4
  local log="artifacts/bigboss-$n.log"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "Boss/Boss$n" \
    --boss-hp "$hp" --frames 0 --screenshot "artifacts/bigboss$n.png" --data "artifacts/bigboss-data-$n" --guest >"$log" 2>&1 &
  game=$!
  find_window
  wait_for_log "$log" "$line" 60 || fail
  frames_later "$log" "$(awk -v s="$after" 'BEGIN { printf "%d", s * 60 }')" || fail
  kill -TERM "$game"
  wait "$game"
}

run 12 "Start Attack: Missile" 4 2200

# The road to stage 12's boss turn.
data=artifacts/bigboss-data-12-bombs
log=artifacts/bigboss-12-bombs.log
first_login artifacts/bigboss-12-first.log
# shellcheck disable=SC2046
seed_pilot $(printf 'pL%d=1 ' $(seq 1 11)) SL0=16 Level=20 energy=200
dev_campaign_game "$log"
campaign_boss_turn "$log" 12 12 279 1250
hold_fire "$log"
sweep_until "Start Attack: Bomb" 450
# The zones are laid and counting a few seconds into the attack.
sweep 110
import -window "$window" artifacts/bigboss12-bombs.png 2>/dev/null || import -window root artifacts/bigboss12-bombs.png
sweep_until "Start Attack: Laser" 450
xdotool mouseup 1
stop_game
grep -h "Developer turn end\|START TURN\|Start Attack\|Boss12(Clone) enters" "$log"
