#!/usr/bin/env bash
# One stage of each chapter in a real window, reached the player's way: a pilot with the stages before it passed goes
# Home -> PLAY -> the chapter map (which opens on the stage to play) -> taps the stage -> Play, and the battle runs with
# the ship left where it starts until the enemies fire, for at most 30 s of game time: the state lines SIGUSR1 asks for
# count the enemy bullets on screen, and one must show bullets. Each battle is screenshotted once it does.
set -euo pipefail
if [ -z "${CHAPTERS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/chapters-data artifacts/chapters-*.png artifacts/chapters-*.log
  mkdir -p artifacts
  export CHAPTERS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  for stage in 7 24 43 64; do
    python3 .ci/png_check.py "artifacts/chapters-$stage.png" --min-colours 12
  done
  echo "chapters: a stage of each chapter, started from the map, met enemy fire"
  exit 0
fi

data=artifacts/chapters-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y).
DIALOG_PLAY_AT="540 1660"
declare -A STAGE_AT=([7]="830 890" [24]="308 1185" [43]="290 1270" [64]="688 1185")

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/chapters-first.log
# What is tested is that the enemies fire, not how it feels: the battles run at three times real time.
time_scale=3

# most_bullets log: the most enemy bullets a battle's state line has shown so far (0 before any).
most_bullets() {
  grep -o "^State: scene NEW_Gameplay, .*enemy bullets [0-9]*" "$1" | grep -o "[0-9]*$" | sort -n | tail -n 1 | grep . || echo 0
}

for stage in 7 24 43 64; do
  seed_pilot $(printf 'pL%d=1 ' $(seq 1 $((stage - 1)))) SL0=16 energy=200
  log=artifacts/chapters-$stage.log
  # shellcheck disable=SC2046
  "$exe" --frames 0 --data "$data" $(time_scale_option) >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Load scene Home" 120 || fail
  find_window
  home_settled "$log"
  home_to_map "$log"
  wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage $stage to play" 30 || fail
  # shellcheck disable=SC2086
  tap_push "$log" "DialogPlayCampaign(Clone)" "stage $stage opened no dialog" ${STAGE_AT[$stage]} || fail
  wait_for_log "$log" "Campaign dialog: stage $stage open" 10 || fail
  # shellcheck disable=SC2086
  tap_more "$log" "Load scene NEW_Gameplay" "the dialog's Play started no battle" $DIALOG_PLAY_AT || fail
  wait_for_log "$log" "START TURN 0" 60 || fail
  start=$(game_frame "$log") || fail
  # Each wait for a frame asks for state lines twice a second; the battle goes on until one shows enemy bullets.
  for at in $(seq 120 120 1800); do
    wait_for_game_frame "$log" $((start + at)) 20 || fail
    [ "$(most_bullets "$log")" -eq 0 ] || break
  done
  import -window "$window" "artifacts/chapters-$stage.png" 2>/dev/null || import -window root "artifacts/chapters-$stage.png"
  stop_game
  most=$(most_bullets "$log")
  echo "stage $stage: at most ${most:-0} enemy bullets on screen"
  [ "${most:-0}" -gt 0 ] || { echo "window check: no enemy bullets on screen in stage $stage" >&2; grep "State: scene" "$log" >&2; exit 1; }
done
