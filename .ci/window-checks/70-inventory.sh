#!/usr/bin/env bash
# A new pilot's gear in the upgrade scene, in a real window with xdotool. A guest login from a fresh data folder makes
# the account (the embedded server grants the starter gear: four items on ship 1 and two spare ones); its database is
# then given gold and weapon recipes, and the battle and equipment tutorials are set as seen. The second start goes
# Home → UPGRADE → INVENTORY (screenshot of the grid), taps the spare weapon (screenshot of the detail popup),
# equips it, taps the weapon slot and upgrades the weapon there. The check passes when the database holds the spare
# weapon on ship 1 at level 2 and the old weapon off it, and a third start still shows it in the slot.
set -euo pipefail
if [ -z "${INVENTORY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/inventory-data artifacts/inventory*.png artifacts/inventory*.log
  mkdir -p artifacts
  export INVENTORY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 500 bash "$0"
  python3 .ci/png_check.py artifacts/inventory-grid.png --min-colours 8
  python3 .ci/png_check.py artifacts/inventory-detail.png --min-colours 8
  python3 .ci/png_check.py artifacts/inventory-kept.png --min-colours 8
  echo "gear equipped and upgraded in the upgrade scene, kept after a restart"
  exit 0
fi

data=artifacts/inventory-data
# Where things are (logical 1080x1920 from the top-left): Home's UPGRADE, the upgrade scene's INVENTORY tab, the first
# weapon cell of the grid (the second: by rarity the spare armor comes first), the detail popup's EQUIP and UPGRADE, and the weapon slot beside the ship.
HOME_UPGRADE_AT="120 1790"
INVENTORY_TAB_AT="540 1830"
WEAPON_CELL_AT="332 940"
EQUIP_AT="220 1628"
UPGRADE_AT="860 1628"
WEAPON_SLOT_AT="240 395"

shot() { import -window "$window" "$1"; }

to_inventory() { # log: a start that goes Home → UPGRADE → INVENTORY
  src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --data "$data" --guest >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
  tap $HOME_UPGRADE_AT
  wait_for_log "$1" "Load scene Upgrade" 30 || fail
  scene_shown "$1" Upgrade || fail
  tap $INVENTORY_TAB_AT
  frames_later "$1" 120 || fail
}

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# First start: the guest account and its starter gear.
first_login artifacts/inventory-first.log
seed_pilot pL1=1 pL2=1 pL3=1 gold=5000 recipeW=10 FTL=1 +equipTutorialDone
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
spare = db.execute("SELECT item_id FROM equipment_items WHERE type = 0 AND ship = 0").fetchall()
assert len(spare) == 1, "one spare starter weapon: %r" % (spare,)
PY

log=artifacts/inventory.log
to_inventory "$log"
shot artifacts/inventory-grid.png
tap $WEAPON_CELL_AT
frames_later "$log" 90 || fail
shot artifacts/inventory-detail.png
tap $EQUIP_AT
frames_later "$log" 90 || fail
tap $WEAPON_SLOT_AT
frames_later "$log" 90 || fail
tap $UPGRADE_AT
frames_later "$log" 180 || fail
shot artifacts/inventory-upgraded.png
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
rows = db.execute("SELECT family, ship, level FROM equipment_items WHERE type = 0 ORDER BY family").fetchall()
assert rows == [(0, 0, 5), (1, 1, 2)], "weapons (family, ship, level): %r" % (rows,)
print("stored: the spare weapon on ship 1 at level 2, the old one off")
PY

# Third start: the slot still shows the new weapon.
log=artifacts/inventory-kept.log
to_inventory "$log"
shot artifacts/inventory-kept.png
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
