#!/usr/bin/env bash
# The minibosses in a real window: each is fought in the debug boss scene until it is into its attacks; its last frame
# must be drawn (the boss, its bar, its pieces) and the log must show it entering with no error on the way; the spider
# (004) must have come in after its three children were shot down. Then the
# player's road to the twin harrier: a pilot with stages 1-74 passed goes Home -> PLAY -> the chapter map (on stage 75)
# -> stage 75 -> Play; F1 (--dev) ends each turn as it starts up to the miniboss turn, where Shift+F1 holds the ship's
# fire and the ship sweeps the lower field while the two captains merge and the harrier goes through its attacks.
set -euo pipefail
if [ -z "${MINIBOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/miniboss-*
  mkdir -p artifacts
  export MINIBOSS_CHECK_INNER=1
  timeout 400 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  for key in 002 003 004 007; do
    python3 .ci/png_check.py "artifacts/miniboss-$key.png" --min-colours 16
  done
  python3 .ci/png_check.py artifacts/miniboss-road-006.png --min-colours 16
  grep -q "Spider appears after 3 children" artifacts/miniboss-004.log || { echo "window check: the spider did not come after its children" >&2; exit 1; }
  log=artifacts/miniboss-road.log
  grep -q "Boss Boss/MiniBoss006(Clone) enters" "$log" || { echo "window check: the twin harrier did not enter" >&2; exit 1; }
  grep -q "Captain merge burst" "$log" || { echo "window check: the captains did not merge" >&2; exit 1; }
  attacks=$(grep -o "Miniboss attack: MiniBoss006[A-Za-z0-9]*" "$log" | sort -u | wc -l)
  [ "$attacks" -ge 3 ] || { echo "window check: the twin harrier used $attacks of its attacks" >&2; exit 1; }
  echo "minibosses: 002, 003, 004 and 007 drawn mid-fight; stage 75's twin harrier out of the captains' merge into $attacks attacks"
  exit 0
fi

source .ci/window-lib.sh
# Frames into the fight at which each one is into an attack of its own (crystals, slashes, the chase, the katana).
declare -A frames=([002]=650 [003]=600 [004]=800 [007]=950)
for key in 002 003 004 007; do
  log="artifacts/miniboss-$key.log"
  data="artifacts/miniboss-data-$key"
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene TestBoss \
    --boss "Boss/MiniBoss$key" --frames "${frames[$key]}" --screenshot "artifacts/miniboss-$key.png" --data "$data" --guest \
    >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Boss Boss/MiniBoss$key(Clone) enters with" 40 || { kill "$game" 2>/dev/null || true; exit 1; }
  wait "$game" || true
  grep -q "Screenshot written" "$log" || { echo "window check: no frame of MiniBoss$key" >&2; tail -n 20 "$log" >&2; exit 1; }
  if grep -q "\[Error\]" "$log"; then
    echo "window check: MiniBoss$key logged an error" >&2
    grep "\[Error\]" "$log" | head -5 >&2
    exit 1
  fi
done

# The road to stage 75's miniboss turn.
data=artifacts/miniboss-road-data
log=artifacts/miniboss-road.log
first_login artifacts/miniboss-road-first.log
# shellcheck disable=SC2046
seed_pilot $(printf 'pL%d=1 ' $(seq 1 74)) SL0=16 Level=20 energy=200
dev_campaign_game "$log"
campaign_boss_turn "$log" 75 42 570 950
hold_fire "$log"
sweep_until "Captain merge burst" 200
harrier_attacks() { grep -o "Miniboss attack: MiniBoss006[A-Za-z0-9]*" "$log" | sort -u | wc -l; }
for _ in $(seq 1 300); do
  [ "$(harrier_attacks)" -ge 3 ] && break
  kill -0 "$game" 2>/dev/null || break
  sweep 6
done
sweep 10
import -window "$window" artifacts/miniboss-road-006.png 2>/dev/null || import -window root artifacts/miniboss-road-006.png
xdotool mouseup 1
stop_game
grep -h "Developer turn end\|START TURN\|Miniboss attack\|Captain merge\|MiniBoss006(Clone) enters" "$log"
