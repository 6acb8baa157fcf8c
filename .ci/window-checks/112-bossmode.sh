#!/usr/bin/env bash
# The boss tab of the level selection in a real window. A pilot with twelve stages passed on normal, boss 2 at one star,
# goes Home -> PLAY -> BOSS: the welcome gift is taken, the carousel opens on the boss of stage 10; the right arrow
# shows the boss of stage 15, whose PLAY is refused (stage 15 not passed); back on stage 10, PLAY starts it on hard
# (one star held) and the boss-mode dialog opens. Closed again, the left arrow shows the boss of stage 5 at three stars:
# its three-star reward is claimed after the desktop stand-in ad plays to its end, and the reward dialog shows it.
set -euo pipefail
if [ -z "${BOSSMODE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/bossmode-data artifacts/bossmode*.png artifacts/bossmode*.log
  mkdir -p artifacts
  export BOSSMODE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/bossmode-panel.png --min-colours 8
  echo "the boss tab opened on the last passed boss, refused a locked one and opened the boss dialog on hard"
  exit 0
fi

data=artifacts/bossmode-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
PLAY_AT="540 1580"
BOSS_TAB_AT="410 1810"
WELCOME_OK_AT="540 1175"
REWARD_CLOSE_AT="540 1520"
RIGHT_AT="980 580"
LEFT_AT="100 580"
BOSS_PLAY_AT="540 1580"
DIALOG_CLOSE_AT="970 198"
CLAIM_AT="810 1390"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/bossmode-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 12)) BMPL0=3 BMPL1=1

log=artifacts/bossmode.log
"$exe" --frames 0 --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
scene_shown "$log" NEW_SelectLevel || fail
tap $BOSS_TAB_AT
wait_for_log "$log" "push: .*dialogconfirm" 10 || fail
popup_ready "$log" ".*dialogconfirm" || fail
tap $WELCOME_OK_AT
# The mode's welcome energy is the server's: its answer opens the gift's dialog.
wait_for_log "$log" "Welcome gift: 20 energy" 10 || fail
wait_for_log "$log" "push: .*dialogreward" 10 || fail
frames_later "$log" 60 || fail
tap $REWARD_CLOSE_AT
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/bossmode-panel.png 2>/dev/null || true
tap $RIGHT_AT
frames_later "$log" 72 || fail
tap $BOSS_PLAY_AT
wait_for_log "$log" "Boss mode: the boss of stage 15 is locked" 10 || fail
tap $LEFT_AT
frames_later "$log" 72 || fail
tap $BOSS_PLAY_AT
wait_for_log "$log" "Boss mode: play the boss of stage 10 on difficulty 1" 10 || fail
wait_for_log "$log" "push: .*DialogPlayBossMode" 10 || fail
popup_ready "$log" ".*DialogPlayBossMode" || fail
import -window "$window" artifacts/bossmode-dialog.png 2>/dev/null || true
tap $DIALOG_CLOSE_AT
wait_for_log "$log" "pop: .*DialogPlayBossMode" 10 || fail
frames_later "$log" 48 || fail
tap $LEFT_AT
frames_later "$log" 72 || fail
tap $CLAIM_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 || fail
wait_for_log "$log" "ADS:Show ADS DONE!" 30 || fail
wait_for_log "$log" "Boss mode: three-star reward of boss 1 paid: Gem 50" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/bossmode-claim.png 2>/dev/null || true
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
