#!/usr/bin/env bash
# Older level 4 on each difficulty in a window (--dev): a pilot with every level passed goes Home → OLDER MODES → the
# chooser's level 4 → the difficulty panel (stepped back to normal, then hard, then crazy) → START. F1 ends the plain
# waves at once while the ship is swept low across the field; the module boss comes in and fires its volleys; F2 then
# moves it through its phases until it falls, the level is won and NEXT goes back to the chooser for the next
# difficulty. It passes when the log shows that road three times and the screenshots are the boss and the wins.
set -euo pipefail
if [ -z "${LEVEL4_CHECK_INNER:-}" ]; then
  rm -rf artifacts/level4-*
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export LEVEL4_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for d in 0 1 2; do
    python3 .ci/png_check.py "artifacts/level4-boss-$d.png" --min-colours 8
    python3 .ci/png_check.py "artifacts/level4-won-$d.png" --min-colours 8
  done
  echo "level 4 from the chooser: on normal, hard and crazy the module boss came, fired and fell, and the level was won"
  exit 0
fi

data=artifacts/level4-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): level 4 (the fourth cell of the chooser's first page), the
# panel's back arrow and START, the win screen's NEXT.
LEVEL4_AT="710 1330"
BACK_AT="210 910"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/level4-$1.png"; echo "level4: $1 at ${SECONDS}s"; }

play_level4() { # difficulty
  from=$(wc -l <"$log")
  local i waves w
  # shellcheck disable=SC2086
  tap $LEVEL4_AT
  wait_for_log "$log" "Older chooser: level 4 difficulty panel" 10 || fail
  frames_later "$log" 24 || fail
  # The panel opens on the highest difficulty the stars allow (crazy here): back to the one asked.
  for i in $(seq 1 $((2 - $1))); do
    # shellcheck disable=SC2086
    tap $BACK_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $START_AT
  sweep_until "Older chooser: start level 4 difficulty $1" 50
  sweep_until "Older level 4: [0-9]* waves authored" 50
  waves=$(grep -o "Older level 4: [0-9]* waves authored" <(tail -n +"$((from + 1))" "$log") | tail -n 1 | grep -o "[0-9]* waves" | grep -o "[0-9]*")
  sweep_until "Older level: wave 1 of $waves shown" 200
  echo "level4: difficulty $1, $waves waves, wave 1 at ${SECONDS}s"
  x=$x0
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1 # input pacing: X takes the motion before the press
  xdotool mousedown 1
  for w in $(seq 2 "$waves"); do
    clear_to F1 "Older level: wave $w of $waves shown"
  done
  # The boss wave: no key until the boss is in and firing.
  sweep_until "Module boss fires" 150
  sweep 40
  shot "boss-$1"
  clear_to F2 "Older level: all $waves waves passed, WaitWin"
  xdotool mouseup 1
  sweep_until "Older battle end buttons shown" 60
  frames_later "$log" 30 || fail
  shot "won-$1"
  echo "level4: won on difficulty $1 at ${SECONDS}s"
  # shellcheck disable=SC2086
  tap $WIN_NEXT_AT
  sweep_until "Load scene ChoseLevel" 120
  frames_later "$log" 48 || fail
}

make_returning_pilot artifacts/level4-first.log
# Every level up to 20 passed with three stars: each of level 4's difficulties is open. The first generation keeps
# these scrambled with the install's own factor and addend.
seed_older_progress 20 3 $(seq 1 20)

dev_game_to_chooser artifacts/level4-game.log
for d in 0 1 2; do
  play_level4 "$d"
done
stop_game
