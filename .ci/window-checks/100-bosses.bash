# Sourced by 100-boss10, 100-boss11 and 100-boss13 (each with its $boss): one of Boss 10, Boss 11 and Boss 13 met on
# the player's road. A pilot with the stages before it passed goes Home -> PLAY -> the chapter map (on the stage to
# play) -> the stage -> Play; F1 (--dev) ends each turn as it starts up to the boss turn, where Shift+F1 holds the
# ship's fire and the ship sweeps the lower field. Stage 11: Boss 10 drops its meteors; the ship fires until the
# boss's second mini-phase, and the boss summons its children. Stage 14: Boss 11's bat charges the shield over both
# halves and the halves' joint attacks bring the shark's laser; F1 then ends the first phase, the halves merge and the
# merged boss fires its twin laser. Stage 16: Boss 13's race run waits behind its glowing warning line, then it sprints
# and lays blue mines. The wins through both phases are covered headless by BigBossStageTests and
# Boss11And13StageTests. Each boss is a check of its own, so the three run in different lanes.
declare -A BOSS_STAGE=([10]=11 [11]=14 [13]=16)
declare -A BOSS_SHOTS=([10]="10-meteors 10-summon" [11]="11-shield 11-merge 11-twin" [13]="13-race 13-deck")
declare -A BOSS_ATTACKS=([10]="Summon" [11]="SharkLaser TwinLaser" [13]="BlueBomb Racing2")
if [ -z "${BOSS1113_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss1113-"$boss"[-.]*
  mkdir -p artifacts
  export BOSS1113_CHECK_INNER=1
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  for shot in ${BOSS_SHOTS[$boss]}; do
    python3 .ci/png_check.py "artifacts/boss1113-$shot.png" --min-colours 16
  done
  grep -q "Boss Boss/Boss$boss(Clone) enters with 2 phases" "artifacts/boss1113-$boss.log" || { echo "window check: Boss $boss did not enter" >&2; exit 1; }
  for attack in ${BOSS_ATTACKS[$boss]}; do
    grep -q "Start Attack: $attack" "artifacts/boss1113-$boss.log" || { echo "window check: Boss $boss never started $attack" >&2; exit 1; }
  done
  echo "boss $boss on stage ${BOSS_STAGE[$boss]}: ${BOSS_ATTACKS[$boss]}"
  exit 0
fi

data=artifacts/boss1113-$boss-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y). Stages 11
# to 20 share the map's slide 12.
declare -A STAGE_AT=([11]="493 1350" [14]="483 1050" [16]="840 850")

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# The bosses' attacks are what is tested, not their feel: the battles run at three times real time.
time_scale=3

first_login "artifacts/boss1113-$boss-first.log"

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

log=artifacts/boss1113-$boss.log
boss_turn "${BOSS_STAGE[$boss]}"
case $boss in
  10)
    sweep_until "Start Attack: MeteorFall" 300
    sweep 100
    snap 10-meteors
    # The summon comes from a phase's second mini-phase (below half the phase's HP). The strong ship takes a phase
    # down in seconds, past its second mini-phase, so it fires in short bursts until a second mini-phase starts, then
    # holds its fire until the summon; a phase taken down by a burst hands over to the next, whose second mini-phase
    # summons too.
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
    ;;
  11)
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
    ;;
  13)
    sweep_until "Motor racing run 1 warned" 300
    sweep 12
    snap 13-race
    sweep_until "Start Attack: BlueBomb" 750
    sweep_until "Start Attack: Racing2" 600
    sweep 80
    snap 13-deck
    ;;
esac
xdotool mouseup 1
stop_game
grep -h "Developer turn end\|START TURN\|Start Attack\|enters with" "$log"
