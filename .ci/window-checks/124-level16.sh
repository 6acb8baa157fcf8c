#!/usr/bin/env bash
# Older level 16 in a window (--dev): a pilot past level 16 goes Home → OLDER MODES → the chooser's fourth page →
# level 16, steps the panel back to normal and STARTs. The pilot sweeps the ship low across the field while F1 ends
# the wave file and the stones and F2 fells the twin miniboss at once (their play is covered headless by
# OlderLevelBotTests, the stones in the window by check 128; waiting on the twins' lightning here let the snake's
# first phase end before a worm linked on a busy machine). The snake boss's webs pull the ship, its worms link to the
# ship and swell (and heal the boss when one reaches the bottom alive) while the ship holds its fire (Shift+F1), so its
# volleys cannot end that first phase first; F2 then moves the boss into its second phase,
# where the lightning matrix strikes, and fells it to the win; NEXT goes back to the chooser, and level 16 on crazy
# (where the panel opens) starts: the older boss hooks the ship, F2 fells it and the level is won. It passes when the
# log shows that road and the screenshots are the battle.
set -euo pipefail
if [ -z "${LEVEL16_CHECK_INNER:-}" ]; then
  rm -rf artifacts/level16-*
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export LEVEL16_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in web matrix hook won; do
    python3 .ci/png_check.py "artifacts/level16-$shot.png" --min-colours 8
  done
  echo "level 16 from the chooser: webs pulled the ship, worms linked and swelled, the matrix struck, the boss fell; on crazy the hook grabbed and the boss fell to the win"
  exit 0
fi

data=artifacts/level16-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's page arrow and level 16 (the first cell of the
# fourth page), the panel's back arrow and START, the win screen's NEXT.
PAGE_NEXT_AT="1020 1330"
LEVEL16_AT="200 1330"
BACK_AT="210 910"
START_AT="540 1250"
WIN_NEXT_AT="770 1300"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/level16-$1.png"; echo "level16: $1 at ${SECONDS}s"; }

wave() { echo "Older level: wave $1 of 4 shown"; }

# From the chooser: level 16's panel (it opens on crazy), back to the difficulty asked, START; F1 ends the wave file
# and the stones, and the ship is held low.
start_level() { # difficulty
  from=$(wc -l <"$log")
  local i
  for i in 1 2 3; do
    # shellcheck disable=SC2086
    tap $PAGE_NEXT_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $LEVEL16_AT
  sweep_until "Older chooser: level 16 difficulty panel" 50
  frames_later "$log" 24 || fail
  for i in $(seq 1 $((2 - $1))); do
    # shellcheck disable=SC2086
    tap $BACK_AT
    frames_later "$log" 18 || fail
  done
  # shellcheck disable=SC2086
  tap $START_AT
  sweep_until "Older chooser: start level 16 difficulty $1" 50
  sweep_until "$(wave 1)" 200
  echo "level16: difficulty $1 wave 1 at ${SECONDS}s"
  x=$x0
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1 # input pacing: X takes the motion before the press
  xdotool mousedown 1
  clear_to F1 "$(wave 2)"
  clear_to F1 "$(wave 3)"
}

# The boss's banner comes before the boss: no key may reach the boss itself.
to_boss() {
  clear_to F2 "ShowBossCrawl:4\|$(wave 4)"
  sweep_until "$(wave 4)" 50
  echo "level16: boss wave at ${SECONDS}s"
}

make_returning_pilot artifacts/level16-first.log
# A pilot past level 16 with every level passed on all three difficulties: level 16 is open and crazy has the stars
# it asks (the chooser counts the levels up to the one reached). The first generation keeps these scrambled with the
# install's own factor and addend.
seed_older_progress 20 3 $(seq 1 20)

dev_game_to_chooser artifacts/level16-game.log

# Normal: the snake boss. Its webs and worms are waited for together in its first phase; F2
# then moves it into its second phase, where the lightning matrix strikes.
start_level 0
to_boss
# The ship holds its fire (Shift+F1) so that its volleys cannot end the first phase before a worm links.
press F1 shift
sweep_until "Debug: ship fire held" 10
web_shot=""
after_swell=0
for _ in $(seq 1 300); do
  if [ -z "$web_shot" ] && since "Web pulls the ship"; then shot web; web_shot=1; fi
  if [ -n "$web_shot" ] && since "Worm heals the boss"; then break; fi
  # A worm heals only if it reaches the bottom alive, and the ship's own fire often takes it down first: after the
  # swell, a while is given for a heal, which is not required here (the headless boss tests hold it).
  if [ -n "$web_shot" ] && since "Worm swells"; then
    after_swell=$((after_swell + 1))
    [ "$after_swell" -gt 40 ] && break
  fi
  sweep 6
done
for line in "Web pulls the ship" "Webber links the ship" "Worm swells"; do
  since "$line" || { echo "window check: '$line' not logged" >&2; tail -n 30 "$log" >&2; fail; }
done
if since "Worm heals the boss"; then echo "level16: a worm healed the boss at ${SECONDS}s"; else echo "level16: no worm reached the bottom alive this time (${SECONDS}s)"; fi
press F1 shift
sweep_until "Debug: ship fire resumed" 10
press F2
sweep_until "Debug: boss .* to phase 1" 25
echo "level16: second phase at ${SECONDS}s"
sweep_until "Lightning matrix strikes" 180
frames_later "$log" 12 || fail
shot matrix
# F2 fells the boss: the level is won and NEXT goes back to the chooser.
clear_to F2 "Older level: all 4 waves passed, WaitWin"
xdotool mouseup 1
sweep_until "Older battle end buttons shown" 60
echo "level16: won on normal at ${SECONDS}s"
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $WIN_NEXT_AT
sweep_until "Load scene ChoseLevel" 120
frames_later "$log" 48 || fail

# Crazy: the older boss hooks the ship; felled, it wins the level.
start_level 2
to_boss
# The claw flies at where the ship was, a chain's length (7.5 units) out: the ship keeps still below the boss.
x=$x0
xdotool mousemove --window "$window" "$x0" "$y0"
for _ in $(seq 1 150); do
  since "Boss hook grabs the ship" && break
  kill -0 "$game" 2>/dev/null || break
  sleep 0.2 # poll interval
done
since "Boss hook grabs the ship" || { echo "window check: 'Boss hook grabs the ship' not logged" >&2; tail -n 30 "$log" >&2; fail; }
shot hook
press F2
sweep_until "Debug: boss felled" 25
sweep_until "Older level: all 4 waves passed, WaitWin" 30
frames_later "$log" 90 || fail
shot won
xdotool mouseup 1
stop_game
