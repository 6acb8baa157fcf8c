#!/usr/bin/env bash
# Drones 002 to 007 and the hostile twins. A returning pilot (ship 1 at level 10, drones 2 to 7 crafted) flies
# campaign stage 3 three times, with drones (2, 3), then (4, 5), then (6, 7) slotted left and right; each run passes
# when both drones spawn and attack beside the ship and their lifetime indicators show. A drone trial from the drone
# tab's TRY shows its button row and fires the special. A last run starts stage 4 on hard and passes when its level
# file summons the hostile dasher, with a frame taken while it attacks.
set -euo pipefail
if [ -z "${DRONES2_CHECK_INNER:-}" ]; then
  rm -rf artifacts/drones2-data artifacts/drones2*.png artifacts/drones2*.log
  mkdir -p artifacts
  export DRONES2_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  for f in artifacts/drones2-23.png artifacts/drones2-45.png artifacts/drones2-67.png artifacts/drones2-try.png artifacts/drones2-twins.png; do
    python3 .ci/png_check.py "$f" --min-colours 16
  done
  echo "drones2: drones 2 to 7 attack beside the ship; stage 4 on hard summons its hostile twins"
  exit 0
fi

data=artifacts/drones2-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/drones2-first.log

# Ship 1 at level 10, drones 2 to 7 crafted at level 5.
seed_pilot pL5=1 pL6=1 SL0=10 $(for i in $(seq 2 7); do printf 'DRP%d=7 DRL%d=5 ' "$i" "$i"; done) +equipTutorialDone

# The drone file: our record header around a MessagePack map (string keys), ship 1 with the given pair.
slots() {
  python3 - "$data" "$1" "$2" <<'PY'
import os, struct, sys, zlib
data, left, right = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
def s(text):
    b = text.encode()
    return bytes([0xA0 | len(b)]) + b
def i(v):
    return bytes([v & 0xFF]) if -32 <= v <= 127 else b"\xd0" + struct.pack("b", v)
def arr(items):
    return bytes([0x90 | len(items)]) + b"".join(items)
def pair(l, r):
    return b"\x82" + s("droneIndexLeft") + i(l) + s("droneIndexRight") + i(r)
payload = b"\x83" + s("droneEnergies") + arr([i(0)] * 8) + s("shipEquipDrones") + arr([pair(left, right)] + [pair(-1, -1)] * 7) + s("pendingParts") + arr([])
kind = b"DroneLocalData"
head = b"SREC" + struct.pack("<HH", 1, len(kind)) + kind + struct.pack("<ii", 1, len(payload)) + payload
with open(os.path.join(data, "drone.dat"), "wb") as f:
    f.write(head + struct.pack("<I", zlib.crc32(head) & 0xFFFFFFFF))
PY
}

# One battle with a pair of drones: from Home to campaign stage 3 (logical 1080x1920 from the top-left); the frame is
# taken when the game quits, with both drones beside the ship.
HOME_PLAY_AT="540 1580"
# The runs test the drones' spawn and attack, not the battle's feel.
time_scale=3
STAGE3_AT="355 1290"
DIALOG_PLAY_AT="330 1714"
fly() { # left right name
  local log=artifacts/drones2-$3.log
  slots "$1" "$2"
  # shellcheck disable=SC2046
  $exe --frames 0 --screenshot "artifacts/drones2-$3.png" --data "$data" --guest $(time_scale_option) >"$log" 2>&1 &
  game=$!
  wait_for_log "$log" "Load scene Home" 120 || fail
  find_window
  home_settled "$log"
  tap $HOME_PLAY_AT
  wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
  wait_for_log "$log" "Chapter map: slide [0-9]* shown" 20 || fail
  # shellcheck disable=SC2086
  tap_push "$log" "DialogPlayCampaign(Clone)" "stage 3 opened no dialog" $STAGE3_AT || fail
  tap $DIALOG_PLAY_AT
  wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
  wait_for_log "$log" "Drone $1 spawned in the left slot" 60 || fail
  wait_for_log "$log" "Drone $2 spawned in the right slot" 10 || fail
  wait_for_log "$log" "Drone lifetime shown $1 (left)" 5 || fail
  wait_for_log "$log" "Drone lifetime shown $2 (right)" 5 || fail
  wait_for_log "$log" "Drone $1 attacks" 40 || fail
  wait_for_log "$log" "Drone $2 attacks" 20 || fail
  sleep 1 # settles the frame for the shot the quit writes
  kill -TERM "$game"
  wait "$game" || true
}

fly 2 3 23
fly 4 5 45
fly 6 7 67

# The drone trial: Home's UPGRADE, the DRONE tab, drone 6 in the list (its details open), the popup's TRY; in the
# trial the row's SPECIAL fires the drone's special (the row sits under the top counters; logical points from the
# top-left).
HOME_UPGRADE_AT="120 1790"
DRONE_TAB_AT="890 1830"
DRONE6_AT="665 1330"
POPUP_TRY_AT="540 1520"
TRY_SPECIAL_AT="203 353"
log=artifacts/drones2-try.log
$exe --frames 0 --screenshot artifacts/drones2-try.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $HOME_UPGRADE_AT
wait_for_log "$log" "Load scene Upgrade" 30 || fail
scene_shown "$log" Upgrade || fail
# shellcheck disable=SC2086
tap_more "$log" "Drone tab shown" "the DRONE tab did not open" $DRONE_TAB_AT || fail
# shellcheck disable=SC2086
tap_push "$log" "droneDetailPopup(Clone)" "drone 6 opened no details" $DRONE6_AT || fail
tap $POPUP_TRY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
wait_for_log "$log" "Drone try row shown" 30 || fail
wait_for_log "$log" "Drone 6 spawned in the left slot" 60 || fail
wait_for_log "$log" "Drone lifetime shown 6 (left)" 5 || fail
# shellcheck disable=SC2086
tap_until "$log" "Drone try: special fired" 5 "SPECIAL fired nothing" $TRY_SPECIAL_AT || fail
sleep 1 # settles the frame for the shot the quit writes
kill -TERM "$game"
wait "$game" || true

# Stage 4 on hard straight from the command line: its level file summons the dasher first (then the bouncer, the saw
# blades, the slammer and the lasers).
log=artifacts/drones2-twins.log
$exe --frames 0 --screenshot artifacts/drones2-twins.png --data "$data" --guest --scene NEW_Gameplay --stage 4 --difficulty 1 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Hostile drone 2 summoned" 150 || fail
sleep 2 # the dasher flies in and attacks for the shot the quit writes
kill -TERM "$game"
wait "$game" || true
