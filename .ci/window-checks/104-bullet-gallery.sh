#!/usr/bin/env bash
# The developer scene "BulletGallery" in a real window: it pages through every enemy bullet family (the own patterns,
# bouncing and trailed bullets, motion behaviours, explosive bullets and processors, charged lasers, the first
# generation's bullets and bombs, elemental bullets and their trails); each page logs what it spawned. The check waits
# for the last family, then the frame on screen must be drawn.
set -euo pipefail
if [ -z "${GALLERY104_CHECK_INNER:-}" ]; then
  rm -rf artifacts/gallery104-*
  mkdir -p artifacts
  export GALLERY104_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/gallery104-last.png --min-colours 16
  for family in OwnPatterns BouncingTrailed MotionBehaviours ExplosiveProcessors ChargedLasers FirstGenBullets Elemental; do
    grep -q "BulletGallery: $family spawned [1-9]" artifacts/gallery104.log || { echo "window check: the gallery spawned no $family" >&2; exit 1; }
  done
  echo "bullet-gallery: every bullet family spawned and the gallery was drawn"
  exit 0
fi

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

log=artifacts/gallery104.log
# The built game itself (not through dotnet run), so the quit signal reaches it and its normal quit writes the frame.
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene BulletGallery \
  --frames 0 --screenshot artifacts/gallery104-last.png --data artifacts/gallery104-data --guest >"$log" 2>&1 &
game=$!
find_window
wait_for_log "$log" "BulletGallery: Elemental spawned" 80 || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game"
