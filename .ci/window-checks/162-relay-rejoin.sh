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

relay_duel_battle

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
frames_later "$log" 18 || fail
shot dropped-1
use 2
wait_for_log "$log2" "PvP rejoined actor 2" 60 || fail
use 1
wait_for_log "$log1" "PvP panel seat [0-9] back" 30 || fail
frames_later "$log" 60 || fail
shot rejoined-1
use 2
shot rejoined-2
for f in battle-1 dropped-1 rejoined-1 rejoined-2; do
  python3 .ci/png_check.py "$out/$f.png" --min-colours 8
done

echo "relay rejoin: B's dropped socket came back into actor 2 and A's panel shows B again"
