#!/usr/bin/env bash
# Stage 5 in a real window meets the hazards its level file places: turn 0 a missile hive, an EMP and a deadly
# chain, turn 1 the oil, bullet-hell and depower crystals and a star fall. One frame is taken while the chain steps
# down (the hive and the EMP's burst are in the same turn), one while the crystals float and the star fall's spot is
# marked. Every hazard must log its start; the scenario groups on crazy are covered headless (TrapsStageTests).
set -euo pipefail
if [ -z "${TRAPS2_CHECK_INNER:-}" ]; then
  rm -rf artifacts/traps2-* artifacts/traps2-*.png
  mkdir -p artifacts
  export TRAPS2_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 85 bash "$0"
  for shot in chain crystals; do
    python3 .ci/png_check.py "artifacts/traps2-$shot.png" --min-colours 16
  done
  log=artifacts/traps2.log
  for line in "Missile hive starts" "EMP bursts" "Deadly chain" "Crystal CrystalOilPuddle bursts" "Crystal CrystalBulletHell bursts" "Star fall marks"; do
    grep -q "$line" "$log" || { echo "window check: no '$line' in the log" >&2; exit 1; }
  done
  echo "traps2: hive, EMP, chain, crystals and star fall met in stage 5"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

log=artifacts/traps2.log
data=artifacts/traps2-data
# The built game itself (not through dotnet run), so the quit signal reaches it.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --scene NEW_Gameplay --stage 5 --difficulty 0 \
  --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
find_window
wait_for_log "$log" "Deadly chain" 45 || fail
frames_later "$log" 120 || fail
import -window "$window" artifacts/traps2-chain.png
wait_for_log "$log" "Star fall marks" 40 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/traps2-crystals.png
wait_for_log "$log" "Crystal CrystalBulletHell bursts" 20 || fail
kill -TERM "$game"
wait "$game" || true
