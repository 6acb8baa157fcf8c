#!/usr/bin/env bash
# A person can fight a duel. A returning pilot with three ships goes Home -> PVP -> 1 VS 1 DUEL -> PUBLIC: the arena
# shows the three slots filled; PLAY joins the queue on the embedded server, whose house bot joins after 8 s. The versus panel shows, the
# battle loads, the ship sends ready after the fly-in, the bot fights its waves and dies, the result panel shows and
# NEXT goes back to the room.
set -euo pipefail
if [ -z "${PVP_DUEL_CHECK_INNER:-}" ]; then
  rm -rf artifacts/pvp-duel-data artifacts/pvp-duel*.png artifacts/pvp-duel*.log
  mkdir -p artifacts
  export PVP_DUEL_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/pvp-duel-result.png --min-colours 8
  echo "a pilot fought the house bot in a duel and came back to the arena"
  exit 0
fi

data=artifacts/pvp-duel-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's PVP button, the arena's PLAY, the result's NEXT.
PVP_AT="750 1730"
DUEL_AT="540 680"
PUBLIC_AT="540 700"
PLAY_AT="540 1520"
NEXT_AT="540 1380"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
shot() { import -window "$window" "artifacts/pvp-duel-$1.png"; }

first_login artifacts/pvp-duel-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=3 gold=2500 crystal=40 FTL=1

log=artifacts/pvp-duel.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $PVP_AT
wait_for_log "$log" "Load scene PvP_Room" 30 || fail
wait_for_log "$log" "PvP room: profile" 30 || fail
frames_later "$log" 60 || fail
tap $DUEL_AT
frames_later "$log" 60 || fail
tap $PUBLIC_AT
wait_for_log "$log" "PvP room: public arena" 10 || fail
frames_later "$log" 60 || fail
shot arena
tap $PLAY_AT
wait_for_log "$log" "PvP: searching with ships 1,2,3" 10 || fail
wait_for_log "$log" "PvP: versus" 30 || fail
wait_for_log "$log" "PvP: match energy spent" 30 || fail
wait_for_log "$log" "Load scene NEW_Gameplay_PvP" 30 || fail
wait_for_log "$log" "PvP: ready sent" 30 || fail
frames_later "$log" 480 || fail
shot battle
wait_for_log "$log" "PvP: result shown" 90 || fail
frames_later "$log" 60 || fail
shot result
tap $NEXT_AT
wait_for_log "$log" "Load scene PvP_Room" 30 2 || fail
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
