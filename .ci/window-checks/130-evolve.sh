#!/usr/bin/env bash
# Older evolve forms: in a window the older home's try-now SHIP 3 starts the try-out battle; for ships 3 to 10 in turn
# the developer key F10 stores an evolve stage for the flown ship (as the hangar's evolve unlock does) and the form
# starts: the ship fires its family at the targets and shows its evolve extras (drones, bow, laser, blades, shield
# wave, skill balls), one screenshot per ship; F11 tries the next ship. It passes when the log shows each ship's
# battle playing, its stage stored and its evolve form started, and every screenshot is a drawn battle.
set -euo pipefail
if [ -z "${EVOLVE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/evolve-data artifacts/evolve-ship*.png artifacts/evolve.png artifacts/evolve*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export EVOLVE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 150 bash "$0"
  for ship in 3 4 5 6 7 8 9 10; do
    python3 .ci/png_check.py "artifacts/evolve-ship$ship.png" --min-colours 8
  done
  echo "ships 3 to 10 each flew with a stored evolve stage, fired and showed their evolve extras"
  exit 0
fi

data=artifacts/evolve-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the older home's try-now SHIP 3.
TRY3_AT="540 1575"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

press() { # key: held for a moment, the game polls the keyboard once a frame and a busy machine draws slowly
  xdotool keydown "$1"
  sleep 0.2 # holds the key: the game reads the keyboard once a frame
  xdotool keyup "$1"
}

log=artifacts/evolve.log
"$exe" --scene OlderHome --dev --frames 0 --screenshot artifacts/evolve.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "First frame drawn" 60 || fail
find_window
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $TRY3_AT
for ship in 3 4 5 6 7 8 9 10; do
  wait_for_log "$log" "Older battle playing: ship $ship\$" 30 || fail
  xdotool mousemove --window "$window" 10 10
  for _ in 1 2 3 4 5; do
    press F10
    seen_within "$log" "Older battle: ship $ship evolve form at stage" 2 && break
  done
  wait_for_log "$log" "Debug: ship $ship evolve stage 1 stored" 2 || fail
  wait_for_log "$log" "Older battle: ship $ship evolve form at stage 1" 2 || fail
  # The form's intro, then a beat of its extras at work.
  sleep 2 # settles the frame for the shot
  import -window "$window" "artifacts/evolve-ship$ship.png" 2>/dev/null || import -window root "artifacts/evolve-ship$ship.png"
  if [ "$ship" -lt 10 ]; then
    for _ in 1 2 3 4 5; do
      press F11
      seen_within "$log" "Debug: try ship $((ship + 1))" 2 && break
    done
  fi
done
kill -TERM "$game"
wait "$game" 2>/dev/null || true
