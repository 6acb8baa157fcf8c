#!/usr/bin/env bash
# Hero planets, two games side by side on their own screens, each a returning pilot in developer mode:
# - the first, with Terra done (hero level 11), goes Home → OLDER MODES → the TERRA card → the hero booster popup's
#   START, which replays Terra's level 10. Terra's panel counts down; Shift+F4
#   runs the first wave's clock out into an escalation; F4 clears waves up to the tenth, summons it through the circle
#   and the black hole into a boss, and takes the boss down phase by phase to the hero end dialog; HOME → OLDER MODES → the chooser →
#   the BIOTOX card (level 1), whose timed-out first wave fires a hero volley;
# - the second, with Hydron done (hero level 31), goes the same way into VOID's level 1, clears its waves with F4 and
#   summons the tenth into a pair of bosses; then, as a pilot with Void done (hero level 41), into HELLION's level 1,
#   whose third wave brings the mine hazard: ten releases at the field's left edge spend the mines past the circle,
#   "YOU LOSE" shows and the hero end dialog follows.
# It passes when both logs show that road; the screenshots show the countdown, the escalation, the summon, the boss,
# the win, the volley and the pair.
set -euo pipefail
if [ -z "${HERO_CHECK_PART:-}" ]; then
  rm -rf artifacts/hero-data artifacts/hero-void-data artifacts/hero.png artifacts/hero.log artifacts/hero-*.log artifacts/hero-*.png
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  HERO_CHECK_PART=terra run_in_xvfb 200 bash "$0" &
  terra=$!
  HERO_CHECK_PART=void run_in_xvfb 200 bash "$0" &
  void=$!
  rc=0
  wait "$terra" || rc=1
  wait "$void" || rc=1
  [ "$rc" = 0 ] || exit 1
  python3 .ci/png_check.py artifacts/hero.png --min-colours 8
  for shot in countdown escalation summon boss win map biotox void mines; do
    python3 .ci/png_check.py "artifacts/hero-$shot.png" --min-colours 8
  done
  echo "a pilot played Terra level 10 from the older hero map through its summoned boss to the win and saw a Biotox volley; another saw Void's pair"
  exit 0
fi

if [ "$HERO_CHECK_PART" = void ]; then
  data=artifacts/hero-void-data
  log=artifacts/hero-void.log
  first=artifacts/hero-void-first.log
  last=artifacts/hero-void-end.png
else
  data=artifacts/hero-data
  log=artifacts/hero.log
  first=artifacts/hero-first.log
  last=artifacts/hero.png
fi
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's TERRA, BIOTOX and VOID, the booster popup's
# START and the hero end dialog's HOME.
HERO_TAB_AT="930 960"
TERRA_AT="250 1290"
BIOTOX_AT="430 1290"
VOID_AT="790 1290"
HELLION_AT="970 1290"
START_AT="600 1640"
WIN_HOME_AT="310 1340"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle # its seed_older_progress; this check's own helpers below take the place of the rest

press() { window_press "$@"; }

snap() { # name
  echo "window check: $1 at ${SECONDS} s" >&2
  import -window "$window" "artifacts/hero-$1.png" 2>/dev/null || true
}

# press F4 until the pattern shows in the log (at most n presses, a little apart)
press_until() { # pattern n
  for _ in $(seq 1 "$2"); do
    grep -q "$1" "$log" && return 0
    press F4
    sleep 0.35 # retry interval: the loop ends on the game's own line
  done
  grep -q "$1" "$log"
}

# F4 skips waves until the pattern's wave shows (at most n presses). Each press waits for the next wave to show: on a
# slow machine a press sent before the sought wave's line would land on that wave and skip it too.
press_to_wave() { # pattern n
  local shown
  for _ in $(seq 1 "$2"); do
    grep -q "$1" "$log" && return 0
    shown=$(grep -c "Older level: wave [0-9]* of" "$log" || true)
    press F4
    for _ in $(seq 1 50); do
      [ "$(grep -c "Older level: wave [0-9]* of" "$log" || true)" -gt "$shown" ] && break
      sleep 0.1 # poll interval
    done
  done
  grep -q "$1" "$log"
}

start_to_chooser() { # the game with --dev on $data (into $log, its last frame into $last) from its start to the chooser
  home_start "$log" --dev --screenshot "$last"
  frames_later "$log" 120 || fail
  older_home_to_chooser "$log"
  frames_later "$log" 60 || fail
}

planet() { # chooser card, planet name, level: the HERO tab, the popup started and the first wave counting
  local tabs
  tabs=$(grep -c "Older chooser: tab Hero" "$log") || true
  # shellcheck disable=SC2086
  tap $HERO_TAB_AT
  wait_for_log "$log" "Older chooser: tab Hero" 10 $((tabs + 1)) || fail
  frames_later "$log" 30 || fail
  # shellcheck disable=SC2086
  tap $1
  wait_for_log "$log" "Older chooser: hero planet $2 level $3" 10 || fail
  frames_later "$log" 48 || fail
  # shellcheck disable=SC2086
  tap $START_AT
  wait_for_log "$log" "Hero planet $2 level $3" 30 || fail
  wait_for_log "$log" "Hero wave DataLevel$2/${2}$3-1: countdown from [0-9]* s" 30 || fail
}

make_returning_pilot "$first"
seed_pilot energy=40
# The hero map's progress: the planets before the played ones done, and campaign level 30 for the cards' needs.
SEED_HERO_LEVEL=$([ "$HERO_CHECK_PART" = void ] && echo 31 || echo 11) seed_older_progress 30 1

start_to_chooser

if [ "$HERO_CHECK_PART" = void ]; then
  # Void: its tenth wave becomes a pair of bosses.
  planet "$VOID_AT" Void 1
  press_to_wave "wave 10 of 10 shown: DataLevelVoid" 40 || fail
  wait_for_log "$log" "Hero wave DataLevelVoid/Void1-10: countdown from" 10 || fail
  frames_later "$log" 150 || fail
  press F4
  wait_for_log "$log" "Black hole: summoned HME4_" 15 2 || fail
  frames_later "$log" 90 || fail
  snap void

  # Hellion: the mine hazard of its third wave, its ten mines spent at the left edge to "YOU LOSE".
  stop_game
  # Hellion's card asks for 90 stars: three on each of the 30 campaign levels.
  # shellcheck disable=SC2046
  SEED_HERO_LEVEL=41 seed_older_progress 30 3 $(seq 1 30)
  log=artifacts/hero-hellion.log
  start_to_chooser
  planet "$HELLION_AT" Hellion 1
  press_to_wave "wave 3 of 10 shown: DataLevelHellion" 20 || fail
  wait_for_log "$log" "Hero circle started" 10 || fail
  frames_later "$log" 30 || fail
  # Held down, the ship is dragged to the left edge; each release there drops a mine that rises past the circle.
  read -r mx my < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
  xdotool mousemove --window "$window" "$mx" "$my"
  xdotool mousedown 1
  for step in 1 2 3 4 5 6 7 8; do
    xdotool mousemove --window "$window" $((mx - step * mx / 8)) "$my"
    sleep 0.05 # the drag's pace
  done
  for _ in $(seq 1 10); do
    xdotool mouseup 1
    sleep 0.2 # input pacing: a release the game sees before the next press
    xdotool mousedown 1
    sleep 0.2 # holds the press
  done
  xdotool mouseup 1
  wait_for_log "$log" "Hero circle: out of mines, YOU LOSE" 10 || fail
  frames_later "$log" 24 || fail
  snap mines
  wait_for_log "$log" "Older battle end screen: Hero" 15 || fail
else
  # Terra: the countdown, a time-out escalation, the waves cleared up to the tenth, its summon, the boss and the win.
  planet "$TERRA_AT" Terra 10
  frames_later "$log" 150 || fail
  snap countdown
  press F4 shift
  wait_for_log "$log" "Hero wave DataLevelTerra/Terra10-1: escalation Option3" 10 || fail
  frames_later "$log" 72 || fail
  snap escalation
  press_to_wave "wave 10 of 10 shown: DataLevelTerra" 40 || fail
  wait_for_log "$log" "Hero wave DataLevelTerra/Terra10-10: countdown from" 10 || fail
  frames_later "$log" 150 || fail
  press F4
  wait_for_log "$log" "Hero wave DataLevelTerra/Terra10-10: escalation Option1" 10 || fail
  frames_later "$log" 96 || fail
  snap summon
  wait_for_log "$log" "Black hole: summoned" 15 || fail
  frames_later "$log" 90 || fail
  snap boss
  press_until "Older battle end screen: Hero" 30 || fail
  wait_for_log "$log" "Older end: hero planet 1 level 10 won" 10 || fail
  # The hero end dialog shows its HOME and REPLAY a moment later.
  frames_later "$log" 180 || fail
  snap win
  # shellcheck disable=SC2086
  tap $WIN_HOME_AT
  wait_for_log "$log" "Load scene Home" 30 2 || fail
  home_settled "$log"
  older_home_to_chooser "$log" 2
  frames_later "$log" 60 || fail
  snap map

  # Biotox: its first wave timed out fires the hero volley from every enemy.
  planet "$BIOTOX_AT" Biotox 1
  frames_later "$log" 60 || fail
  press F4 shift
  wait_for_log "$log" "Hero wave DataLevelBiotox/Biotox1-1: escalation Option3" 10 || fail
  wait_for_log "$log" "IndexBullet: " 10 || fail
  wait_for_log "$log" "Hero volley fired" 10 || fail
  # The enemies fire a few seconds apart; a moment later most of the volley is in the air.
  frames_later "$log" 90 || fail
  snap biotox
fi
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
