#!/usr/bin/env bash
# Older level 16 in a window (--dev): the pilot sweeps the ship low across the field while F2 clears the first three
# waves (the wave file, the stones, the twin miniboss; their play is covered headless by OlderLevelBotTests). The
# snake boss's webs pull the ship, its worms link to the ship and swell (and heal the boss when one reaches the
# bottom alive); F2 then moves the boss into its second phase, where the lightning matrix strikes. On crazy the older boss hooks the ship, F2 fells it and the
# level is won. It passes when the log shows that road and the screenshots are the battle.
set -euo pipefail
if [ -z "${LEVEL16_CHECK_INNER:-}" ]; then
  rm -rf artifacts/level16-*
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  [ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
  export LEVEL16_CHECK_INNER=1
  timeout 200 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for shot in web matrix hook won; do
    python3 .ci/png_check.py "artifacts/level16-$shot.png" --min-colours 8
  done
  echo "level 16: webs pulled the ship, worms linked and swelled, the matrix struck; on crazy the hook grabbed and the boss fell to the win"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/level16-$1.png"; echo "level16: $1 at ${SECONDS}s"; }

press() { # key; held a moment: the game polls the keyboard once a frame and a busy machine draws slowly
  xdotool keydown "$1"
  sleep 0.15
  xdotool keyup "$1"
}

# Sweeps the held ship across the lower field for a step of about 0.6 s.
sweep() {
  local i
  for i in $(seq 1 20); do
    x=$((x + step))
    if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then step=$((-step)); fi
    xdotool mousemove --window "$window" "$x" "$y0"
    sleep 0.03
  done
}

start_level() { # difficulty, log
  data="artifacts/level16-data-$1"
  "$exe" --dev --frames 0 --data "$data" --guest --scene Loading --level 16 --difficulty "$1" >"$2" 2>&1 &
  game=$!
  wait_for_log "$2" "Older level: wave 1 of 4 shown" 60 || fail
  echo "level16: difficulty $1 wave 1 at ${SECONDS}s"
  find_window
  read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1400 * s))")
  span=$(python3 -c "print(int(380 * $scale))")
  step=$(python3 -c "print(max(2, int(12 * $scale)))")
  x=$x0
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1
  xdotool mousedown 1
  # F2 clears each wave before the boss; the stone wave may need a few presses while its rows still fall.
  for _ in $(seq 1 30); do
    # The boss's banner comes before the boss: no F2 may reach the boss itself.
    grep -q "ShowBossCrawl:4\|Older level: wave 4 of 4 shown" "$2" && break
    press F2
    sweep
  done
  wait_for_log "$2" "Older level: wave 4 of 4 shown" 10 || fail
  echo "level16: boss wave at ${SECONDS}s"
}

sweep_until() { # log, pattern, tries (each about 0.6 s)
  local n
  for n in $(seq 1 "$3"); do
    grep -q "$2" "$1" && return 0
    sweep
  done
  grep -q "$2" "$1" || { echo "window check: '$2' not logged" >&2; tail -n 30 "$1" >&2; return 1; }
}

stop_game() {
  xdotool mouseup 1
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
}

# Normal: the snake boss. Its webs and worms are waited for together in its first phase; F2 then moves it into its
# second phase, where the lightning matrix strikes.
log=artifacts/level16-normal.log
start_level 0 "$log"
web_shot=""
after_swell=0
for _ in $(seq 1 100); do
  if [ -z "$web_shot" ] && grep -q "Web pulls the ship" "$log"; then shot web; web_shot=1; fi
  if [ -n "$web_shot" ] && grep -q "Worm heals the boss" "$log"; then break; fi
  # A worm heals only if it reaches the bottom alive, and the ship's own fire often takes it down first: after the
  # swell, a while is given for a heal, which is not required here (the headless boss tests hold it).
  if [ -n "$web_shot" ] && grep -q "Worm swells" "$log"; then
    after_swell=$((after_swell + 1))
    [ "$after_swell" -gt 25 ] && break
  fi
  sweep
done
for line in "Web pulls the ship" "Webber links the ship" "Worm swells"; do
  grep -q "$line" "$log" || { echo "window check: '$line' not logged" >&2; tail -n 30 "$log" >&2; fail; }
done
grep -q "Worm heals the boss" "$log" && echo "level16: a worm healed the boss" || echo "level16: no worm reached the bottom alive this time"
press F2
wait_for_log "$log" "Debug: boss .* to phase 1" 5 || fail
sweep_until "$log" "Lightning matrix strikes" 60 || fail
sleep 0.2
shot matrix
stop_game

# Crazy: the older boss hooks the ship; felled, it wins the level.
log=artifacts/level16-crazy.log
start_level 2 "$log"
sweep_until "$log" "Boss hook grabs the ship" 40 || fail
shot hook
press F2
wait_for_log "$log" "Debug: boss felled" 5 || fail
sweep_until "$log" "Older level: all 4 waves passed, WaitWin" 10 || fail
sleep 1.5
shot won
stop_game
