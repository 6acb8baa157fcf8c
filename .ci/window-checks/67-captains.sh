#!/usr/bin/env bash
# Stage 11 in a real window with the ship left where it starts: meteorite carriers drift in from the sides and the
# turrets ride them. The log shows a turret reaching a carrier, transforming on it and firing a block; the frame taken
# just after that first block shows a turret body (bee yellow, maybug green or spider violet) drawn by its skeleton.
# The frame is taken at the block rather than after a fixed count of frames: by then the turrets may have been shot.
set -euo pipefail
if [ -z "${CAPTAINS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/captains-data artifacts/captains.png artifacts/captains.log
  mkdir -p artifacts
  export CAPTAINS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
else
  log=artifacts/captains.log
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 \
    --screenshot artifacts/captains.png --data artifacts/captains-data --guest --scene NEW_Gameplay --stage 11 \
    --difficulty 0 >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Special phase FollowBongke" 120 || fail
  wait_for_log "$log" "Special phase Attack" 60 || fail
  frames_later "$log" 18 || fail
  kill -TERM "$game"
  wait "$game" || true
  exit 0
fi
python3 .ci/png_check.py artifacts/captains.png --min-colours 12
python3 - <<'PY'
import sys
sys.path.insert(0, ".ci")
import png_check
w, h, bpp, rows = png_check.read_png("artifacts/captains.png")
tints = {"bee": (255, 217, 51), "maybug": (115, 217, 89), "spider": (153, 128, 255)}
counts = {k: 0 for k in tints}
for y in range(0, h, 2):
    row = rows[y]
    for x in range(0, w, 2):
        p = row[x * bpp:x * bpp + 3]
        for k, (r, g, b) in tints.items():
            if abs(p[0] - r) < 30 and abs(p[1] - g) < 30 and abs(p[2] - b) < 30:
                counts[k] += 1
if max(counts.values()) < 60:
    sys.exit(f"no turret body on screen: {counts}")
print("captains: a turret rode a carrier and is drawn", counts)
PY
