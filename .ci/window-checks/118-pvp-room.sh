#!/usr/bin/env bash
# A person can use the PvP room. A returning pilot at 2950 season points and 60 daily points goes Home -> PVP: the room
# shows "Gold II" and 2950/3700; the first daily reward is claimed; 1 VS 1 -> CREATE PRIVATE shows the private room's
# id; the season is ended on the embedded server's debug page, and the next visit opens the season ranking by itself;
# CLAIM ALL pays the rewards and NEW SEASON returns to a running season at 0 points; the plus pass is bought through
# the store and recorded by the server.
set -euo pipefail
if [ -z "${PVP_ROOM_CHECK_INNER:-}" ]; then
  rm -rf artifacts/pvp-room-data artifacts/pvp-room*.png artifacts/pvp-room*.log
  mkdir -p artifacts
  export PVP_ROOM_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  clear_of_midnight 200
  run_in_xvfb 200 bash "$0"
  python3 .ci/png_check.py artifacts/pvp-room-ranking.png --min-colours 8
  echo "a pilot claimed a daily reward, opened a private room and closed an ended season in the PvP room"
  exit 0
fi

data=artifacts/pvp-room-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DAILY0_AT="280 1210"
ONE_VS_ONE_AT="540 680"
CREATE_AT="540 860"
LEAVE_AT="790 800"
HOME_AT="290 1830"
CLAIM_AT="280 1610"
RESET_AT="280 1610"
REWARD_CLOSE_AT="540 1700"
PASSES_AT="800 1610"
BUY_PLUS_AT="280 960"
YES_AT="370 1176"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
shot() { import -window "$window" "artifacts/pvp-room-$1.png"; }

first_login artifacts/pvp-room-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 SL2=1 Level=3 gold=2500 crystal=40 FTL=1
# The duel season as the server keeps it: this season at 2950 points, 60 points today; the squad 1, 2, 3 stored.
python3 - "$data" <<'PY'
import glob, json, sqlite3, sys, time
data = sys.argv[1]
db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
now = time.time()
anchor = 1767571200  # 2026-01-05 UTC, the season anchor
season = int((now - anchor) // (14 * 86400)) + 1
day = int(now // 86400)
db.execute("""CREATE TABLE IF NOT EXISTS pvp_season (account_id TEXT PRIMARY KEY, season INTEGER NOT NULL, points INTEGER NOT NULL,
    old_points INTEGER NOT NULL, reward_season INTEGER NOT NULL, wins INTEGER NOT NULL, losses INTEGER NOT NULL,
    streak INTEGER NOT NULL, day INTEGER NOT NULL, daily_points INTEGER NOT NULL, daily_claims INTEGER NOT NULL) WITHOUT ROWID""")
db.execute("INSERT OR REPLACE INTO pvp_season VALUES (?, ?, 2950, 0, ?, 12, 3, 0, ?, 60, 0)", (account, season, season, day))
db.commit()
prefs = data + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
for slot, ship in enumerate([1, 2, 3]):
    p["values"]["ASS%d" % slot] = {"i": ship}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')

log=artifacts/pvp-room.log
"$exe" --frames 0 --data "$data" --guest --server-port "$port" --log-labels >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
frames_later "$log" 120 || fail
tap $PVP_AT
wait_for_log "$log" "Load scene PvP_Room" 30 || fail
wait_for_log "$log" "PvP room: profile Gold II 2950/3700" 30 || fail
frames_later "$log" 60 || fail
shot room
tap $DAILY0_AT
wait_for_log "$log" "PvP room: daily reward 0 claimed" 10 || fail
frames_later "$log" 120 || fail
shot daily
tap $REWARD_CLOSE_AT
frames_later "$log" 60 || fail
tap $ONE_VS_ONE_AT
frames_later "$log" 60 || fail
tap $CREATE_AT
wait_for_log "$log" "PvP room: private room id [0-9]\{6\}" 20 || fail
frames_later "$log" 60 || fail
shot private
tap $LEAVE_AT
wait_for_log "$log" "PvP room: private room left" 10 || fail

# The season ends on the server; back in the room the ranking opens by itself with the claim.
curl -sf -X POST "http://127.0.0.1:$port/debug/pvp-season-end" >/dev/null || { echo "window check: season end refused" >&2; fail; }
tap $HOME_AT
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
tap $PVP_AT
wait_for_log "$log" "Load scene PvP_Room" 30 2 || fail
wait_for_log "$log" "PvP room: ranking opened, Gold II, claim" 30 || fail
frames_later "$log" 60 || fail
shot ranking
tap $CLAIM_AT
wait_for_log "$log" "PvP room: season rewards claimed" 20 || fail
frames_later "$log" 120 || fail
shot claimed
tap $REWARD_CLOSE_AT
frames_later "$log" 60 || fail
tap $RESET_AT
wait_for_log "$log" "PvP room: new season, Season end in" 10 || fail
wait_for_log "$log" "PvP room: season reset, profile 0/50" 10 || fail
frames_later "$log" 60 || fail
shot reset
tap $PASSES_AT
frames_later "$log" 60 || fail
tap $BUY_PLUS_AT
frames_later "$log" 120 || fail
shot store
tap $YES_AT
wait_for_log "$log" "PvP room: plus pass recorded" 20 || { shot store-fail; fail; }
wait_for_log "$log" "PvP room: passes plus active, premium to buy" 10 || fail
frames_later "$log" 60 || fail
shot pass
# The owned pass shows its mark and no price; the one still for sale keeps its price beside its button.
passes=$(shown_labels "$log") || fail
echo "$passes" | grep -q "^lbl-pass-active|" || { echo "window check: the plus pass shows no active mark" >&2; fail; }
prices=$(echo "$passes" | grep -cE '\|[^|0-9]*[0-9]+[.,][0-9]{2}$' || true)
buttons=$(echo "$passes" | grep -cE '\|BUY ' || true)
[ "$prices" = "$buttons" ] || { echo "window check: $prices prices shown beside $buttons buy buttons" >&2; fail; }
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
