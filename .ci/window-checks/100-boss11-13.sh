#!/usr/bin/env bash
# Boss 10, Boss 11 and Boss 13 met on the player's road: a pilot with the stages before each passed goes Home -> PLAY
# -> the chapter map (on the stage to play) -> the stage -> Play; F1 (--dev) ends each turn as it starts up to the
# boss turn, where Shift+F1 holds the ship's fire and the ship sweeps the lower field. Stage 11: Boss 10 drops its
# meteors; the ship fires until the boss's second mini-phase, and the boss summons its children. Stage 14: Boss 11's
# bat charges the shield over both halves and the halves' joint attacks bring the shark's laser; F1 then ends the
# first phase, the halves merge and the merged boss fires its twin laser. Stage 16: Boss 13's race run waits behind
# its glowing warning line, then it sprints and lays blue mines. The wins through both phases are covered headless by
# BigBossStageTests and Boss11And13StageTests.
set -euo pipefail
if [ -z "${BOSS1113_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss1113-*
  mkdir -p artifacts
  export BOSS1113_CHECK_INNER=1
  timeout 600 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in 10-meteors 10-summon 11-shield 11-merge 11-twin 13-race 13-deck; do
    python3 .ci/png_check.py "artifacts/boss1113-$shot.png" --min-colours 16
  done
  for n in 10 11 13; do
    grep -q "Boss Boss/Boss$n(Clone) enters with 2 phases" "artifacts/boss1113-$n.log" || { echo "window check: Boss $n did not enter" >&2; exit 1; }
  done
  grep -q "Start Attack: Summon" artifacts/boss1113-10.log || { echo "window check: Boss 10 never summoned" >&2; exit 1; }
  for attack in SharkLaser TwinLaser; do
    grep -q "Start Attack: $attack" artifacts/boss1113-11.log || { echo "window check: Boss 11 never started $attack" >&2; exit 1; }
  done
  for attack in BlueBomb Racing2; do
    grep -q "Start Attack: $attack" artifacts/boss1113-13.log || { echo "window check: Boss 13 never started $attack" >&2; exit 1; }
  done
  echo "boss10-13 on their stages: Boss 10's meteors and summon, Boss 11's shielded halves, shark laser, merge and twin laser, Boss 13's warned race, blue mines and sprint"
  exit 0
fi

data=artifacts/boss1113-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y). Stages 11
# to 20 share the map's slide 12.
declare -A STAGE_AT=([11]="493 1350" [14]="483 1050" [16]="840 850")

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# The bosses' attacks are what is tested, not their feel: the battles run at three times real time.
time_scale=3

first_login artifacts/boss1113-first.log

# boss_turn stage: the pilot has the stages before it passed; from its start to the held ship in the boss turn.
boss_turn() {
  # shellcheck disable=SC2046
  seed_pilot $(printf 'pL%d=1 ' $(seq 1 $(($1 - 1)))) SL0=16 Level=20 energy=200
  dev_campaign_game "$log"
  # shellcheck disable=SC2086
  campaign_boss_turn "$log" "$1" 12 ${STAGE_AT[$1]} 90
  hold_fire "$log"
}

snap() { # name
  import -window "$window" "artifacts/boss1113-$1.png" 2>/dev/null || import -window root "artifacts/boss1113-$1.png"
}

log=artifacts/boss1113-10.log
boss_turn 11
sweep_until "Start Attack: MeteorFall" 300
sweep 100
snap 10-meteors
# The summon comes from a phase's second mini-phase (below half the phase's HP). The strong ship takes a phase down in
# seconds, past its second mini-phase, so it fires in short bursts until a second mini-phase starts, then holds its
# fire until the summon; a phase taken down by a burst hands over to the next, whose second mini-phase summons too.
last_mini() { grep "Start Miniphase" "$log" | tail -n 1; }
fire_held() { grep "Developer fire hold" "$log" | tail -n 1 | grep -q " on$"; }
toggle_fire() {
  local n
  n=$(grep -c "Developer fire hold" "$log" || true)
  press F1 shift
  seen_within "$log" "Developer fire hold" 5 $((n + 1)) || true
}
for _ in $(seq 1 300); do
  since "Start Attack: Summon" && break
  kill -0 "$game" 2>/dev/null || break
  if [ "$(last_mini)" = "Start Miniphase 1" ]; then
    fire_held || toggle_fire
    sweep 6
  else
    fire_held && toggle_fire
    sweep 10
    toggle_fire
    sweep 30
  fi
done
sweep_until "Start Attack: Summon" 1
# Its children swim in during the summon's second half.
sweep 200
snap 10-summon
xdotool mouseup 1
stop_game

log=artifacts/boss1113-11.log
boss_turn 14
sweep_until "Finish Attack: ChargeShield" 300
snap 11-shield
sweep_until "Start Attack: SharkLaser" 450
# The first phase's end: the halves fly together and merge.
press F1
sweep_until "Enter StateEnd0" 100
sweep 140
snap 11-merge
sweep_until "Start Attack: TwinLaser" 450
sweep 50
snap 11-twin
xdotool mouseup 1
stop_game

log=artifacts/boss1113-13.log
boss_turn 16
sweep_until "Motor racing run 1 warned" 300
sweep 12
snap 13-race
sweep_until "Start Attack: BlueBomb" 750
sweep_until "Start Attack: Racing2" 600
sweep 80
snap 13-deck
xdotool mouseup 1
stop_game
grep -h "Developer turn end\|START TURN\|Start Attack\|enters with" artifacts/boss1113-1[013].log
