#!/usr/bin/env bash
# Stage 11 in a real window with the ship left where it starts: meteorite carriers drift in from the sides and the
# turrets ride them. The log shows a turret reaching a carrier, transforming on it and firing a block before the last
# frame; the frame shows a turret body (bee yellow, maybug green or spider violet) drawn by its skeleton. The first
# turn's units come before the turrets find their carriers, so the run takes 1200 frames.
set -euo pipefail
rm -rf artifacts/captains-data artifacts/captains.png artifacts/captains.log
mkdir -p artifacts
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet run --project src/Desktop --no-build -- --frames 1200 --screenshot artifacts/captains.png \
  --data artifacts/captains-data --guest --scene NEW_Gameplay --stage 11 --difficulty 0 >artifacts/captains.log 2>&1
python3 .ci/png_check.py artifacts/captains.png --min-colours 12
grep -q "Special phase FollowBongke" artifacts/captains.log || { echo "no turret reached a carrier"; exit 1; }
grep -q "Special phase Attack" artifacts/captains.log || { echo "no turret fired from a carrier"; exit 1; }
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
