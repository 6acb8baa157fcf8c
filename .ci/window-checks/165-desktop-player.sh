#!/usr/bin/env bash
# A desktop player's game: it sounds, the keys fly the ship and the window keeps its size. Sound is heard through
# OpenAL Soft's wave writer (its own config: drivers=wave and a file per start, instead of the other checks' null
# driver). A returning pilot's Home plays its menu music; PLAY, stage 7 and Play start a battle, which sounds (its
# track and the ship's shots); the right arrow key, then A, held on the real window fly the ship right and back left
# by at least a unit each (its place read from the game's state lines). MENU -> Settings then switches sound and music
# off, and the next start's Home and battle are silent; that start's window opens at the size the player left the last
# one at. Each stretch is the samples the writer appended between two moments, read from the file's size, so the
# login's and the map's sounds do not count.
set -euo pipefail
if [ -z "${SOUND_CHECK_INNER:-}" ]; then
  rm -rf artifacts/sound-data artifacts/sound*.png artifacts/sound*.log artifacts/sound*.wav artifacts/sound*.conf
  mkdir -p artifacts
  export SOUND_CHECK_INNER=1
  # The player's own window size (500x890) must fit the display it is kept on.
  export WINDOW_SCREEN=1280x1024x24
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/sound-settings.png --min-colours 8
  python3 .ci/png_check.py artifacts/sound-battle.png --min-colours 12
  echo "Home's music and a battle were heard, the arrow keys and WASD flew the ship, with sound and music switched off both were silent, and the window kept its size"
  exit 0
fi

data=artifacts/sound-data
MENU_AT="942 304"
SETTINGS_AT="540 562"
SOUND_AT="790 648"
MUSIC_AT="790 818"
STAGE_7_AT="830 890"
DIALOG_PLAY_AT="540 1660"
# Loudest sample of a stretch that counts as heard, and the most a silent one may hold.
HEARD=0.02
SILENT=0.0005

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# sound_start name: the game on $data with its output written to artifacts/name.wav ($wav), from its start to a
# settled Home.
sound_start() {
  wav=$(pwd)/artifacts/$1.wav
  printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$wav" >"artifacts/$1.conf"
  log=artifacts/$1.log
  ALSOFT_DRIVERS=wave ALSOFT_CONF=artifacts/$1.conf "$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Load scene Home" 120 || fail
  find_window
  home_settled "$log"
  close_home_offer "$log" || fail
}

# listen what frames: the loudest sample the game wrote over that many of its frames ($peak).
listen() {
  local from start
  from=$(stat -c %s "$wav")
  start=$(game_frame "$log") || fail
  wait_for_game_frame "$log" $((start + $2)) 30 || fail
  read -r peak heard < <(python3 .ci/wav_peak.py "$wav" "$from" "$(stat -c %s "$wav")")
  echo "$1: loudest sample $peak over $heard sample frames"
  [ "${heard:-0}" -gt 24000 ] || { echo "window check: the wave writer wrote only ${heard:-0} frames for $1" >&2; fail; }
}

# to_battle: Home -> PLAY -> stage 7 -> Play, until the first turn starts.
to_battle() {
  home_to_map "$log"
  wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage 7 to play" 30 || fail
  frames_later "$log" 90 || fail
  tap $STAGE_7_AT
  wait_for_log "$log" "Campaign dialog: stage 7 open" 10 || fail
  frames_later "$log" 90 || fail
  tap $DIALOG_PLAY_AT
  wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
  wait_for_log "$log" "START TURN 0" 60 || fail
}

# ship_x: the ship's x in the game's state line, asked for now.
ship_x() {
  local before
  before=$(grep -c "^State: scene" "$log") || true
  kill -USR1 "$game"
  wait_for_log "$log" "^State: scene" 10 $((before + 1)) || fail
  grep "^State: scene" "$log" | tail -n 1 | sed -nE 's/.*ship at (-?[0-9]+\.[0-9]+),.*/\1/p'
}

# fly key sign: the key held on the window until the ship's x has moved at least 1 that way (sign 1 right, -1 left),
# or 240 of the game's frames have passed: on a busy machine a key can reach the game some frames after it was sent.
fly() {
  local from x
  from=$(ship_x)
  xdotool mousemove --window "$window" 10 10
  xdotool keydown "$1"
  # 24 waits of 10 frames each, every one counted from a fresh state line: at least 240 frames in all.
  for _ in $(seq 24); do
    frames_later "$log" 10 || { xdotool keyup "$1"; fail; }
    x=$(ship_x)
    python3 -c "import sys; sys.exit(0 if ($x - $from) * $2 >= 1 else 1)" && break
  done
  xdotool keyup "$1"
}

louder() { python3 -c "import sys; sys.exit(0 if float('$1') >= float('$2') else 1)"; }

make_returning_pilot artifacts/sound-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 SL0=16 energy=200

sound_start sound-on
wait_for_log "$log" "Sound: music Menu" 10 || fail
listen "Home with music on" 180
louder "$peak" "$HEARD" || { echo "window check: Home's music was not heard" >&2; fail; }
to_battle
wait_for_log "$log" "Sound: music Gameplay" 10 || fail
listen "a battle with sound on" 240
louder "$peak" "$HEARD" || { echo "window check: the battle was not heard" >&2; fail; }
import -window "$window" artifacts/sound-battle.png
x0=$(ship_x)
fly Right 1
x1=$(ship_x)
fly a -1
x2=$(ship_x)
echo "the ship's x: $x0, after the right arrow $x1, after A $x2"
louder "$x1" "$(python3 -c "print($x0 + 1)")" || { echo "window check: the right arrow key did not fly the ship right" >&2; fail; }
louder "$(python3 -c "print($x1 - 1)")" "$x2" || { echo "window check: A did not fly the ship left" >&2; fail; }
stop_game

# Both switches off from the settings panel, then a new start: its Home and battle are silent.
sound_start sound-off-switching
tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
tap $SETTINGS_AT
wait_for_log "$log" "push: .*settingPanel" 10 || fail
popup_ready "$log" ".*settingPanel" || fail
tap $SOUND_AT
wait_for_log "$log" "Settings: sound off" 10 || fail
frames_later "$log" 30 || fail
tap $MUSIC_AT
wait_for_log "$log" "Settings: music off" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/sound-settings.png
# The player's size for the window is kept for the next start.
xdotool windowsize "$window" 500 890
wait_for_log "$log" "Window: resized to 500x890" 10 || fail
stop_game

sound_start sound-off
grep -q "Sound: effects muted from preferences" "$log" || { echo "window check: the sound switch was not kept" >&2; fail; }
grep -q "Sound: music muted from preferences" "$log" || { echo "window check: the music switch was not kept" >&2; fail; }
grep -q "Window: 500x890 on a display" "$log" || { echo "window check: the window's size was not kept ($(grep "Window: " "$log"))" >&2; fail; }
listen "Home with both off" 180
louder "$SILENT" "$peak" || { echo "window check: Home sounded with sound and music off" >&2; fail; }
to_battle
listen "a battle with both off" 240
louder "$SILENT" "$peak" || { echo "window check: the battle sounded with sound and music off" >&2; fail; }
stop_game
