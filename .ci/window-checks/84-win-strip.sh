#!/usr/bin/env bash
# A person sees what a stage paid on its win screen: a fresh guest plays campaign stage 1 in a real window (a strong
# ship, left alone) until the win screen is up. Its collected strip shows the battle's earnings as reward icons (the
# gold coin among them) and the bonus strip under it the stage's end bonus; the buttons sit below both. The COLLECTED
# line heads the strips at its full size and tells no amount of its own, so no count on it can disagree with the
# icons. The last frame is checked for the coin's gold in each strip's row.
set -euo pipefail
if [ -z "${WIN_STRIP_CHECK_INNER:-}" ]; then
  rm -rf artifacts/win-strip-data artifacts/win-strip*.png artifacts/win-strip*.log
  mkdir -p artifacts
  export WIN_STRIP_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 env SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null bash "$0"
  python3 .ci/png_check.py artifacts/win-strip.png --min-colours 8
  # Logical 1080x1920 frame: the collected strip's row is centred 75 px under the middle, the bonus strip's 232 px.
  python3 - artifacts/win-strip.png <<'PY'
import sys
sys.path.insert(0, ".ci")
from png_check import read_png
width, height, bpp, rows = read_png(sys.argv[1])
def gold(row_centre, half):
    n = 0
    for y in range(row_centre - half, row_centre + half):
        for x in range(60, width - 60):
            r, g, b = rows[y][x * bpp:x * bpp + 3]
            if r > 200 and 150 < g < 225 and b < 90:
                n += 1
    return n
collected, bonus = gold(1035, 60), gold(1192, 75)
print(f"gold pixels: collected row {collected}, bonus row {bonus}")
if collected < 300 or bonus < 300:
    sys.exit("a strip is missing its gold icon")
PY
  echo "win strip: the collected and bonus strips shown on the win screen"
  exit 0
fi

data=artifacts/win-strip-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
log=artifacts/win-strip.log
game=""
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

"$exe" --frames 0 --screenshot artifacts/win-strip.png --data "$data" --guest --scene NEW_Gameplay --stage 1 --difficulty 0 \
  --ship 8 --weapon gun:immortal >"$log" 2>&1 &
game=$!
wait_for_log "$log" "End-of-stage save pays gold [1-9]" 150 || fail
wait_for_log "$log" "Reward strip collected: [1-9]" 20 || fail
wait_for_log "$log" "Reward strip bonus: [1-9]" 20 || fail
line=$(grep "^End screen collected line: " "$log" | tail -n 1)
[ "$line" = "End screen collected line: COLLECTED at 0.22" ] ||
  { echo "window check: the collected line is not the strips' full-size heading: ${line:-none}" >&2; exit 1; }
# The last cell's push-in takes 0.1 s; the frame after it is the one written on quit.
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" || true
grep -q "Screenshot written" "$log" || { echo "no screenshot written"; tail -n 20 "$log"; exit 1; }
