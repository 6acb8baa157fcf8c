#!/usr/bin/env bash
# The item skills in a campaign stage. A guest login from a fresh data folder with --grant-test-gear makes the account
# and the embedded server puts the test gear (the four set items, every timed, event and set skill) on ship 1; the
# tutorial flag is then set. The second start opens stage 13 on crazy (still fighting after 34 s with the gear) and
# plays about 34 s without input: the orb ring is on the ship from the start, rockets fire from 3 s, booster boxes
# fall from 6 s and burst into pickups when the guns hit them, and the timed HP restore fires at 30 s. The check
# passes when the database holds the worn set, the log names the gear and each of those firings without errors, and
# the window's picture about 10 s in (the ring round the ship, boxes, a rocket, damage numbers) and the last frame are
# full pictures.
set -euo pipefail
if [ -z "${SKILLS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/skills-data artifacts/skills*.png artifacts/skills*.log
  mkdir -p artifacts
  export SKILLS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/skills-battle.png --min-colours 12
  python3 .ci/png_check.py artifacts/skills.png --min-colours 8
  echo "test gear on ship 1: orb ring from the start, rockets, booster boxes and the 30 s HP restore in a campaign stage"
  exit 0
fi

data=artifacts/skills-data
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first=artifacts/skills-first.log
: >"$first" # made before the game starts, so the first look at the log finds it
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --data "$data" --guest --grant-test-gear >"$first" 2>&1 &
game=$!
wait_for_log "$first" "Gear of ship 1: damage" 120 || fail
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
data = sys.argv[1]
db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
worn = db.execute("SELECT COUNT(*) FROM equipment_items WHERE family = 50 AND ship = 1").fetchone()[0]
if worn != 4:
    sys.exit("window check: the test gear is not on ship 1 (%d set items worn)" % worn)
prefs = data + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["Tutorial"] = {"i": 1}
with open(prefs, "w") as f:
    json.dump(p, f)
PY

log=artifacts/skills.log
: >"$log"
src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --screenshot artifacts/skills.png --data "$data" --guest \
  --scene NEW_Gameplay --stage 13 --difficulty 2 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Gear of ship 1: damage" 60 || fail
for line in "Item skill SpawnRocket fired" "Item skill DropPowerAfterTime fired" "Item skill DropRandomBoosterAfterTime fired" \
  "Item skill DropHPBoosterAfterTime fired"; do
  wait_for_log "$log" "$line" 80 || fail
done
# About 10 s in: boxes falling, the rocket of 9 s in flight, the ring round the ship.
import -window root artifacts/skills-battle.png
wait_for_log "$log" "Item skill RestoreHPByTime fired" 80 || fail
kill -TERM "$game"
wait "$game" || { echo "window check: the game did not end cleanly" >&2; tail -n 40 "$log" >&2; exit 1; }
if grep -E "Exception|Error call ItemSkill" "$log" >&2; then
  echo "window check: errors in the battle log" >&2
  exit 1
fi
[ -s artifacts/skills.png ] || { echo "window check: no screenshot" >&2; exit 1; }
