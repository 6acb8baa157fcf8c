#!/usr/bin/env bash
# Playing offline in a real window. A new pilot logs in once (the local copy of the account is written). The next
# start cannot reach the account server (a backend.json points it at a closed port): the login fails and offers
# "Play offline"; the pilot plays stage 1 from the local copy and wins, told before the battle that a battle the server
# did not open earns nothing. The third start reaches the server again: the login pushes the stage result kept in the
# outbox, the server answers it and pays nothing for it (no star, no gold), and no offline change cache is left. Then the older home's start panel: seven hours later on the server's clock its
# offline gold shows and its claim is paid by the server once.
set -euo pipefail
if [ -z "${OFFLINE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/offline-data artifacts/offline*.png artifacts/offline*.log
  mkdir -p artifacts/offline-data
  # The tutorial is done, so logins lead to the chapter map.
  printf '{"version":1,"values":{"Tutorial":{"i":1}}}\n' >artifacts/offline-data/preferences.json
  export OFFLINE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 500 bash "$0"
  for s in offline-win offline-older-piggy offline-older-reward offline-older-paid; do
    python3 .ci/png_check.py "artifacts/$s.png" --min-colours 8
  done
  echo "offline: played from the local copy, told it flies unpaid, and the next login pushed its result and paid nothing for it; the older home's gold earned away was paid once"
  exit 0
fi

data=artifacts/offline-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the login screen's "Play offline", stage 1 on the map, the stage dialog's Play.
OFFLINE_AT="540 1460"
STAGE1_AT="813 1500"
PLAY_AT="330 1714"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# First start, online: the account and its local copy.
log=artifacts/offline-first.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene NEW_SelectLevel" 120 || fail
scene_shown "$log" NEW_SelectLevel || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
[ -f "$data/userInfoData.data" ] || { echo "window check: no local copy after the first login" >&2; exit 1; }
gold_before=$(db_value gold)
[ "$gold_before" != "none" ] || gold_before=0

# Second start: the account server cannot be reached.
printf '{"AccountServerUrls":["http://127.0.0.1:9/r1/gate/res"],"AccountServerTestUrl":"http://127.0.0.1:9/r1/gate/res"}\n' >"$data/backend.json"
log=artifacts/offline-play.log
"$exe" --frames 0 --screenshot artifacts/offline-win.png --data "$data" >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Toast: Cannot reach the server" 120 || fail
find_window
tap_until "$log" "Playing offline as the last account." 10 "Play offline did not start" $OFFLINE_AT || fail
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
tap_push "$log" "DialogPlayCampaign(Clone)" "stage 1 opened no dialog" $STAGE1_AT || fail
wait_for_log "$log" "Campaign dialog: stage 1 open" 10 || fail
tap_until "$log" "Load scene NEW_Gameplay" 10 "PLAY started no battle" $PLAY_AT || fail
grep -q "Battle ticket: no server, .* stage 1 flies unpaid" "$log" \
  || { echo "window check: the offline battle was not told it flies unpaid" >&2; exit 1; }
# A ship left alone with its starter gear wins stage 1; the result waits for the next login (kept on quit too).
wait_for_log "$log" "Stage result kept for the next login." 240 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
# The result waits in the outbox; the server pays the stage's gold with it, so no currency change is kept.
[ -f "$data/dataCachedMsgs.data" ] || { echo "window check: nothing was kept from the offline battle" >&2; exit 1; }
[ "$(db_value pL1)" = "none" ] || { echo "window check: the server had the star before the next login" >&2; exit 1; }

# Third start: the server can be reached again.
rm -f "$data/backend.json"
log=artifacts/offline-back.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" 'Receive: {"c":"as0","s":0' 120 || fail
# The kept result goes out with the login and is answered; the game drops its cache. No ticket opened that battle, so
# the server stores no star and pays no gold for it.
becomes 10 "the offline change cache is still there" test ! -f "$data/LocalBehaviourCaching.data" || fail
frames_later "$log" 60 || fail
[ "$(db_value pL1)" = "none" ] || { echo "window check: the unticketed offline win stored a star ($(db_value pL1))" >&2; exit 1; }
gold_now=$(db_value gold)
[ "$gold_now" != "none" ] || gold_now=0
[ "$gold_now" = "$gold_before" ] || { echo "window check: the unticketed offline win paid gold ($gold_before -> $gold_now)" >&2; exit 1; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true

# Fourth and fifth starts: the older home's start panel and its gold earned away, on the server's clock. With stages
# 1 to 4 won the starts land on Home; OLDER MODES opens the older home. The first look starts the server's
# offline-gold clock, so PIGGY BANK stands in the slot; seven hours later on the
# server's clock OFFLINE GOLD shows instead, its panel names the gold, and CLAIM is paid by the server once.
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts ORDER BY created_at LIMIT 1").fetchone()
for key in ("pL1", "pL2", "pL3", "pL4"):
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, 3)", (account, key))
db.commit()
PY
older_battle
seed_older_progress 12 0
day=$(date -u +%Y-%m-%d)
older_home() { # log: Home's OLDER MODES, to the older home's first frames
  close_offline_reward "$1"
  close_home_offer "$1" || fail
  tap_until "$1" "Load scene OlderHome" 10 "OLDER MODES opened no older home" 100 1578 || fail
}

log=artifacts/offline-older.log
home_start "$log" --server-time "${day}T02:00:00Z"
older_home "$log"
wait_for_log "$log" "Older start panel: 0 min away, 0 offline gold" 20 || fail
recommended_play_close "$log"
frames_later "$log" 30 || fail
import -window "$window" artifacts/offline-older-piggy.png
stop_game

log=artifacts/offline-older-gold.log
home_start "$log" --server-time "${day}T09:00:30Z"
older_home "$log"
wait_for_log "$log" "Older start panel: 420 min away, 504 offline gold" 20 || fail
recommended_play_close "$log"
gold_before=$(db_value gold)
tap_until "$log" "Older offline reward shown: 504 gold" 10 "OFFLINE GOLD showed no reward" 100 530 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/offline-older-reward.png
tap 380 1195
wait_for_log "$log" "Older offline gold paid: [0-9]*" 20 || fail
paid=$(grep -o "Older offline gold paid: [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
frames_later "$log" 30 || fail
import -window "$window" artifacts/offline-older-paid.png
stop_game
[ "$paid" -gt 0 ] && [ "$(db_value gold)" = $((gold_before + paid)) ] \
  || { echo "window check: the claim paid $paid, the server's gold went from $gold_before to $(db_value gold)" >&2; exit 1; }
