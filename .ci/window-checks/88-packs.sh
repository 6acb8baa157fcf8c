#!/usr/bin/env bash
# Packs in a real window. A returning pilot with 31 stages passed arrives Home: the frozen pack is due and its home
# dialog opens by itself; its TRY starts the try-now flight of ship 7 (its landing Home is a headless test). Then SHOP -> PACKS shows the carousels;
# the starter carousel's arrow pages to starter pack 1, whose BUY is answered Yes in the desktop store: the server
# grants Stone4 5, ship_4 1, ReviveItemUI 2 once, the page leaves, and the stored pack record counts one purchase and
# is no longer on sale in the server database.
set -euo pipefail
if [ -z "${PACKS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/packs-data artifacts/packs*.png artifacts/packs*.log
  mkdir -p artifacts
  export PACKS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/packs-home.png --min-colours 8
  python3 .ci/png_check.py artifacts/packs-shop.png --min-colours 8
  echo "a due home pack offer opened and its trial flew; a starter pack was bought from the shop's carousel once and stayed bought"
  exit 0
fi

data=artifacts/packs-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
SHOP_AT="330 1794"
PACKS_TAB_AT="800 255"
STARTER_NEXT_AT="972 585"
STARTER_BUY_AT="759 625"
YES_AT="370 1176"
TRY_AT="720 1470"
CLOSE_OFFER_AT="930 400"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/packs-first.log
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for level in range(1, 32):
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, 1)", (account, "pL%d" % level))
db.commit()
PY

text_value() { # key -> the account's stored text, or "none"
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
row = db.execute("SELECT value FROM text_values WHERE key = ?", (sys.argv[2],)).fetchone()
print(row[0] if row else "none")
PY
}

# Second start: the home offer and its trial.
log=artifacts/packs-home.log
"$exe" --frames 0 --screenshot artifacts/packs-home.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" "Home pack offer: frozenpack" 40 || fail
wait_for_log "$log" "push: .*showpackinhome" 10 || fail
popup_ready "$log" ".*showpackinhome" || fail
import -window "$window" artifacts/packs-offer.png 2>/dev/null || true
tap $TRY_AT
wait_for_log "$log" "Load scene NEW_Gameplay" 30 || fail
frames_later "$log" 180 || fail
import -window "$window" artifacts/packs-try.png 2>/dev/null || true
kill -TERM "$game"
wait "$game" 2>/dev/null || true

# Third start: buy starter pack 1 from the shop.
log=artifacts/packs-shop.log
"$exe" --frames 0 --screenshot artifacts/packs-shop.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
wait_for_log "$log" "Home pack offer: frozenpack" 40 || fail
frames_later "$log" 120 || fail
tap $CLOSE_OFFER_AT
wait_for_log "$log" "pop: .*showpackinhome" 10 || fail
frames_later "$log" 120 || fail
tap $SHOP_AT
wait_for_log "$log" "Shop opened on tab 4" 20 || fail
frames_later "$log" 60 || fail
tap $PACKS_TAB_AT
wait_for_log "$log" "Shop opened on tab 3" 10 || fail
frames_later "$log" 60 || fail
import -window "$window" artifacts/packs-pane.png 2>/dev/null || true
tap $STARTER_NEXT_AT
frames_later "$log" 60 || fail
tap $STARTER_BUY_AT
frames_later "$log" 90 || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 || fail
grep '"c":"ipv","s":0' "$log" | grep -q '"g":\[{"k":"Stone4","v":5},{"k":"ship_4","v":1},{"k":"ReviveItemUI","v":2}\]' \
  || { echo "window check: starter pack 1 did not grant its rows" >&2; fail; }
wait_for_log "$log" "Buy Done==================Start onOutForBuy: starterpack1" 10 || fail
frames_later "$log" 120 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
[ "$(grep -c '"c":"ipv","s":0' "$log")" = "1" ] || { echo "window check: more than one grant" >&2; exit 1; }
record=$(text_value starterpack1)
echo "$record" | grep -q '"tBT":1' || { echo "window check: the starter pack record is $record" >&2; exit 1; }
echo "$record" | grep -q '"iA":false,"iBA":false' || { echo "window check: starter pack 1 is still on sale: $record" >&2; exit 1; }
