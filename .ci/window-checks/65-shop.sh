#!/usr/bin/env bash
# The shop in a real window: the popup test screen's Shop button opens the shop on its top tab; the last frame shows
# the gem cells (their green buy buttons) and the gold group.
set -euo pipefail
if [ -z "${SHOP_CHECK_INNER:-}" ]; then
  rm -rf artifacts/shop-data artifacts/shop.png artifacts/shop.log
  mkdir -p artifacts
  export SHOP_CHECK_INNER=1
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/shop.png --min-colours 16
  grep -q "Shop opened on tab 4" artifacts/shop.log || { echo "window check: the shop did not open" >&2; exit 1; }
  echo "shop opened with its cells"
  exit 0
fi

log=artifacts/shop.log
src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene PopupTest --frames 900 --screenshot artifacts/shop.png \
  --data artifacts/shop-data >"$log" 2>&1 &
game=$!
window=""
for _ in $(seq 1 150); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n 1) || true
  if [ -n "$window" ] && geometry=$(xdotool getwindowgeometry --shell "$window" 2>/dev/null) && grep -q "First frame drawn" "$log"; then
    break
  fi
  window=""
  sleep 0.2
done
[ -n "$window" ] || { echo "window check: no game window" >&2; kill "$game" 2>/dev/null || true; exit 1; }
eval "$geometry"
scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
at() { # logical x y (from the top-left) -> window x y
  python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))"
}
sleep 1
read -r x y < <(at 540 835) # the Shop button, middle of the fourth row
xdotool mousemove --window "$window" "$x" "$y"
xdotool mousedown 1
sleep 0.1
xdotool mouseup 1
wait "$game"
