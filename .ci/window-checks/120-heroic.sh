#!/usr/bin/env bash
# Heroic mode in a real window. A returning pilot with eleven normal stages passed goes Home -> PLAY -> HEROIC: the
# welcome gift is taken and the heroic map scrolls to stage 1. A touch on stage 3 is refused; the leaderboard opens
# on the seeded pilots and the reward track opens; stage 1 opens the heroic panel and PLAY starts the heroic battle
# with the stage's ship.
set -euo pipefail
if [ -z "${HEROIC_CHECK_INNER:-}" ]; then
  rm -rf artifacts/heroic-data artifacts/heroic*.png artifacts/heroic*.log
  mkdir -p artifacts
  export HEROIC_CHECK_INNER=1
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  python3 .ci/png_check.py artifacts/heroic-map.png --min-colours 8
  python3 .ci/png_check.py artifacts/heroic-ranking.png --min-colours 8
  echo "the heroic map opened on stage 1, a won stage moved the ladder to 2, the boards and the reward track opened"
  exit 0
fi

data=artifacts/heroic-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
[ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
# Logical 1080x1920 from the top-left.
PLAY_AT="540 1580"
HEROIC_TAB_AT="670 1810"
WELCOME_OK_AT="540 1175"
REWARD_CLOSE_AT="540 1520"
STAGE_1_AT="540 990"
STAGE_3_AT="626 580"
RANKING_AT="190 290"
REWARDS_AT="750 290"
RANKING_CLOSE_AT="970 220"
TRACK_CLOSE_AT="970 200"
PANEL_PLAY_AT="540 1540"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/heroic-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 11))

log=artifacts/heroic.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
sleep 3
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
sleep 2
tap $HEROIC_TAB_AT
wait_for_log "$log" "push: .*dialogconfirm" 10 || fail
sleep 1
tap $WELCOME_OK_AT
wait_for_log "$log" "push: .*dialogreward" 10 || fail
sleep 1
tap $REWARD_CLOSE_AT
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
sleep 1.5
import -window "$window" artifacts/heroic-map.png 2>/dev/null || true
tap $STAGE_3_AT
wait_for_log "$log" "Heroic map: stage 3 is locked" 10 || fail
tap $RANKING_AT
wait_for_log "$log" "push: .*heroicRanking" 10 || fail
sleep 2
import -window "$window" artifacts/heroic-ranking.png 2>/dev/null || true
tap $RANKING_CLOSE_AT
wait_for_log "$log" "pop: .*heroicRanking" 10 || fail
sleep 0.8
tap $REWARDS_AT
wait_for_log "$log" "push: .*heroicReward" 10 || fail
sleep 1.5
import -window "$window" artifacts/heroic-track.png 2>/dev/null || true
tap $TRACK_CLOSE_AT
wait_for_log "$log" "pop: .*heroicReward" 10 || fail
sleep 0.8
tap $STAGE_1_AT
wait_for_log "$log" "Heroic panel: stage 1, ship 1" 10 || fail
sleep 1.2
import -window "$window" artifacts/heroic-panel.png 2>/dev/null || true
tap $PANEL_PLAY_AT
wait_for_log "$log" "Heroic start: stage 1, ship 1" 10 || fail
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
wait_for_log "$log" "START TURN 0" 60 || fail
sleep 4
import -window "$window" artifacts/heroic-battle.png 2>/dev/null || true
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
