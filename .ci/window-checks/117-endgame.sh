#!/usr/bin/env bash
# The older battle's ends: a returning pilot in developer mode goes Home → OLDER MODES → PLAY LEVEL 1; F6 destroys
# the ship → the save-me offer → SKIP → the lose screen → HOME; then PLAY LEVEL 1 again, F5 ends the level → the win
# screen with time and gold → NEXT → the chooser, which now offers level 2. It passes when the log shows that road
# (the gold paid once) and the last frame is the chooser.
set -euo pipefail
if [ -z "${ENDGAME_CHECK_INNER:-}" ]; then
  rm -rf artifacts/endgame-data artifacts/endgame.png artifacts/endgame.log artifacts/endgame-first.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export ENDGAME_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/endgame.png --min-colours 8
  echo "a pilot lost a level through the save-me and the lose screen, won it and went on to level 2"
  exit 0
fi

data=artifacts/endgame-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
PLAY_AT="540 1640"
SKIP_AT="540 1260"
LOSE_HOME_AT="310 1300"
WIN_NEXT_AT="770 1300"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/endgame-first.log

log=artifacts/endgame.log
"$exe" --frames 0 --dev --screenshot artifacts/endgame.png --data "$data" --guest >"$log" 2>&1 &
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
tap $SKIP_AT
wait_for_log "$log" "Older battle end screen: Lose" 10 || fail
wait_for_log "$log" "Older battle end buttons shown" 10 || fail
# shellcheck disable=SC2086
tap $LOSE_HOME_AT
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
older_home_to_chooser "$log" 2
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $PLAY_AT
wait_for_log "$log" "Older battle playing" 30 2 || fail
# The server pays no win reported sooner than the level's least flight, so the developer win waits for a real flight.
wait_for_log "$log" "Older battle: 11 s flown" 40 || fail

press F5
wait_for_log "$log" "Older battle won: level 1, gold 1100" 10 || fail
wait_for_log "$log" "Older battle end screen: Win" 10 || fail
wait_for_log "$log" "Older battle end buttons shown" 10 2 || fail
frames_later "$log" 30 || fail
# shellcheck disable=SC2086
tap $WIN_NEXT_AT
wait_for_log "$log" "Older battle paid gold 1100" 10 || fail
wait_for_log "$log" "Load scene ChoseLevel" 30 3 || fail
scene_shown "$log" ChoseLevel || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
[ "$(grep -c "Older battle paid gold" "$log")" -eq 1 ] || { echo "window check: the gold was not paid exactly once" >&2; exit 1; }
