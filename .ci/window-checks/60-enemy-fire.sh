#!/usr/bin/env bash
# Stage 3 in a real window with the ship left where it starts: the wave enemies fire by their own cycles (aimed shots,
# timed volleys, fire lobs, death bursts), so after 30 s the ship bar is no longer full (after 20 s a single hit decided
# it, and one run in a few missed that hit).
set -euo pipefail
rm -rf artifacts/enemy-fire-data artifacts/enemy-fire.png artifacts/enemy-fire.pid artifacts/enemy-fire.log
mkdir -p artifacts
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# 30 s of game time (1800 world frames), not of drawn frames, which a busy machine draws fewer of.
play_frames artifacts/enemy-fire.log 1800 --screenshot artifacts/enemy-fire.png --data artifacts/enemy-fire-data --guest \
  --scene NEW_Gameplay --stage 3 --difficulty 0
python3 .ci/png_check.py artifacts/enemy-fire.png --min-colours 8
# The ship bar (1080x1920 frame, row 1860, green from x 315 to 764 when full): its left end is green, its last pixels
# no longer are.
python3 - <<'PY'
import sys
sys.path.insert(0, ".ci")
import png_check
_, _, bpp, rows = png_check.read_png("artifacts/enemy-fire.png")
def px(x, y):
    return tuple(rows[y][x * bpp:x * bpp + 3])
def green(p):
    return p[1] > 200 and p[0] < 120 and p[2] < 160
if not green(px(330, 1860)):
    sys.exit(f"no ship bar at its left end: {px(330, 1860)}")
if green(px(763, 1860)):
    sys.exit("the ship bar is still full: the enemies did not hurt the ship")
print("the enemies hurt the ship")
PY
