#!/usr/bin/env bash
# A person can play attack cards in a duel. Against the embedded server's house bot: three cards fall before the third
# turn, the ship holds the middle one and plays it, the bot's meteor-storm card arrives and its traps start 3 s later,
# the match ends on the result panel.
set -euo pipefail
if [ -z "${PVP_CARDS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/pvp-cards-data artifacts/pvp-cards*.png artifacts/pvp-cards*.log
  mkdir -p artifacts
  export PVP_CARDS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/pvp-cards-offer.png --min-colours 8
  echo "a pilot played an attack card against the house bot and met the bot's card"
  exit 0
fi

data=artifacts/pvp-cards-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's PVP button, the arena's PLAY.
PVP_AT="750 1730"
DUEL_AT="540 680"
PUBLIC_AT="540 700"
PLAY_AT="540 1520"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
shot() { import -window "$window" "artifacts/pvp-cards-$1.png"; }

first_login artifacts/pvp-cards-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=3 gold=2500 crystal=40 FTL=1

log=artifacts/pvp-cards.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
started=$SECONDS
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
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay_PvP" 40 || fail
wait_for_log "$log" "PvP: ready sent" 30 || fail
wait_for_log "$log" "PvP: card received: METEOR STORM" 40 || fail
wait_for_log "$log" "card effect PvPCard/TrapMeteors started (received)" 10 || fail
wait_for_log "$log" "PvP: offer of " 60 || fail
frames_later "$log" 90 || fail
shot offer
wait_for_log "$log" "PvP: card played: " 15 || fail
frames_later "$log" 24 || fail
shot played
wait_for_log "$log" "PvP: result shown" 90 || fail
frames_later "$log" 60 || fail
shot result
elapsed=$((SECONDS - started))
[ "$elapsed" -lt 120 ] || { echo "window check: the duel took $elapsed s" >&2; fail; }
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
