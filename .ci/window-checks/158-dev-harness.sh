#!/usr/bin/env bash
# The older test harnesses in a window (Debug, --dev). Home → DEV → DUMMY TEST flies the ten older ships in turn at the
# undying dummy boss: every ship's "Ship n: Time …, DPS: …" line is logged and shown, then the series ends. BACK
# returns to the menu; BOSS TEST sets its miniboss to the test HP, and OLDER BOSS takes the older level-4 boss into the
# boss-campaign scene against a ship that cannot die. It passes on those log lines and the screenshots.
set -euo pipefail
if [ -z "${HARNESS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/dev-harness-*
  mkdir -p artifacts
  export HARNESS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in menu dummy bosstest olderboss; do
    python3 .ci/png_check.py "artifacts/dev-harness-$shot.png" --min-colours 8
  done
  echo "dev harness: the dummy test's ten ships logged and shown, the boss test's miniboss and older boss"
  exit 0
fi

data=artifacts/dev-harness-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's DEV; the menu's DUMMY TEST and BOSS TEST (beside START-UP SETUP); the
# test scenes' BACK; the boss test's OLDER BOSS.
DEV_AT="980 1420"
BACK_AT="160 100"
OLDER_BOSS_AT="290 1700"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/dev-harness-$1.png"; echo "dev-harness: $1 at ${SECONDS}s"; }

make_returning_pilot artifacts/dev-harness-first.log

log=artifacts/dev-harness-game.log
"$exe" --frames 0 --dev --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
frames_later "$log" 60 || fail

# shellcheck disable=SC2086
tap $DEV_AT
wait_for_log "$log" "Load scene DevMenu" 30 || fail
frames_later "$log" 60 || fail
shot menu
dev_row "$log" "DUMMY TEST"
wait_for_log "$log" "Load scene DummyTest" 30 || fail
wait_for_log "$log" "Dummy test: ships 1 to 10 against BossDummy" 30 || fail
for n in 1 2 3 4 5 6 7 8 9 10; do
  wait_for_log "$log" "Dummy test: Ship $n: Time [0-9]*, DPS: [0-9]*\.[0-9]" 30 || fail
done
wait_for_log "$log" "Dummy test: all ships done" 10 || fail
frames_later "$log" 30 || fail
shot dummy
# shellcheck disable=SC2086
tap $BACK_AT
wait_for_log "$log" "Load scene DevMenu" 30 2 || fail
scene_shown "$log" DevMenu || fail
dev_row "$log" "BOSS TEST"
wait_for_log "$log" "Load scene BossTest" 30 || fail
wait_for_log "$log" "Boss test: 1 minibosses at HP 10000" 20 || fail
frames_later "$log" 120 || fail
shot bosstest
# shellcheck disable=SC2086
tap $OLDER_BOSS_AT
wait_for_log "$log" "Boss test: LevelBoss4.* in BossCampaign" 30 || fail
frames_later "$log" 180 || fail
shot olderboss
grep -q "Dummy test: Ship 10: Time" "$log" || fail
stop_game
