#!/usr/bin/env bash
# The older chests in a window: a pilot with stages 1-4 at three stars (12 on the first slide), 100 gems and first-
# generation level 12. Home → PLAY: the map's star chest claims the normal chest on the server ("CSSC00"). HOME → OLDER
# MODES → CHESTS: BUY a normal chest (7 crystals taken on the server), OPEN it (count 1 → 0, its gold on the server);
# MATRIX → FREE: the light stops and the slot is granted; GIFT → the welcome → GIFT CODE → "STARSQUADRON" → OK: the
# reward dialog, and the server holds the code as used; SUBSCRIPTION (gold's badge) opens the gold offer. It passes on
# those log lines, records and screenshots.
set -euo pipefail
if [ -z "${OLDER_CHESTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-chests-*
  mkdir -p artifacts
  export OLDER_CHESTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  for s in map chests matrix gift entries subscription; do
    python3 .ci/png_check.py "artifacts/older-chests-$s.png" --min-colours 8
  done
  echo "older chests: the star chest claimed on the server, a chest bought and opened, a matrix turn granted, a gift code redeemed and the subscription offer opened"
  exit 0
fi

data=artifacts/older-chests-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
older_battle

shot() { import -window "$window" "artifacts/older-chests-$1.png"; echo "older-chests: $1 at ${SECONDS}s"; }

used_code() {
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print(db.execute("SELECT COUNT(*) FROM gift_code_uses WHERE code = ?", (sys.argv[2],)).fetchone()[0])
PY
}

# The older home's entry of a key: the slot its log line names, placed as OlderHomeEntries lays them out.
entry() { # key
  local slot
  slot=$(grep -o "Older home entries: .*" "$log" | tail -n 1 | grep -o "$1 [0-9]*" | grep -o "[0-9]*$")
  # shellcheck disable=SC2046
  tap $(python3 -c "s=$slot; print(540 - 390 + (s % 4) * 260, 960 + 170 + (s // 4) * 125)")
}

first_login artifacts/older-chests-first.log
seed_pilot pL1=3 pL2=3 pL3=3 pL4=3 crystal=100 gold=500
seed_older_progress 12 0

log=artifacts/older-chests-game.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"

home_to_map "$log"
wait_for_log "$log" "Chapter map: slide" 30 || fail
tap_until "$log" "10-star chest: claimed normal of slide 0" 5 "the star chest claimed nothing" 980 1530 || fail
reward_ready "$log" || fail
frames_later "$log" 18 || fail
shot map
[ "$(db_value CSSC00)" = 1 ] || { echo "window check: the server holds no claim" >&2; fail; }
# The reward dialog's X, then the map's HOME.
tap_pop "$log" "dialogreward(Clone)" "the reward dialog did not close" 930 700 || fail
tap_more "$log" "Load scene Home" "the map's HOME went nowhere" 150 130 || fail
home_settled "$log"

tap 100 1578
wait_for_log "$log" "Older home entries:" 30 || fail
scene_shown "$log" OlderHome || fail
entry chests
wait_for_log "$log" "Older chest screen:" 10 || fail
wait_for_log "$log" "Older popup shown: UIChestController" 10 || fail
gems=$(db_value crystal)
tap 690 650
wait_for_log "$log" "Older chest buy NormalChest: paid 7 crystals" 10 || fail
[ "$(db_value crystal)" = $((gems - 7)) ] || { echo "window check: the server did not take 7 crystals" >&2; fail; }
# The bought chest stands on the screen (its BUY is OPEN now).
wait_for_log "$log" "First-generation chest: NormalChest 0 -> 1 (ChestScreenBuy)" 10 || fail
tap 690 650
wait_for_log "$log" "Older chest opened: NormalChest 1 -> 0; granted gold" 10 || fail
frames_later "$log" 30 || fail
shot chests
tap_until "$log" "Older chest items closed" 5 "the chest's items did not close" 540 1200 || fail
older_close "$log" UIChestController "the chest screen did not close" 540 1630 || fail

entry matrix
wait_for_log "$log" "Matrix refilled:" 10 || fail
wait_for_log "$log" "Older popup shown: MatrixController" 10 || fail
tap_until "$log" "Matrix run: 1 turn" 5 "FREE ran no turn" 540 1430 || fail
tap 540 900 # a tap skips the light
wait_for_log "$log" "Matrix stop: slot [0-9], item [0-9]*, granted" 15 || fail
frames_later "$log" 30 || fail
shot matrix
older_close "$log" MatrixController "the matrix did not close" 740 1620 || fail

# The gift entry's welcome, its GIFT CODE, then the code typed into the dialog's field.
entry gift-code
wait_for_log "$log" "Older popup shown: UIFirstOpenGiftCode" 10 || fail
older_open "$log" UIDialogGiftCode "the welcome's GIFT CODE opened no dialog" 370 1090 || fail
tap 540 920
sleep 0.3 # the field takes keys once the tap focused it, a frame later
xdotool type --delay 60 "STARSQUADRON"
sleep 0.3 # the field reads the last keys on its next frame, before OK sends it
tap 380 1200
wait_for_log "$log" "Older gift code sent" 10 || fail
wait_for_log "$log" "push: dialogreward" 10 || fail
reward_ready "$log" || fail
frames_later "$log" 60 || fail
shot gift
[ "$(used_code STARSQUADRON)" = 1 ] || { echo "window check: the server did not mark the code used" >&2; fail; }
tap_pop "$log" "dialogreward(Clone)" "the reward dialog did not close" 930 700 || fail
wait_for_log "$log" "Older popup gone: UIDialogGiftCode" 10 || fail
frames_later "$log" 30 || fail
shot entries

# The gift bar's SUBSCRIPTION carries the first kind not held (gold for a new pilot) and opens its offer.
entry subscription-offer
wait_for_log "$log" "Subscription offer shown: gold" 10 || fail
wait_for_log "$log" "Older popup shown: UiSubscription" 10 || fail
frames_later "$log" 18 || fail
shot subscription
stop_game
