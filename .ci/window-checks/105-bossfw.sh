#!/usr/bin/env bash
# A Void Lancer fight in a real window ("--scene TestBoss --boss Boss/Boss1", a short-lived boss): the first-generation
# name banner as the boss comes in, the boss burnt dark with smoke and fire at its second burn step, its dive under
# the ship in shade at the start of its second phase, and a burst of frames of the hit flashes in between.
set -euo pipefail
if [ -z "${BOSSFW_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bossfw-*
  mkdir -p artifacts
  export BOSSFW_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 85 bash "$0"
  for shot in name burn dive flash-0 flash-1 flash-2 flash-3; do
    python3 .ci/png_check.py "artifacts/bossfw-$shot.png" --min-colours 16
  done
  log=artifacts/bossfw.log
  grep -q "Boss name banner: Iron Hornet - I" "$log" || { echo "window check: no name banner" >&2; exit 1; }
  grep -q "Burn step 2 on Boss/Boss1(Clone)" "$log" || { echo "window check: the boss did not burn" >&2; exit 1; }
  grep -q "Boss Boss/Boss1(Clone) dives under the ship" "$log" || { echo "window check: no dive" >&2; exit 1; }
  echo "bossfw: name banner, burn, hit flashes and the dive under the ship drawn mid-fight"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

log=artifacts/bossfw.log
# The built game itself (not through dotnet run), so the quit signal reaches it.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$exe" --scene TestBoss --boss Boss/Boss1 --boss-hp 700 \
  --frames 0 --data artifacts/bossfw-data --guest >"$log" 2>&1 &
game=$!
find_window
shot() { import -window "$window" "artifacts/bossfw-$1.png"; }
wait_for_log "$log" "Boss name banner" 40 || fail
frames_later "$log" 114 || fail
shot name
for i in 0 1 2 3; do
  shot "flash-$i"
  sleep 0.05 # the flash frames a few frames apart; the outcome is the burn step below
done
wait_for_log "$log" "Burn step 2 on" 40 || fail
frames_later "$log" 24 || fail
shot burn
wait_for_log "$log" "dives under the ship" 40 || fail
frames_later "$log" 42 || fail
shot dive
kill -TERM "$game"
wait "$game" || true
