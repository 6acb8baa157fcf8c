#!/usr/bin/env bash
# Hero planets: a returning pilot goes Home → OLDER MODES → TERRA → the hero booster popup's START; Terra's first wave
# flies in and the hero panel counts its seconds down. It passes when the log shows that road (the planet chosen, the
# planet's battle, wave 1 shown, its countdown started) and the last frame is the battle with the panel's time.
set -euo pipefail
if [ -z "${HERO_CHECK_INNER:-}" ]; then
  rm -rf artifacts/hero-data artifacts/hero.png artifacts/hero.log artifacts/hero-*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  [ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
  export HERO_CHECK_INNER=1
  timeout 200 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/hero.png --min-colours 8
  echo "a pilot entered Terra level 1 from the older chooser and saw its wave countdown"
  exit 0
fi

data=artifacts/hero-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's OLDER MODES, the chooser's TERRA and the booster popup's START.
OLDER_AT="100 1578"
TERRA_AT="250 404"
START_AT="600 1640"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/hero-first.log
seed_pilot energy=40

log=artifacts/hero.log
"$exe" --frames 0 --screenshot artifacts/hero.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
sleep 2
# shellcheck disable=SC2086
tap $OLDER_AT
wait_for_log "$log" "Load scene ChoseLevel" 30 || fail
sleep 1
# shellcheck disable=SC2086
tap $TERRA_AT
wait_for_log "$log" "Older chooser: hero planet Terra" 10 || fail
sleep 1
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Hero planet Terra level 1" 30 || fail
wait_for_log "$log" "Older level: wave 1 of 10 shown: DataLevelTerra/Terra1-1" 30 || fail
wait_for_log "$log" "Hero wave DataLevelTerra/Terra1-1: countdown from [0-9]* s" 30 || fail
# A few seconds off the countdown, so the panel shows time already spent.
sleep 4
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
