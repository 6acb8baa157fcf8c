#!/usr/bin/env bash
# Older free battles open their server ticket: a returning pilot goes Home → OLDER MODES, then in one start → the
# chooser's HELL, and in another → the older home's first try-now ship. Each battle opens its ticket (free, so no energy
# leaves the pilot) and flies: the check passes when the log shows the ticket opened (hell: mode 14 after its maps
# loaded; try-now: the campaign's level 0) and the battle's first 11 s flown, with no launch left unreserved.
set -euo pipefail
if [ -z "${OLDER_TICKETS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-tickets-data artifacts/older-tickets-*.png artifacts/older-tickets*.log
  mkdir -p artifacts
  export OLDER_TICKETS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for walk in hell trynow; do
    python3 .ci/png_check.py "artifacts/older-tickets-$walk.png" --min-colours 8
  done
  echo "a pilot started a hell battle from the older chooser and a try-now battle from the older home, and each opened its ticket"
  exit 0
fi

data=artifacts/older-tickets-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the chooser's HELL entry, the older home's first try-now ship.
HELL_AT="540 680"
SHIP_AT="120 1575"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/older-tickets-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 energy=40 FTL=1

for walk in hell trynow; do
  log=artifacts/older-tickets-$walk.log
  "$exe" --frames 0 --screenshot "artifacts/older-tickets-$walk.png" --data "$data" --guest >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Load scene Home" 120 || fail
  find_window
  home_settled "$log"
  if [ "$walk" = hell ]; then
    older_home_to_chooser "$log"
    frames_later "$log" 60 || fail
    # shellcheck disable=SC2086
    tap $HELL_AT
    wait_for_log "$log" "Older chooser: hell mode" 10 || fail
    wait_for_log "$log" "Hell mode: [0-9]* maps" 30 || fail
    wait_for_log "$log" "Older battle ticket opened: mode 14, level 1, energy -0" 30 || fail
  else
    tap 100 1578
    wait_for_log "$log" "Load scene OlderHome" 30 || fail
    scene_shown "$log" OlderHome || fail
    frames_later "$log" 60 || fail
    # shellcheck disable=SC2086
    tap $SHIP_AT
    wait_for_log "$log" "Load scene Loading" 30 || fail
    wait_for_log "$log" "Older battle ticket opened: mode 0, level 0, energy -0" 30 || fail
  fi
  wait_for_log "$log" "Older battle: 11 s flown" 60 || fail
  if grep -q "no launch reserved" "$log"; then
    echo "window check: the $walk battle flew without a ticket" >&2
    fail
  fi
  frames_later "$log" 30 || fail
  stop_game
  grep -q "Screenshot written" "$log" || { echo "window check: no $walk screenshot" >&2; exit 1; }
done
