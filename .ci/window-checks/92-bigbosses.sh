#!/usr/bin/env bash
# Boss 10 and Boss 12 in a real window, each started straight at its template ("--scene TestBoss --boss KEY"): Boss
# 10 is caught once its meteors are out (its guns and oil come in the same deck) and again as its children swim in
# from its summon (HP enough to reach the summon's second half of a phase), Boss 12 once its missile attack has sent
# aimed missiles behind their warnings; each frame must show the fight with the bar. Then the player's road
# to Boss 12: a pilot with stages 1-11 passed goes Home -> PLAY -> the chapter map (on stage 12) -> stage 12 -> Play;
# F1 (--dev) ends each turn as it starts up to the boss turn, where Shift+F1 holds the ship's fire and the ship sweeps
# the lower field until the boss's bomb attack has laid a field of counting zones over its lit grid, and on until it
# starts its laser. The wins through
# both phases (stages 11 and 12) are covered headless by BigBossStageTests, the later attacks (summon, bombs, laser)
# on the stage road by PhaseBossRoadTests.
set -euo pipefail
if [ -z "${BIGBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bigboss-* artifacts/bigboss10.png artifacts/bigboss10-summon.png artifacts/bigboss12.png artifacts/bigboss12-bombs.png
  mkdir -p artifacts
  export BIGBOSS_CHECK_INNER=1
  timeout 330 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/bigboss10-summon.png --min-colours 16
  grep -q "Start Attack: Summon" artifacts/bigboss-10.log || { echo "window check: Boss 10 never summoned" >&2; exit 1; }
  grep -q "Start Attack: Laser" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 never fired its laser on stage 12" >&2; exit 1; }
  for n in 10 12; do
    python3 .ci/png_check.py "artifacts/bigboss$n.png" --min-colours 16
    grep -q "Boss Boss/Boss$n(Clone) enters with 2 phases" "artifacts/bigboss-$n.log" || { echo "window check: Boss $n did not enter" >&2; exit 1; }
  done
  python3 .ci/png_check.py artifacts/bigboss12-bombs.png --min-colours 16
  grep -q "Boss Boss/Boss12(Clone) enters with 2 phases" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 did not come on stage 12" >&2; exit 1; }
  grep -q "Start Attack: Bomb" artifacts/bigboss-12-bombs.log || { echo "window check: Boss 12 laid no bombs" >&2; exit 1; }
  echo "bigbosses: Boss 10 and Boss 12 drawn mid-fight with their bars, and a Boss 12 bomb field on stage 12"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

run() { # boss number, log line to wait for, seconds after it, boss HP, then optionally: a line, seconds after it and a
  # frame name for a later frame (the first is then taken from the window)
  local n=$1 line=$2 after=$3 hp=$4 later=${5:-} later_after=${6:-} later_shot=${7:-}
  local log="artifacts/bigboss-$n.log" last="artifacts/bigboss$n.png"
  [ -z "$later" ] || last="artifacts/bigboss$later_shot.png"
  # The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "Boss/Boss$n" \
    --boss-hp "$hp" --frames 0 --screenshot "$last" --data "artifacts/bigboss-data-$n" --guest >"$log" 2>&1 &
  game=$!
  find_window
  wait_for_log "$log" "$line" 60 || fail
  sleep "$after"
  if [ -n "$later" ]; then
    import -window "$window" "artifacts/bigboss$n.png" 2>/dev/null || import -window root "artifacts/bigboss$n.png"
    wait_for_log "$log" "$later" 60 || fail
    sleep "$later_after"
  fi
  kill -TERM "$game"
  wait "$game"
}

run 10 "Start Attack: MeteorFall" 3 6000 "Start Attack: Summon" 6 10-summon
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
