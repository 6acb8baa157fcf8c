#!/usr/bin/env bash
# Older levels 13 to 15 in a window (--dev): a pilot who has reached level 16 goes Home → OLDER MODES → the chooser's
# third page → level 13 → START, and flies 13 and 14 to the win, the win screen's NEXT going back to the chooser for
# the next, then 15. The ship is swept low across the field while F1 ends each plain wave file at once; the stone
# waves fall (iron stones among them) and each miniboss plays its skill: the stone miniboss throws its fragments (13),
# the mama opens black holes (14), the shit miniboss fires its guns and the meteorite its rings (15); F2 fells a
# level's last miniboss. It passes when the log shows that road and the screenshots are the battle.
set -euo pipefail
if [ -z "${LEVELS1315_CHECK_INNER:-}" ]; then
  rm -rf artifacts/levels1315-*
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export LEVELS1315_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in stones-13 ministone mama shit meteorite; do
    python3 .ci/png_check.py "artifacts/levels1315-$shot.png" --min-colours 8
  done
  echo "levels 13 to 15: stones fell, the stone miniboss threw, the mama trapped, the shit miniboss and the meteorite fired, each level won"
  exit 0
fi

data=artifacts/levels1315-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's page arrow and level cells (level 13 is the
# third cell of the third page), the panel's START, the win screen's NEXT.
PAGE_NEXT_AT="1020 1330"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/levels1315-$1.png"; echo "levels13-15: $1 at ${SECONDS}s"; }

wave() { echo "Older level: wave $1 of 4 shown"; }

# From the chooser: the level's cell, START on the normal difficulty, the first wave; the ship is held low.
start_level() { # level, cell x
  from=$(wc -l <"$log")
  # shellcheck disable=SC2086
  tap $PAGE_NEXT_AT
  frames_later "$log" 24 || fail
  # shellcheck disable=SC2086
  tap $PAGE_NEXT_AT
  frames_later "$log" 24 || fail
  tap "$2" 1330
  wait_for_log "$log" "Older chooser: level $1 difficulty panel" 10 || fail
  frames_later "$log" 24 || fail
  # shellcheck disable=SC2086
  tap $START_AT
  wait_for_log "$log" "Older chooser: start level $1 difficulty 0" 10 || fail
  sweep_until "$(wave 1)" 200
  echo "levels13-15: level $1 wave 1 at ${SECONDS}s"
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1 # input pacing: X takes the motion before the press
  xdotool mousedown 1
  x=$x0
}

stones() { # [level]: the stones fall, an iron one among them; with a level, a shot once it is below the top bar
  sweep_until "Older stone wave: an iron stone falls" 60
  if [ -n "${1:-}" ]; then
    sweep 40
    shot "stones-$1"
  fi
}

# The miniboss of the last wave plays its skill (pattern) for a shot; unless it is the last level, F2 fells it, the
# level is won and NEXT goes back to the chooser.
last_miniboss() { # pattern, shot, [last]
  sweep_until "$1" 80
  frames_later "$log" 18 || fail
  shot "$2"
  if [ -n "${3:-}" ]; then return 0; fi
  clear_to F2 "Older level: all 4 waves passed, WaitWin"
  xdotool mouseup 1
  sweep_until "Older battle end buttons shown" 60
  frames_later "$log" 30 || fail
  # shellcheck disable=SC2086
  tap $WIN_NEXT_AT
  sweep_until "Load scene ChoseLevel" 120
  frames_later "$log" 48 || fail
}

make_returning_pilot artifacts/levels1315-first.log
# Level 16 reached, so levels 13 to 15 are open; never played, so each panel opens on the normal difficulty. The
# first generation keeps these scrambled with the install's own factor and addend.
seed_older_progress 16 0 13 14 15

dev_game_to_chooser artifacts/levels1315.log

# Level 13: a wave file, the stones, a wave file, the stone miniboss.
start_level 13 540
clear_to F1 "$(wave 2)"
stones 13
clear_to F1 "$(wave 3)"
clear_to F1 "$(wave 4)"
last_miniboss "Stone miniboss throws its fragments" ministone

# Level 14: a wave file, the stones, a wave file, the mama miniboss.
start_level 14 710
clear_to F1 "$(wave 2)"
stones
clear_to F1 "$(wave 3)"
clear_to F1 "$(wave 4)"
last_miniboss "Mama miniboss opens two black holes" mama

# Level 15: a wave file, the shit miniboss, the stones, the meteorite miniboss.
start_level 15 880
clear_to F1 "$(wave 2)"
sweep_until "Shit miniboss fires its second gun" 80
frames_later "$log" 18 || fail
shot shit
clear_to F1 "$(wave 3)"
stones
clear_to F1 "$(wave 4)"
last_miniboss "Meteorite miniboss fires a ring" meteorite last
stop_game
