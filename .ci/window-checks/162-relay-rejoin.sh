#!/usr/bin/env bash
# A pilot whose relay socket drops mid-duel comes back into its seat. Two games on two screens share one local server
# (the first embeds it, the second joins it); both go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND, A
# creates the super room and B joins it by its code, and both load the relay battle. The server's loopback
# /debug/relay-drop then cuts B's relay socket as a lost network would: A's panel for B turns red ("disconnected"),
# B reconnects and rejoins into its kept seat ("PvP rejoined actor 2"), and A's panel for B shows B's name in cyan again.
set -euo pipefail
out=artifacts/relay-rejoin
data1=$out/data-1
data2=$out/data-2
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
rm -rf "$out"
mkdir -p "$out"
# Logical 1080x1920 from the top-left.
PVP_AT="750 1730"
DUEL_FRIEND_AT="960 1830"
ONE_VS_ONE_AT="200 730"
PLAY_FRIEND_AT="540 900"
CREATE_AT="540 710"
CODE_AT="540 920"
JOIN_AT="540 1070"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

two_games

# Both accounts are made on the first game's server.
two_accounts
# The server side: campaign passed to level 10 and energy for the duel. The preferences: the tutorial passed and the
# ten older ships owned with every power upgrade, limit break, evolve stage and expert rank (scrambled with each
# install's own factor and addend); that progress alone gives about 250,000 combat power.
python3 - "$data1" "$data2" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == 2, accounts
values = dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=10, gold=2500, crystal=40, energy=100, FTL=1)
for account in accounts:
    for key, value in values.items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data, name in zip(sys.argv[1:], ["Ace", "Bea"]):
    with open(data + "/security.json") as f:
        s = json.load(f)
    def scrambled(v):
        return {"s": format(v * s["scrambleFactor"] + s["scrambleAddend"], "b")}
    prefs = data + "/preferences.json"
    with open(prefs) as f:
        p = json.load(f)
    v = p["values"]
    v["Tutorial"] = {"i": 1}
    v["NameUser"] = {"s": name}
    v["LevelDC"] = scrambled(10)
    for n in range(1, 11):
        v["SpaceShipDC%d" % n] = scrambled(1)
        v["PowerUpShipDC2%d" % n] = scrambled(20)
        v["LimitPowerDC2%d" % n] = scrambled(8)
        v["EShip%d" % n] = scrambled(3)
        v["ExRankShip%d" % n] = scrambled(6)
    with open(prefs, "w") as f:
        json.dump(p, f)
PY

log1=$out/game-1.log
log2=$out/game-2.log
two_start 1 "$log1" --dev
use 1
wait_for_log "$log1" "Login success!" 120 || fail
two_start 2 "$log2" --dev
use 1
wait_for_log "$log1" "Load scene Home" 120 || fail
home_settled "$log1"
keep_window 1
use 2
wait_for_log "$log2" "Load scene Home" 120 || fail
home_settled "$log2"
keep_window 2

# Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND on both, a step on each game in turn.
for n in 1 2; do
  use "$n"
  close_home_offer "$out/game-$n.log" 2 || fail
done
both $PVP_AT "PvP room: profile"
sleep 0.5
both $DUEL_FRIEND_AT "Load scene EndLessChose"
sleep 0.5
both $ONE_VS_ONE_AT "PvP mode PVPSingle"
sleep 0.3
for n in 1 2; do use "$n"; tap $PLAY_FRIEND_AT; done
sleep 0.3

# A creates the super room; its code is on screen and in the log.
use 1
shot friends-1
tap $CREATE_AT
wait_for_log "$log1" "Load scene RoomPVP2" 30 || fail
wait_for_log "$log1" "PvP room code " 30 || fail
code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
[ -n "$code" ] || { echo "window check: no room code" >&2; fail; }
sleep 0.5
shot room-1

# B types the code and joins.
use 2
tap $CODE_AT
sleep 0.3
xdotool type --delay 60 "$code"
sleep 0.5
shot code-2
tap $JOIN_AT
wait_for_log "$log2" "Load scene RoomPVP2" 30 || fail

# Both count down and load the relay battle.
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "PvP start countdown" 30 || fail
done
use 1
shot countdown-1
for n in 1 2; do
  use "$n"
  wait_for_log "$out/game-$n.log" "Load scene LoadingEndLessMulti" 30 || fail
  wait_for_log "$out/game-$n.log" "PvP battle started" 40 || fail
done
sleep 1.5
use 1
shot battle-1

# The server drops B's relay socket; B is the second account the first game's server made.
account_b=$(python3 - "$data1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print([a for (a,) in db.execute("SELECT account_id FROM accounts ORDER BY rowid")][1])
PY
)
curl -sf -X POST "$url/debug/relay-drop?user=$account_b" >/dev/null || { echo "window check: the relay drop was refused" >&2; fail; }
use 1
wait_for_log "$log1" "PvP panel seat [0-9] disconnected" 20 || fail
sleep 0.3
shot dropped-1
use 2
wait_for_log "$log2" "PvP rejoined actor 2" 60 || fail
use 1
wait_for_log "$log1" "PvP panel seat [0-9] back" 30 || fail
sleep 1
shot rejoined-1
use 2
shot rejoined-2
for f in battle-1 dropped-1 rejoined-1 rejoined-2; do
  python3 .ci/png_check.py "$out/$f.png" --min-colours 8
done

echo "relay rejoin: B's dropped socket came back into actor 2 and A's panel shows B again"
