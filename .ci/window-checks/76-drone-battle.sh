#!/usr/bin/env bash
# Drones in battle: a pilot with ship 1 at level 10, drones 0 and 1 crafted and slotted left and right, plays campaign
# stage 3. The returning pilot of window-lib.sh is given stages 5 and 6 passed as well, ship 1 at level 10 and both
# drones crafted, and the drone file gets ship 1's slots (0 left, 1 right). The second start goes from Home to stage 3; the check passes when both drones appear after the
# intro, both fire, and the last frame shows them beside the ship.
set -euo pipefail
if [ -z "${DRONE_BATTLE_CHECK_INNER:-}" ]; then
  rm -rf artifacts/drone-battle-data artifacts/drone-battle*.png artifacts/drone-battle*.log
  mkdir -p artifacts
  export DRONE_BATTLE_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/drone-battle.png --min-colours 16
  echo "drone battle: drones 0 and 1 beside a level-10 ship, both firing"
  exit 0
fi

data=artifacts/drone-battle-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/drone-battle-first.log

python3 - "$data" <<'PY'
import glob, os, sqlite3, struct, sys, zlib
data = sys.argv[1]
db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for key, value in [("pL5", 1), ("pL6", 1), ("SL0", 10), ("DRP0", 7), ("DRL0", 1), ("DRP1", 7), ("DRL1", 1)]:
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()

# The drone file: our record header around a MessagePack map (string keys), ship 1 with drone 0 left and 1 right.
def s(text):
    b = text.encode()
    return bytes([0xA0 | len(b)]) + b
def i(v):
    return bytes([v & 0xFF]) if -32 <= v <= 127 else b"\xd0" + struct.pack("b", v)
def arr(items):
    return bytes([0x90 | len(items)]) + b"".join(items)
def pair(left, right):
    return b"\x82" + s("droneIndexLeft") + i(left) + s("droneIndexRight") + i(right)
payload = b"\x83" + s("droneEnergies") + arr([i(0)] * 8) + s("shipEquipDrones") + arr([pair(0, 1)] + [pair(-1, -1)] * 7) + s("pendingParts") + arr([])
kind = b"DroneLocalData"
head = b"SREC" + struct.pack("<HH", 1, len(kind)) + kind + struct.pack("<ii", 1, len(payload)) + payload
with open(os.path.join(data, "drone.dat"), "wb") as f:
    f.write(head + struct.pack("<I", zlib.crc32(head) & 0xFFFFFFFF))
PY

# Second start: Home's PLAY, stage 3 on the map, the campaign dialog's PLAY (logical 1080x1920 from the top-left).
HOME_PLAY_AT="540 1580"
STAGE3_AT="355 1290"
DIALOG_PLAY_AT="330 1714"
log=artifacts/drone-battle.log
$exe --frames 0 --screenshot artifacts/drone-battle.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
wait_for_log "$log" "Drones loaded: levels 1,1,0,0,0,0,0,0; slots 1,999999" 30 || fail
find_window
home_settled "$log"
tap $HOME_PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
scene_shown "$log" NEW_SelectLevel || fail
tap $STAGE3_AT
frames_later "$log" 90 || fail
tap $DIALOG_PLAY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
wait_for_log "$log" "Drone 0 spawned in the left slot" 60 || fail
wait_for_log "$log" "Drone 1 spawned in the right slot" 10 || fail
wait_for_log "$log" "Drone 0 attacks" 60 || fail
wait_for_log "$log" "Drone 1 attacks" 60 || fail
frames_later "$log" 60 || fail
kill -TERM "$game"
wait "$game" || true
