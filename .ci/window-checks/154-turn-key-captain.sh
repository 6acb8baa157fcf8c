#!/usr/bin/env bash
# The developer turn key reaching two captains in one game start (--dev): a pilot with stages 1-58 passed goes Home ->
# PLAY -> the chapter map (on stage 59), pages back to Crimson Belt -> stage 26 -> Play. F1 ends each turn as it
# starts until the key-member turn, where Shift+F1 holds the ship's fire and the ship is swept across the lower field
# while captain 23 comes in and cycles its skills until its orbs are joined by a line. F1 ends that turn too, the win
# screen's NEXT brings the map back on Iron Graveyard, and stage 59 is played the same way until the W32's ram drops a
# ticking zone. The captains draw their skills from the shared random; SS_CAPTAIN_SEED replays their order (the
# developer replay, debug builds with --dev only), so captain 23 opens with its orbs and the W32 with its ram.
set -euo pipefail
if [ -z "${TURN_KEY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/turn-key-*
  mkdir -p artifacts
  export TURN_KEY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/turn-key-captain23.png --min-colours 12
  python3 .ci/png_check.py artifacts/turn-key-w32.png --min-colours 12
  echo "turn key: stage 26's turns ended by F1 up to captain 23, whose orbs drew a line; stage 59's up to the W32, whose ram dropped a zone"
  exit 0
fi

data=artifacts/turn-key-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left; a map point at (x, y) of the chapter table is at (540 + x, 920 - y).
STAGE_26_AT="770 990"
STAGE_59_AT="355 550"
DIALOG_PLAY_AT="540 1660"
# The win screen's NEXT (its first button row, or the second under the double-reward offer), the reward dialog's close
# and the lucky spin's SKIP.
WIN_NEXT_AT="540 1350"
WIN_NEXT_UNDER_OFFER_AT="540 1500"
REWARD_CLOSE_AT="540 1520"
SPIN_SKIP_AT="540 1580"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# key_turn stage n: in the stage's battle (its n-th in this game), F1 ends the three turns before the key member's as
# they start, then Shift+F1 holds the ship's fire and the ship is held on the lower field.
key_turn() {
  local turn
  for turn in 0 1 2; do
    wait_for_log "$log" "START TURN $turn=" 30 "$2" || fail
    press F1
    wait_for_log "$log" "Developer turn end: turn $turn of 4" 10 "$2" || fail
  done
  wait_for_log "$log" "START TURN 3=" 30 "$2" || fail
  press F1 shift
  wait_for_log "$log" "Developer fire hold on" 10 "$2" || fail
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1 # input pacing: X takes the motion before the press
  xdotool mousedown 1
}

first_login artifacts/turn-key-first.log
# shellcheck disable=SC2046
seed_pilot $(printf 'pL%d=1 ' $(seq 1 58)) SL0=16 Level=20 energy=200

log=artifacts/turn-key.log
SS_CAPTAIN_SEED=45 "$exe" --frames 0 --data "$data" --dev >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
older_battle
sweep_setup
from=0
home_to_map "$log"
wait_for_log "$log" "Chapter map: slide 32 shown, stage 59 to play" 30 || fail
frames_later "$log" 90 || fail
for slide in 31 22 21; do
  swipe 300 800 1100
  if ! seen_within "$log" "Chapter map: slide $slide shown" 4; then
    # A banner of the slide may take the first drag.
    swipe 300 800 1250
    wait_for_log "$log" "Chapter map: slide $slide shown" 10 || fail
  fi
  frames_later "$log" 72 || fail
done
# shellcheck disable=SC2086
tap $STAGE_26_AT
wait_for_log "$log" "Campaign dialog: stage 26 open" 10 || fail
frames_later "$log" 90 || fail
# shellcheck disable=SC2086
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
key_turn 26 1
sweep_until "Captain23: lines 1" 200
sweep 10
import -window "$window" artifacts/turn-key-captain23.png 2>/dev/null || import -window root artifacts/turn-key-captain23.png
xdotool mouseup 1
grep -q "Start Skill" "$log" || { echo "window check: captain 23 started no skill" >&2; fail; }

# The key member's turn is the last: F1 ends it and the stage is won.
press F1
wait_for_log "$log" "Developer turn end: turn 3 of 4" 10 || fail
wait_for_log "$log" "End-of-stage save pays gold" 20 || fail
# NEXT is the first button row, under the double-reward offer when the stage paid 200 gold or more.
gold=$(grep -o "End-of-stage save pays gold [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
next_at=$WIN_NEXT_AT
[ "${gold:-0}" -lt 200 ] || next_at=$WIN_NEXT_UNDER_OFFER_AT
frames_later "$log" 180 || fail
if grep -q "push: .*dialogreward" <(tail -n +"$(grep -n "End-of-stage save pays gold" "$log" | tail -n 1 | cut -d: -f1)" "$log"); then
  # A level-up reward over the screen.
  # shellcheck disable=SC2086
  tap $REWARD_CLOSE_AT
  wait_for_log "$log" "pop: .*dialogreward" 10 || fail
  frames_later "$log" 48 || fail
fi
import -window "$window" artifacts/turn-key-win.png 2>/dev/null || true
maps=$(grep -c "Load scene NEW_SelectLevel" "$log")
slides=$(grep -c "Chapter map: slide" "$log")
# The buttons come after the end screen's counts and its spin offer.
for _ in $(seq 1 15); do
  # shellcheck disable=SC2086
  tap $next_at
  seen_within "$log" "Load scene NEW_SelectLevel" 3 $((maps + 1)) && break
done
wait_for_log "$log" "Load scene NEW_SelectLevel" 20 $((maps + 1)) || fail
# The map opens on the slide of the stage to play at the difficulty just played (26 was played on hard, its
# first unpassed difficulty): it is paged on to Iron Graveyard.
wait_for_log "$log" "Chapter map: slide" 30 $((slides + 1)) || fail
frames_later "$log" 150 || fail
# The end screen's lucky spin comes over the map: SKIP.
if [ "$(grep -c "push: spinEndGame" "$log")" -gt "$(grep -c "pop: spinEndGame" "$log")" ]; then
  # SKIP shows 2 s after the wheel opens; before it, the same place holds the video spin's button.
  pushed=$(grep -n "push: spinEndGame" "$log" | tail -n 1 | cut -d: -f1)
  skip_by=$((SECONDS + 10 * ${WINDOW_WAIT_SCALE:-3}))
  # A NEXT tap that landed as the wheel opened may have spun it instead: then it closes with its prize's dialog.
  until tail -n +"$pushed" "$log" | grep -q "End-of-game spin: SKIP shown\|^pop: spinEndGame"; do
    [ "$SECONDS" -lt "$skip_by" ] || { echo "window check: the end-of-game spin showed no SKIP" >&2; fail; }
    sleep 0.2 # poll interval
  done
  if tail -n +"$pushed" "$log" | grep -q "^pop: spinEndGame"; then
    wait_for_log "$log" "End-of-game spin prize:" 10 || fail
    reward_ready "$log" || fail
    # shellcheck disable=SC2086
    tap_pop "$log" "dialogreward(Clone)" "the spin's prize dialog did not close" $REWARD_CLOSE_AT || fail
  else
    # shellcheck disable=SC2086
    tap $SPIN_SKIP_AT
    wait_for_log "$log" "pop: spinEndGame" 10 || fail
  fi
  frames_later "$log" 60 || fail
fi
import -window "$window" artifacts/turn-key-map.png 2>/dev/null || true
for _ in 1 2 3 4 5 6; do
  grep -q "Chapter map: slide 32 shown" <(tail -n +"$(grep -n "Load scene NEW_SelectLevel" "$log" | tail -n 1 | cut -d: -f1)" "$log") && break
  shown=$(grep -c "Chapter map: slide" "$log")
  for y in 1100 1250 800; do
    swipe 800 300 "$y"
    seen_within "$log" "Chapter map: slide" 4 $((shown + 1)) && break
  done
  frames_later "$log" 72 || fail
done
grep -q "Chapter map: slide 32 shown" <(tail -n +"$(grep -n "Load scene NEW_SelectLevel" "$log" | tail -n 1 | cut -d: -f1)" "$log") || {
  import -window "$window" artifacts/turn-key-map-stuck.png 2>/dev/null || true
  echo "window check: the map did not page to Iron Graveyard" >&2
  fail
}
# shellcheck disable=SC2086
tap $STAGE_59_AT
wait_for_log "$log" "Campaign dialog: stage 59 open" 10 || fail
frames_later "$log" 90 || fail
# shellcheck disable=SC2086
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 20 2 || fail
from=$(wc -l <"$log")
key_turn 59 2
sweep_until "CaptainW32: zone dropped" 200
sweep 6
import -window "$window" artifacts/turn-key-w32.png 2>/dev/null || import -window root artifacts/turn-key-w32.png
xdotool mouseup 1
stop_game
grep -h "Developer turn end\|START TURN\|Start Skill\|Captain23: lines\|CaptainW32: zone" "$log"
