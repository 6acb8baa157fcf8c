#!/usr/bin/env bash
# The world boss and the tournament in windows: two pilots on game 1's local server, both with first-generation level
# 12. Pilot A: Home → OLDER MODES → WORLD BOSS: the lobby reads the server's live boss (its row in the server's table
# matches the hit points shown), with 3 turns. PLAY opens the world-boss booster popup; START flies the battle until the
# boss takes damage, F6 (--dev) downs the ship, and the loss screen's HOME re-reads the lobby: its hit points fell by the
# damage the server counted. Pilot B then opens its own lobby and sees the hit points A's battle left. A goes on: HOME →
# PLAY → the chooser's TOURNAMENT → JOIN: the board reads the server's tournament (its clock at 01:10, in the day's
# first play hour); PLAY pays 1000 gold on the server, the run flies three waves and dies, the end dialog shows the wave
# and RANKING lists the pilot with it. The older home's world-boss entry is open on the way in; after a POST
# /debug/clock move before the schedule's first boss, B's older home counts down to it. It passes on those log lines,
# the server's tables and the screenshots.
set -euo pipefail
if [ -z "${WORLD_BOSS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/world-boss
  mkdir -p artifacts/world-boss
  export WORLD_BOSS_CHECK_INNER=1
  timeout 170 bash "$0"
  for s in older-home lobby popup battle lose lobby-after lobby-b chooser leagues board tour-battle tour-end ranking older-countdown; do
    python3 .ci/png_check.py "artifacts/world-boss/$s.png" --min-colours 8
  done
  echo "world boss: a battle's damage lowers the server's hit points and both pilots' lobbies show it; a tournament run is paid, scored and ranked"
  exit 0
fi

out=artifacts/world-boss
data=$out/data-1
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle
two_games

shot() { import -window "$window" "$out/$1.png"; echo "world-boss: $1 at ${SECONDS}s"; }

boss_hp() {
  python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
print(db.execute("SELECT curr_hp FROM world_boss ORDER BY boss_id DESC LIMIT 1").fetchone()[0])
PY
}

# open_lobby [shot]: Home → OLDER MODES → WORLD BOSS, until the lobby has read a boss with 3 turns. The older home's
# world-boss entry, right of PLAY, opens once the server's times say its boss runs (and is shot when named).
open_lobby() {
  tap 100 1578
  wait_for_log "$log" "Load scene OlderHome$" 30 || fail
  wait_for_log "$log" "Older world boss open" 15 || fail
  recommended_play_close "$log"
  if [ -n "${1:-}" ]; then
    frames_later "$log" 36 || fail
    shot "$1"
  fi
  tap 980 515
  wait_for_log "$log" "World boss lobby: boss [0-9]* hp [0-9]*/[0-9]* running True turns 3" 20 || fail
  frames_later "$log" 48 || fail
}

# A's gold on the server (A's account is the first made).
gold_a() {
  python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0], timeout=10)
(a,) = db.execute("SELECT account_id FROM accounts ORDER BY created_at LIMIT 1").fetchone()
print(int(db.execute("SELECT value FROM number_values WHERE account_id = ? AND key = 'gold'", (a,)).fetchone()[0]))
PY
}

# Two pilots on game 1's server: both with first-generation level 12, A (game 1) with the energy and gold it spends.
two_accounts
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts ORDER BY created_at")]
assert len(accounts) == 2, accounts
for account in accounts:
    for key, value in dict(pL1=3, pL2=3, pL3=3, pL4=3, energy=50, gold=1500).items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
PY
for d in "$data" "$out/data-2"; do
  python3 - "$d" <<'PY'
import json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["Tutorial"] = {"i": 1}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
  data=$d seed_older_progress 12 0
done

# The server's clock starts at 01:10 today: ten minutes into the day's first tournament, within the day's world boss.
two_home 1 --dev --server-time "$(date -u +%Y-%m-%d)T01:10:00Z"
two_home 2
# A due home offer opens about 1.5 s after Home: by then both have had the time, so each log is read once.
frames_later "$log" 90 || fail
for n in 2 1; do
  use "$n"
  close_home_offer "$log" 1 || fail
done
sweep_setup
frames_later "$log" 60 || fail
open_lobby older-home
shot lobby
shown=$(grep -o "World boss lobby: boss [0-9]* hp [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
[ "$(boss_hp)" = "$shown" ] || { echo "window check: the lobby shows $shown, the server holds $(boss_hp)" >&2; fail; }

tap 540 1260
frames_later "$log" 60 || fail
shot popup
# START spends a turn and flies the battle on the server's hit points until the boss takes damage; F6 (--dev) downs
# the ship, the loss screen reports the pushed damage and HOME re-reads the boss, lowered by what the server counted.
tap 600 1270
wait_for_log "$log" "World boss battle: boss [0-9]* type [0-9]* hp $shown" 20 || fail
wait_for_log "$log" "World boss phase 0" 20 || fail
wait_for_log "$log" "World boss battle: damage dealt" 20 || fail
frames_later "$log" 36 || fail
shot battle
press F6
wait_for_log "$log" "World boss damage [0-9]* pushed: True" 20 || fail
wait_for_log "$log" "UiLoseBossWorld shown" 10 || fail
frames_later "$log" 24 || fail
shot lose
dealt=$(grep -o "World boss damage [0-9]* pushed: True" "$log" | tail -n 1 | grep -o "[0-9][0-9]*")
[ "$dealt" -gt 0 ] || { echo "window check: the battle pushed no damage" >&2; fail; }
tap 540 1240
wait_for_log "$log" "World boss lobby: boss [0-9]* hp [0-9]*/[0-9]* running True turns 2" 20 || fail
frames_later "$log" 48 || fail
shot lobby-after
after=$(grep -o "World boss lobby: boss [0-9]* hp [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
[ "$after" -lt "$shown" ] && [ "$(boss_hp)" = "$after" ] \
  || { echo "window check: the lobby shows $after after $dealt damage on $shown, the server holds $(boss_hp)" >&2; fail; }
[ "$after" -ge $((shown - dealt)) ] || { echo "window check: the server counted more than the battle pushed" >&2; fail; }

# B (game 2) opens its lobby: the boss's hit points there are the ones A's battle left.
use 2
open_lobby
shot lobby-b
seen=$(grep -o "World boss lobby: boss [0-9]* hp [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$")
[ "$seen" = "$after" ] || { echo "window check: B's lobby shows $seen, A's left $after" >&2; fail; }
use 1

# On to the tournament board: lobby HOME → the older home → PLAY → the chooser's TOURNAMENT → JOIN (league 1).
frames_later "$log" 72 || fail
tap 540 1790
wait_for_log "$log" "Load scene OlderHome" 15 2 || fail
scene_shown "$log" OlderHome || fail
tap 540 530
wait_for_log "$log" "Load scene ChoseLevel" 15 || fail
frames_later "$log" 60 || fail
shot chooser
tap 540 540
wait_for_log "$log" "Load scene TourLeague" 15 || fail
frames_later "$log" 48 || fail
shot leagues
tap 880 400
wait_for_log "$log" "Tournament board: [0-9]* rows" 20 || fail
frames_later "$log" 48 || fail
shot board

# PLAY pays 1000 gold on the server and flies the generated waves; F1 (--dev) ends waves 1 and 2, F6 downs the ship in
# the third. The end dialog shows the wave and sends the score; RANKING lists the pilot with it.
gold_before=$(gold_a)
tap 310 1440
wait_for_log "$log" "Tournament entry paid: [0-9]* players" 20 || fail
wait_for_log "$log" "Load scene LoadingTournament" 20 || fail
from=$(wc -l <"$log")
wait_for_log "$log" "Older level: wave 1 of [0-9]* shown" 30 || fail
clear_to F1 "Older level: wave 3 of [0-9]* shown"
frames_later "$log" 60 || fail
shot tour-battle
press F6
wait_for_log "$log" "Tournament run over at wave 3" 20 || fail
wait_for_log "$log" "Tournament score sent: wave 3, stored" 20 || fail
frames_later "$log" 48 || fail
shot tour-end
[ "$(gold_a)" = $((gold_before - 1000)) ] \
  || { echo "window check: the entry left $(gold_a) gold of $gold_before" >&2; fail; }
tap 540 1110
wait_for_log "$log" "Tournament board: 1 rows; .* wave 3" 20 || fail
frames_later "$log" 48 || fail
shot ranking
python3 - "$data" <<'PY' || fail
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
waves = [r[0] for r in db.execute("SELECT wave FROM tournament_entries")]
if waves != [3]:
    sys.exit("window check: the server's tournament entries hold waves %s, not the run's 3" % waves)
PY

# The server's clock moved back before the schedule's first boss (2026-01-01 00:00): B, still in its lobby, goes HOME to
# the older home, whose world-boss entry now counts down to that start on the server's clock.
curl -fsS -X POST "$url/debug/clock" -H 'Content-Type: application/json' -d '{"set":"2025-12-31T21:00:00Z"}' >/dev/null || fail
use 2
homes=$(grep -c "Load scene OlderHome" "$log") || true
tap 540 1790
wait_for_log "$log" "Load scene OlderHome" 15 $((homes + 1)) || fail
wait_for_log "$log" "Older world boss countdown 0[23]:[0-5][0-9]:[0-5][0-9]" 15 || fail
recommended_play_close "$log"
frames_later "$log" 48 || fail
shot older-countdown
stop_game
