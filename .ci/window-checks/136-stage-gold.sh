#!/usr/bin/env bash
# A person is paid a stage's gold by the server: a returning pilot goes from Home to the map and plays stage 1 on the
# difficulty its dialog offers (hard, a first clear), in a real window (a strong ship, left alone), until it is won.
# The end screen shows the stage's gold, the game sends it with the stage result instead of a value change, and the
# result's answer brings the balance the server stored; after quitting, the server's own record holds that balance,
# the pilot's 2500 plus exactly the gold shown. The win screen is screenshotted, and the back key there leads home.
# On the way, stage 5's dialog (four stages passed) spotlights the Power booster until it is switched on, and the back
# key then closes the dialog.
set -euo pipefail
if [ -z "${STAGE_GOLD_CHECK_INNER:-}" ]; then
  rm -rf artifacts/stage-gold-data artifacts/stage-gold*.png artifacts/stage-gold*.log
  mkdir -p artifacts
  export STAGE_GOLD_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 env SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null bash "$0"
  python3 .ci/png_check.py artifacts/stage-gold.png --min-colours 8
  python3 .ci/png_check.py artifacts/stage-gold-hint.png --min-colours 8
  shown=$(sed -n 's/^Stage gold \([0-9]*\) shown.*/\1/p' artifacts/stage-gold.log | tail -n 1)
  balance=$(sed -n 's/^Server grant answered: gold balance \([0-9]*\).*/\1/p' artifacts/stage-gold.log | tail -n 1)
  db=$(find artifacts/stage-gold-data -name game.db | head -n 1)
  stored=$(python3 - "$db" <<'PY'
import sqlite3, sys
con = sqlite3.connect(sys.argv[1])
rows = con.execute("SELECT value FROM number_values WHERE key = 'gold'").fetchall()
print(int(rows[0][0]) if len(rows) == 1 else -1)
PY
)
  echo "stage gold: shown $shown, answered balance $balance, stored $stored"
  [ -n "$shown" ] && [ "$shown" -gt 0 ] || { echo "no stage gold shown"; exit 1; }
  [ -n "$balance" ] && [ "$balance" -ge "$shown" ] || { echo "the result's answer carried no balance with the gold"; exit 1; }
  [ "$stored" = "$balance" ] || { echo "the server's record differs from the answered balance"; exit 1; }
  # The pilot held 2500 gold: the server paid exactly what the end screen showed.
  [ "$balance" -eq $((2500 + shown)) ] || { echo "the server paid other than the end screen showed"; exit 1; }
  echo "stage gold: the server paid the stage's gold with its result"
  exit 0
fi

data=artifacts/stage-gold-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
log=artifacts/stage-gold.log
game=""
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y).
PLAY_AT="540 1580"
STAGE_1_AT="813 1500"
STAGE_5_AT="351 1080"
POWER_AT="320 1290"
DIALOG_PLAY_AT="540 1660"
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# A returning pilot (stages 1 to 4 passed) goes Home -> PLAY -> the map's stage 1 -> Play, with a strong ship left
# alone until the stage is won.
make_returning_pilot artifacts/stage-gold-first.log
seed_pilot energy=200 powerB=2 ulboosterpower=0
"$exe" --frames 0 --screenshot artifacts/stage-gold-quit.png --data "$data" --ship 8 --weapon gun:immortal >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" 6 || fail
frames_later "$log" 60 || fail
tap $PLAY_AT
if ! seen_within "$log" "Load scene NEW_SelectLevel" 4; then
  frames_later "$log" 60 || fail
  tap $PLAY_AT
fi
wait_for_log "$log" "Chapter map: slide [0-9]* shown, stage 5 to play" 30 || fail
frames_later "$log" 90 || fail
tap $STAGE_5_AT
wait_for_log "$log" "Campaign dialog: stage 5 open" 10 || fail
wait_for_log "$log" "Campaign dialog: hint on Booster Power$" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/stage-gold-hint.png
tap $POWER_AT
wait_for_log "$log" "Campaign dialog: hint on Booster Power done" 10 || fail
frames_later "$log" 30 || fail
xdotool key --window "$window" Escape
wait_for_log "$log" "pop: .*DialogPlayCampaign" 10 || fail
frames_later "$log" 90 || fail
tap $STAGE_1_AT
wait_for_log "$log" "Campaign dialog: stage 1 open" 10 || fail
frames_later "$log" 90 || fail
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
wait_for_log "$log" "Stage gold [1-9][0-9]* shown" 150 || fail
wait_for_log "$log" "Server grant answered: gold balance [1-9]" 30 || fail
wait_for_log "$log" "Reward strip bonus: [1-9]" 20 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/stage-gold.png
# The back key on the win screen leads home, as its back arrow does (HOME hides below stage 5).
homes=$(grep -c "Load scene Home" "$log")
xdotool key --window "$window" Escape
wait_for_log "$log" "Load scene Home" 20 $((homes + 1)) || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" || true
grep -q "Screenshot written" "$log" || { echo "no screenshot written"; tail -n 20 "$log"; exit 1; }
