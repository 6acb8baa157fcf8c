#!/usr/bin/env bash
# Heroic mode in a real window. A returning pilot with eleven normal stages passed goes Home -> PLAY -> HEROIC: the
# welcome gift is taken and the heroic map scrolls to stage 1. A touch on stage 3 is refused; the leaderboard opens
# on the seeded pilots and the reward track opens; stage 1 opens the heroic panel and PLAY starts the heroic battle
# with the stage's ship. The developer key (F5, a debug build with --dev) wins the battle through its own win
# screen, and the server answers its result with the gold it paid; NEXT returns to the heroic map on stage 2; the reward track's tier 1 is claimed and the server records it;
# the board holds the pilot at stage 1. A restart on the same data folder opens the map on stage 2 again.
set -euo pipefail
if [ -z "${HEROIC_CHECK_INNER:-}" ]; then
  rm -rf artifacts/heroic-data artifacts/heroic*.png artifacts/heroic*.log
  mkdir -p artifacts
  export HEROIC_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/heroic-map.png --min-colours 8
  python3 .ci/png_check.py artifacts/heroic-ranking.png --min-colours 8
  python3 .ci/png_check.py artifacts/heroic-claimed.png --min-colours 8
  echo "the heroic map opened on stage 1; stage 3 was refused; the boards, the reward track and the stage 1 battle opened; F5 won it, NEXT showed the map on stage 2, tier 1 was claimed and recorded, the board holds the pilot at stage 1; after a restart the map opened on stage 2"
  exit 0
fi

data=artifacts/heroic-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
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
WIN_NEXT_AT="540 1350"
TIER_1_FREE_AT="290 520"
REWARD_POPUP_CLOSE_AT="960 670"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

heroic_claim() { # side stage -> 1 when the server recorded that claim, else 0
  python3 - "$data" "$1" "$2" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(n,) = db.execute("SELECT COUNT(*) FROM heroic_claims WHERE side = ? AND stage = ?", (sys.argv[2], int(sys.argv[3]))).fetchone()
print(1 if n else 0)
PY
}

heroic_stage() { # the pilot's stage on the server's ladder
  python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
row = db.execute("SELECT stage FROM heroic_ladder WHERE account_id = ?", (account,)).fetchone()
print(row[0] if row else "none")
PY
}

make_returning_pilot artifacts/heroic-first.log
seed_pilot $(printf 'pL%d=1 ' $(seq 1 11))

log=artifacts/heroic.log
"$exe" --frames 0 --data "$data" --dev >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
scene_shown "$log" NEW_SelectLevel || fail
tap $HEROIC_TAB_AT
wait_for_log "$log" "push: .*dialogconfirm" 10 || fail
popup_ready "$log" ".*dialogconfirm" || fail
tap $WELCOME_OK_AT
# The mode's welcome energy is the server's: its answer opens the gift's dialog.
wait_for_log "$log" "Welcome gift: 20 energy" 10 || fail
wait_for_log "$log" "push: .*dialogreward" 10 || fail
frames_later "$log" 60 || fail
tap $REWARD_CLOSE_AT
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
wait_for_log "$log" "Heroic map: built at stage 1" 10 || fail
frames_later "$log" 90 || fail
import -window "$window" artifacts/heroic-map.png 2>/dev/null || true
tap $STAGE_3_AT
wait_for_log "$log" "Heroic map: stage 3 is locked" 10 || fail
tap $RANKING_AT
wait_for_log "$log" "push: .*heroicRanking" 10 || fail
popup_ready "$log" ".*heroicRanking" || fail
import -window "$window" artifacts/heroic-ranking.png 2>/dev/null || true
tap $RANKING_CLOSE_AT
wait_for_log "$log" "pop: .*heroicRanking" 10 || fail
frames_later "$log" 48 || fail
tap $REWARDS_AT
wait_for_log "$log" "push: .*heroicReward" 10 || fail
popup_ready "$log" ".*heroicReward" || fail
import -window "$window" artifacts/heroic-track.png 2>/dev/null || true
tap $TRACK_CLOSE_AT
wait_for_log "$log" "pop: .*heroicReward" 10 || fail
frames_later "$log" 48 || fail
tap $STAGE_1_AT
wait_for_log "$log" "Heroic panel: stage 1, ship 1" 10 || fail
frames_later "$log" 72 || fail
import -window "$window" artifacts/heroic-panel.png 2>/dev/null || true
tap $PANEL_PLAY_AT
wait_for_log "$log" "Heroic start: stage 1, ship 1" 10 || fail
wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
wait_for_log "$log" "START TURN 0" 60 || fail
frames_later "$log" 180 || fail
import -window "$window" artifacts/heroic-battle.png 2>/dev/null || true

# The developer win: the battle's own ending, win screen, ladder save.
developer_win "Developer win: Heroic stage 1" || true
wait_for_log "$log" "Developer win: Heroic stage 1" 5 || fail
wait_for_log "$log" "Heroic win: stage 1 after" 15 || fail
# The battle's coins are the server's to pay, with the result that names the stage flown.
wait_for_log "$log" 'Receive: {"c":"as3","s":0,"t":"","d":{"tId":[0-9]*,"gold":' 20 || fail
frames_later "$log" 180 || fail
import -window "$window" artifacts/heroic-win.png 2>/dev/null || true
tap $WIN_NEXT_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 2 || fail
wait_for_log "$log" "Heroic map: built at stage 2" 20 || fail
frames_later "$log" 90 || fail
import -window "$window" artifacts/heroic-map-2.png 2>/dev/null || true

# Tier 1 of the reward track: claimed, the server records it ("dG"), the row shows it claimed.
tap $REWARDS_AT
wait_for_log "$log" "push: .*heroicReward" 10 2 || fail
popup_ready "$log" ".*heroicReward" || fail
tap $TIER_1_FREE_AT
claimed=""
for _ in $(seq 1 50); do
  claimed=$(heroic_claim f 1)
  [ "$claimed" = "1" ] && break
  sleep 0.2 # poll interval
done
[ "$claimed" = "1" ] || { echo "window check: tier 1 was not recorded" >&2; fail; }
wait_for_log "$log" 'Receive: {"c":"dG".*"f":\[1\]' 10 || fail
wait_for_log "$log" "push: .*dialogRewardBigger" 10 || fail
popup_ready "$log" ".*dialogRewardBigger" || fail
tap $REWARD_POPUP_CLOSE_AT
wait_for_log "$log" "pop: .*dialogRewardBigger" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/heroic-claimed.png 2>/dev/null || true
tap $TRACK_CLOSE_AT
wait_for_log "$log" "pop: .*heroicReward" 10 2 || fail
frames_later "$log" 48 || fail

# The board lists the pilot at stage 1 among the seeded pilots.
tap $RANKING_AT
wait_for_log "$log" "push: .*heroicRanking" 10 2 || fail
popup_ready "$log" ".*heroicRanking" || fail
import -window "$window" artifacts/heroic-ranking-2.png 2>/dev/null || true
wait_for_log "$log" 'Receive: {"c":"dA".*"ue":{[^}]*"s":1,' 10 || fail
[ "$(heroic_stage)" = "1" ] || { echo "window check: the ladder does not hold stage 1" >&2; fail; }
stop_game

# A restart on the same data opens the map on stage 2.
log2=artifacts/heroic-restart.log
"$exe" --frames 0 --data "$data" --dev >"$log2" 2>&1 &
game=$!
wait_for_log "$log2" "Load scene Home" 120 || fail
find_window
home_settled "$log2"
tap $PLAY_AT
wait_for_log "$log2" "Load scene NEW_SelectLevel" 30 || fail
scene_shown "$log2" NEW_SelectLevel || fail
tap $HEROIC_TAB_AT
wait_for_log "$log2" "Heroic map: built at stage 2" 15 || fail
frames_later "$log2" 90 || fail
import -window "$window" artifacts/heroic-map-restart.png 2>/dev/null || true
stop_game
