#!/usr/bin/env bash
# Boss 11 and Boss 13 in a real window, each started straight at its template ("--scene TestBoss --boss KEY") with
# HP enough for a few rounds of its deck: Boss 11 once the bat has charged the shield over both halves, through the
# shark's laser of the halves' joint attacks, in the middle of the halves' merge and on into the merged boss's twin
# laser; Boss 13 while a race run waits behind its glowing warning line, then on until it has laid blue mines and
# sprinted. The wins of both stages are covered headless by Boss11And13StageTests.
set -euo pipefail
if [ -z "${BOSS1113_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss1113-*
  mkdir -p artifacts
  export BOSS1113_CHECK_INNER=1
  timeout 330 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in 11-shield 11-merge 11-twin 13-race 13-deck; do
    python3 .ci/png_check.py "artifacts/boss1113-$shot.png" --min-colours 16
  done
  grep -q "Boss Boss/Boss11(Clone) enters with 2 phases" artifacts/boss1113-11.log || { echo "window check: Boss 11 did not enter" >&2; exit 1; }
  grep -q "Boss Boss/Boss13(Clone) enters with 2 phases" artifacts/boss1113-13.log || { echo "window check: Boss 13 did not enter" >&2; exit 1; }
  for attack in SharkLaser TwinLaser; do
    grep -q "Start Attack: $attack" artifacts/boss1113-11.log || { echo "window check: Boss 11 never started $attack" >&2; exit 1; }
  done
  for attack in BlueBomb Racing2; do
    grep -q "Start Attack: $attack" artifacts/boss1113-13.log || { echo "window check: Boss 13 never started $attack" >&2; exit 1; }
  done
  echo "boss11-13: Boss 11's shielded halves, shark laser, merge and twin laser, Boss 13's warned race, blue mines and sprint drawn mid-fight"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# start n hp last-shot: the built game itself (not through dotnet run), so the quit signal reaches it and its normal
# quit writes the last frame.
start() {
  log="artifacts/boss1113-$1.log"
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss --boss "Boss/Boss$1" \
    --boss-hp "$2" --frames 0 --screenshot "artifacts/boss1113-$3.png" --data "artifacts/boss1113-data-$1" --guest >"$log" 2>&1 &
  game=$!
  find_window
}

# shot line seconds-within seconds-after name: a frame of the window a while after the line.
shot() {
  wait_for_log "$log" "$1" "$2" || fail
  sleep "$3"
  import -window "$window" "artifacts/boss1113-$4.png" 2>/dev/null || import -window root "artifacts/boss1113-$4.png"
}

quit_after() { # line seconds-within seconds-after
  wait_for_log "$log" "$1" "$2" || fail
  sleep "$3"
  kill -TERM "$game"
  wait "$game"
}

# The halves' joint attacks take their configs in turn, the shark's laser in the second round.
start 11 6000 11-twin
shot "Finish Attack: ChargeShield" 60 0.2 11-shield
wait_for_log "$log" "Start Attack: SharkLaser" 90 || fail
shot "Enter StateEnd0" 60 4.2 11-merge
quit_after "Start Attack: TwinLaser" 60 1.5

start 13 30000 13-deck
shot "Motor racing run 1 warned" 60 0.4 13-race
wait_for_log "$log" "Start Attack: BlueBomb" 150 || fail
quit_after "Start Attack: Racing2" 120 2.5
