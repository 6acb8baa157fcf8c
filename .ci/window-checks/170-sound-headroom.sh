#!/usr/bin/env bash
# A crowded battle keeps its headroom: stages 2 and 3 played with music and effects on (a strong ship firing all the
# way), each heard through OpenAL Soft's wave writer from its first turn for 1200 of the game's frames. The loudest
# sample must stay below full scale and no sample may sit at full scale (clipped).
set -euo pipefail
if [ -z "${HEADROOM_CHECK_INNER:-}" ]; then
  rm -rf artifacts/headroom-data artifacts/headroom*.png artifacts/headroom*.log artifacts/headroom*.wav artifacts/headroom*.conf
  mkdir -p artifacts
  export HEADROOM_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/headroom-stage-2.png --min-colours 12
  python3 .ci/png_check.py artifacts/headroom-stage-3.png --min-colours 12
  echo "stages 2 and 3 were heard with music and effects on, below full scale and with no clipped sample"
  exit 0
fi

data=artifacts/headroom-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# A map point at (x, y) of the chapter table is at (540 + x, 920 - y).
STAGE_2_AT="612 1395"
STAGE_3_AT="356 1290"
DIALOG_PLAY_AT="540 1660"
# Quieter than this and the battle was not heard at all.
HEARD=0.02

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# stage_heard stage x y: a start with its sound written to artifacts/headroom-stage-N.wav, Home -> PLAY -> the stage
# -> Play, then 1200 frames of its battle measured.
stage_heard() {
  local wav conf from start peak heard clipped
  wav=$(pwd)/artifacts/headroom-stage-$1.wav
  conf=artifacts/headroom-stage-$1.conf
  log=artifacts/headroom-stage-$1.log
  printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$wav" >"$conf"
  ALSOFT_DRIVERS=wave ALSOFT_CONF=$conf "$exe" --frames 0 --data "$data" --guest --weapon gun:immortal >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Load scene Home" 120 || fail
  find_window
  home_settled "$log"
  home_to_map "$log"
  wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage 5 to play" 30 || fail
  frames_later "$log" 90 || fail
  tap "$2" "$3"
  wait_for_log "$log" "Campaign dialog: stage $1 open" 10 || fail
  frames_later "$log" 90 || fail
  tap $DIALOG_PLAY_AT
  wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
  wait_for_log "$log" "START TURN 0" 60 || fail
  wait_for_log "$log" "Sound: music Gameplay" 10 || fail
  from=$(stat -c %s "$wav")
  start=$(game_frame "$log") || fail
  wait_for_game_frame "$log" $((start + 600)) 60 || fail
  import -window "$window" "artifacts/headroom-stage-$1.png"
  wait_for_game_frame "$log" $((start + 1200)) 60 || fail
  read -r peak heard clipped < <(python3 .ci/wav_peak.py "$wav" "$from" "$(stat -c %s "$wav")" --clipped)
  stop_game
  echo "stage $1: loudest sample $peak, $clipped clipped, over $heard sample frames"
  [ "${heard:-0}" -gt 240000 ] || { echo "window check: the wave writer wrote only ${heard:-0} frames for stage $1" >&2; fail; }
  python3 -c "import sys; sys.exit(0 if float('$peak') >= $HEARD else 1)" || { echo "window check: stage $1's battle was not heard" >&2; fail; }
  python3 -c "import sys; sys.exit(0 if float('$peak') < 1.0 else 1)" || { echo "window check: stage $1 reached full scale ($peak)" >&2; fail; }
  [ "$clipped" -eq 0 ] || { echo "window check: stage $1 clipped $clipped samples" >&2; fail; }
}

make_returning_pilot artifacts/headroom-first.log
seed_pilot SL0=16 energy=200
stage_heard 2 $STAGE_2_AT
stage_heard 3 $STAGE_3_AT
