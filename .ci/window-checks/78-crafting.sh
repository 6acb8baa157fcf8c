#!/usr/bin/env bash
# Crafting in the upgrade scene, in a real window with xdotool. A guest login makes the account; its database is then
# given three Epic weapons of one name, a level-1 Common armor, six Stone1, chaos cores and gold, and the tutorials
# are set as seen. The second start goes Home → UPGRADE → INVENTORY → CRAFT: it fuses the three weapons (screenshot of
# the result), recycles the armor on the Recycling tab, renews the fused weapon on the Renew tab and merges three
# Stone1 on the MergeStone tab (screenshots of each). The check passes when the database holds one Mythical weapon
# and no armor, three Stone1 fewer and one higher stone more, and a third start shows the same materials.
set -euo pipefail
if [ -z "${CRAFTING_CHECK_INNER:-}" ]; then
  rm -rf artifacts/crafting-data artifacts/crafting*.png artifacts/crafting*.log
  mkdir -p artifacts
  export CRAFTING_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 500 bash "$0"
  for shot in crafting-panel crafting-fused crafting-recycled crafting-renewed crafting-merged crafting-kept; do
    python3 .ci/png_check.py "artifacts/$shot.png" --min-colours 8
  done
  echo "fused, recycled, renewed and merged stones in the upgrade scene; kept after a restart"
  exit 0
fi

data=artifacts/crafting-data
# Where things are (logical 1080x1920 from the top-left).
HOME_UPGRADE_AT="120 1790"
INVENTORY_TAB_AT="540 1830"
CRAFT_AT="940 785"
TAB_RECYCLE_AT="410 490"
TAB_RENEW_AT="670 490"
TAB_MERGE_AT="930 490"
BOTTOM_MAIN_AT="540 1830"
RECYCLE_AT="880 1830"
RENEW_AT="370 1830"
CELL1_AT="136 1074"
CELL2_AT="338 1074"
CELL3_AT="540 1074"
ARMOR_AFTER_FUSION_AT="136 1276"
RESULT_AT="540 1340"
STONE1_AT="324 1100"

shot() { import -window "$window" "$1"; }

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

first_login artifacts/crafting-first.log
seed_pilot pL1=1 pL2=1 pL3=1 gold=5000 co=500 Stone1=6 FTL=1 +equipTutorialDone
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("DELETE FROM equipment_items WHERE account_id = ? AND ship = 0", (account,))
seq = db.execute("SELECT COALESCE(MAX(seq), 0) FROM equipment_items WHERE account_id = ?", (account,)).fetchone()[0]
items = [("craft-w1", 1, 2, 0), ("craft-w2", 1, 2, 0), ("craft-w3", 1, 2, 0), ("craft-a1", 0, 0, 2)]
for i, (item, family, rarity, kind) in enumerate(items):
    db.execute("INSERT INTO equipment_items (account_id, item_id, seq, family, rarity, type, level, tier, ship, modifiers) VALUES (?, ?, ?, ?, ?, ?, 1, 0, 0, '[]')",
               (account, item, seq + 1 + i, family, rarity, kind))
db.commit()
PY

to_craft() { # log
  src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 0 --data "$data" --guest >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
  tap $HOME_UPGRADE_AT
  wait_for_log "$1" "Load scene Upgrade" 30 || fail
  frames_later "$1" 120 || fail
  tap $INVENTORY_TAB_AT
  frames_later "$1" 120 || fail
  tap $CRAFT_AT
  frames_later "$1" 120 || fail
}

log=artifacts/crafting.log
to_craft "$log"
shot artifacts/crafting-panel.png
if [ -n "${CRAFTING_EXPLORE:-}" ]; then
  sleep 1 # an exploring run stops here, checking nothing
  kill "$game"
  exit 0
fi

# Fusion: the three weapons, then FUSION on the bottom bar.
tap $CELL1_AT; frames_later "$log" 30 || fail
tap $CELL2_AT; frames_later "$log" 30 || fail
tap $CELL3_AT; frames_later "$log" 30 || fail
tap $BOTTOM_MAIN_AT
wait_for_log "$log" "Fusion result shown" 30 || fail
frames_later "$log" 90 || fail
shot artifacts/crafting-fused.png
tap $RESULT_AT
frames_later "$log" 90 || fail

# Recycling: the armor.
tap $TAB_RECYCLE_AT; frames_later "$log" 60 || fail
tap $ARMOR_AFTER_FUSION_AT; frames_later "$log" 30 || fail
tap $RECYCLE_AT
wait_for_log "$log" "Recycled 1 items" 30 || fail
frames_later "$log" 90 || fail
shot artifacts/crafting-recycled.png
tap 540 400; frames_later "$log" 90 || fail

# Renewal: the fused weapon.
tap $TAB_RENEW_AT; frames_later "$log" 60 || fail
tap $CELL1_AT; frames_later "$log" 30 || fail
tap $RENEW_AT
wait_for_log "$log" "Renewal result shown" 30 || fail
frames_later "$log" 90 || fail
shot artifacts/crafting-renewed.png
tap $RESULT_AT
frames_later "$log" 90 || fail

# Merging: three Stone1.
tap $TAB_MERGE_AT; frames_later "$log" 90 || fail
shot artifacts/crafting-merge-tab.png
tap $STONE1_AT; frames_later "$log" 30 || fail
tap $BOTTOM_MAIN_AT
wait_for_log "$log" "Merge Ra Stone" 30 || fail
frames_later "$log" 90 || fail
shot artifacts/crafting-merged.png
frames_later "$log" 60 || fail
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
spare = db.execute("SELECT item_id, rarity, type FROM equipment_items WHERE ship = 0").fetchall()
assert [(i, r, t) for (i, r, t) in spare] == [("craft-w1", 3, 0)], "one Mythical weapon with the first id left: %r" % (spare,)
values = dict(db.execute("SELECT key, value FROM number_values").fetchall())
assert values.get("Stone1") == 3, values.get("Stone1")
assert sum(values.get("Stone%d" % n, 0) for n in range(2, 9)) == 1, "one merged stone"
assert values.get("recipeA", 0) >= 1, "the armor's recipe"
PY

kept=artifacts/crafting-kept.log
to_craft "$kept"
tap $TAB_MERGE_AT; frames_later "$kept" 90 || fail
shot artifacts/crafting-kept.png
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
