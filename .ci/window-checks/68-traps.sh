#!/usr/bin/env bash
# The trap stage in a real window: its first turn keeps a laser strike across the screen (its red warning line or
# its shot) for its first 35 s, while meteorites fall. The stage number is where Levels/Level13 stands in the chapter's level list.
set -euo pipefail
rm -rf artifacts/traps-data artifacts/traps.png artifacts/traps.log*
mkdir -p artifacts
STAGE=$(python3 -c "import json; print(json.load(open('src/Game/Content/Resources/Levels/EnemyChapterRuntimeData.json'))['levelFiles'].index('Levels/Level13') + 1)")
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
# 15 s of game time (900 world frames), inside the strike's first 35 s however slowly a busy machine draws.
play_frames artifacts/traps.log 900 --screenshot artifacts/traps.png --data artifacts/traps-data --guest \
  --scene NEW_Gameplay --stage "$STAGE" --difficulty 0
python3 .ci/png_check.py artifacts/traps.png --min-colours 8
python3 - <<'PY'
import sys
sys.path.insert(0, ".ci")
import png_check
width, height, bpp, rows = png_check.read_png("artifacts/traps.png")
def px(x, y):
    return tuple(rows[y][x * bpp:x * bpp + 3])
def beam(p):
    r, g, b = p
    shot = r > 180 and g > 140 and b > 100 and r - b > 30
    warning = r > 60 and r > 2 * g and r > 1.6 * b
    return shot or warning
samples = list(range(250, 1700, 50))
best = max(sum(beam(px(x, y)) for y in samples) for x in range(0, width, 2))
if best < len(samples) * 0.8:
    sys.exit(f"no laser strike across the screen: at best {best} of {len(samples)} rows in one column")
print(f"a laser strike crosses the screen ({best} of {len(samples)} rows)")
PY
