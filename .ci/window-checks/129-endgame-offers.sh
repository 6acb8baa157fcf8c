#!/usr/bin/env bash
# The older battle's other ends: a returning pilot in developer mode plays level 1; F6 destroys the ship → the save-me
# offer → WATCH VIDEO (the desktop ad runs out) → the resume popup → RESUME plays on; F8 runs the battle out of time →
# the out-of-time dialog → REPLAY → the booster popup → START → the battle again; F5 wins it → the win screen → REPLAY →
# the booster popup → START → the battle once more; F9 destroys the ship as in hell mode →
# the backup-ship offer → SKIP → the lose screen → HOME; then OLDER MODES → ENDLESS → START, F6 → the endless dialog;
# its REPLAY → START, F6 → the endless dialog again, whose TOP RUNS lists the first run as the server ranked it.
# It passes when the log shows that road; each dialog is captured on the way (artifacts/endgame-offers-*.png).
set -euo pipefail
if [ -z "${ENDGAME_OFFERS_INNER:-}" ]; then
  rm -rf artifacts/endgame-offers-data artifacts/endgame-offers*.png artifacts/endgame-offers*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export ENDGAME_OFFERS_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  for shot in resume outoftime booster win backup endless ranking; do
    python3 .ci/png_check.py "artifacts/endgame-offers-$shot.png" --min-colours 8
  done
  # Nothing of the booster grid lies right of its second row (logical x 870 to 1035, y 615 to 750): the unique
  # shields sit on the shield slot, inside the grid, and that strip is the panel's own blue.
  python3 - artifacts/endgame-offers-booster.png <<'PY'
import sys
sys.path.insert(0, ".ci")
from png_check import read_png
width, height, bpp, rows = read_png(sys.argv[1])
off = 0
for y in range(round(height * 615 / 1920), round(height * 750 / 1920)):
    for x in range(round(width * 870 / 1080), round(width * 1035 / 1080)):
        r, g, b = rows[y][x * bpp:x * bpp + 3]
        off += not (abs(r - 12) <= 10 and abs(g - 21) <= 10 and abs(b - 64) <= 14)
print(f"booster popup, right of the grid: {off} pixels not the panel's")
if off > 20:
    sys.exit("window check: something of the booster grid lies outside it")
PY
  echo "a pilot revived by video, replayed after running out of time and after a win, refused the backup ship and ended two endless runs, the first on the ranking"
  exit 0
fi

data=artifacts/endgame-offers-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
PLAY_AT="540 1640"
VIDEO_AT="540 1070"
RESUME_AT="540 1070"
OUT_REPLAY_AT="750 1080"
START_AT="600 1640"
BACKUP_SKIP_AT="540 1470"
LOSE_HOME_AT="310 1300"
WIN_REPLAY_AT="310 1480"
ENDLESS_TAB_AT="410 960"
ENDLESS_AT="540 1500"
ENDLESS_REPLAY_AT="770 1340"
TOP_RUNS_AT="820 220"
RANKING_CLOSE_AT="540 1330"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { # name
  import -window "$window" "artifacts/endgame-offers-$1.png" 2>/dev/null || true
}

make_returning_pilot artifacts/endgame-offers-first.log

log=artifacts/endgame-offers.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
older_home_to_chooser "$log"
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $PLAY_AT
wait_for_log "$log" "Older battle playing" 30 || fail

press F6
wait_for_log "$log" "Older battle: save-me offered" 10 || fail
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $VIDEO_AT
wait_for_log "$log" "Older battle: resume offered" 20 || fail
frames_later "$log" 36 || fail
shot resume
# shellcheck disable=SC2086
tap $RESUME_AT
wait_for_log "$log" "Older battle: resumed after the revive video" 10 || fail
frames_later "$log" 90 || fail

press F8
wait_for_log "$log" "Older battle: out of time" 10 || fail
frames_later "$log" 30 || fail
shot outoftime
# shellcheck disable=SC2086
tap $OUT_REPLAY_AT
wait_for_log "$log" "Older battle: booster popup for the replay" 10 || fail
frames_later "$log" 60 || fail
shot booster
# The weekly quest box shows only from player level 11, where it is filled; below, no empty box.
weekly=$(grep "^Booster popup: weekly quest " "$log" | tail -n 1)
echo "$weekly"
python3 - "$weekly" <<'PY' || fail
import re, sys
m = re.match(r"Booster popup: weekly quest (shown|hidden) at player level (\d+)$", sys.argv[1])
if not m or (m.group(1) == "shown") != (int(m.group(2)) > 10):
    sys.exit("window check: the booster popup's weekly quest box does not follow the player level: " + (sys.argv[1] or "not logged"))
PY
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older battle playing" 30 2 || fail

press F5
wait_for_log "$log" "Older battle end screen: Win" 10 || fail
wait_for_log "$log" "Older battle end buttons shown" 10 || fail
frames_later "$log" 30 || fail
shot win
# shellcheck disable=SC2086
tap $WIN_REPLAY_AT
wait_for_log "$log" "Older battle: booster popup for the replay" 10 2 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older battle playing" 30 3 || fail

press F9
wait_for_log "$log" "Older battle: save-me offered" 10 2 || fail
frames_later "$log" 36 || fail
shot backup
# shellcheck disable=SC2086
tap $BACKUP_SKIP_AT
wait_for_log "$log" "Older battle end screen: Lose" 10 || fail
wait_for_log "$log" "Older battle end buttons shown" 10 2 || fail
# shellcheck disable=SC2086
tap $LOSE_HOME_AT
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
older_home_to_chooser "$log" 2
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $ENDLESS_TAB_AT
wait_for_log "$log" "Older chooser: tab Endless" 10 || fail
frames_later "$log" 18 || fail
# shellcheck disable=SC2086
tap $ENDLESS_AT
wait_for_log "$log" "Older chooser: endless" 10 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older level: endless run started" 30 || fail
wait_for_log "$log" "Older battle playing" 30 4 || fail
frames_later "$log" 60 || fail
press F6
wait_for_log "$log" "Older battle end screen: Endless" 10 || fail
frames_later "$log" 60 || fail
shot endless
# REPLAY settles the run on the server, which ranks it; the next run's TOP RUNS lists it.
# shellcheck disable=SC2086
tap $ENDLESS_REPLAY_AT
wait_for_log "$log" "Older battle: booster popup for the replay" 10 3 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older battle playing" 30 5 || fail
frames_later "$log" 60 || fail
press F6
wait_for_log "$log" "Older battle end screen: Endless" 10 2 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $TOP_RUNS_AT
wait_for_log "$log" "Endless ranking read: 1 runs" 10 || fail
frames_later "$log" 36 || fail
shot ranking
# shellcheck disable=SC2086
tap $RANKING_CLOSE_AT
kill -TERM "$game"
wait "$game" 2>/dev/null || true
