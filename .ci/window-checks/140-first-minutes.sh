#!/usr/bin/env bash
# A new pilot's first minutes past the tutorial, in a real window with xdotool: Home's avatar opens the profile card,
# its AVATAR the avatar choice, where a tap and SELECT keep another avatar on the server; the back key closes the card.
# UPGRADE opens the upgrade scene with the equipment tutorial: its pointer leads to the Inventory tab and the first
# item, the back key closes the item popup at its UPGRADE step (the pointer goes back to the item, nothing is worn),
# and the screen's own back leads Home. The check passes when every popup opened was closed again, no text was
# logged as clipped, the database keeps the chosen avatar, and the gold, gems and energy the game holds on Home at the
# end are the server's. The screenshots show the worn gear unchanged. Back on Home, TALENT's tree opens a talent's
# upgrade from its row, and the back key closes both.
set -euo pipefail
if [ -z "${FIRST_MINUTES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/first-minutes-data artifacts/first-minutes*.png artifacts/first-minutes*.log
  mkdir -p artifacts
  export FIRST_MINUTES_CHECK_INNER=1
  timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  echo "a new pilot's profile, avatar and equipment tutorial walked with the back key"
  exit 0
fi

data=artifacts/first-minutes-data
# Logical 1080x1920 places: Home's avatar and UPGRADE, the card's AVATAR, the choice's eighth avatar and SELECT, the
# upgrade scene's Inventory tab.
AVATAR_AT="100 200"
CARD_AVATAR_AT="280 860"
EIGHTH_AT="540 796"
SELECT_AT="540 1450"
HOME_UPGRADE_AT="120 1790"
INVENTORY_TAB_AT="540 1830"
FIRST_CELL_AT="136 940"
ITEM_UPGRADE_AT="860 1628"
SCENE_HOME_AT="140 202"
SPACESHIP_TAB_AT="190 1832"
HOME_TALENT_AT="540 1790"
TALENT_ROW_AT="540 960"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

back_key() { # a held tap of Escape, the back key
  xdotool keydown Escape
  sleep 0.15
  xdotool keyup Escape
}

first_login artifacts/first-minutes-first.log
seed_pilot pL1=1 pL2=1 pL3=1 gold=2000 crystal=40 FTL=1

log=artifacts/first-minutes.log
"$exe" --frames 0 --screenshot artifacts/first-minutes.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 60 || fail
find_window
close_home_offer "$log" || fail
sleep 2

tap $AVATAR_AT
wait_for_log "$log" "push: profilePopUp" 30 || fail
sleep 1
import -window root artifacts/first-minutes-profile.png
tap $CARD_AVATAR_AT
wait_for_log "$log" "push: dialogavatar" 20 || fail
sleep 1
tap $EIGHTH_AT
sleep 0.5
import -window root artifacts/first-minutes-avatar.png
tap $SELECT_AT
wait_for_log "$log" "pop: dialogavatar" 20 || fail
sleep 1
back_key
wait_for_log "$log" "pop: profilePopUp" 20 || fail
sleep 1

tap $HOME_UPGRADE_AT
wait_for_log "$log" "Load scene Upgrade" 30 || fail
sleep 3
import -window root artifacts/first-minutes-upgrade.png
tap $INVENTORY_TAB_AT
sleep 2
import -window root artifacts/first-minutes-inventory.png
# The item popup at the tutorial's UPGRADE step: the back key closes it and the pointer goes back to the item.
tap $FIRST_CELL_AT
wait_for_log "$log" "push: itemDetailPopup" 20 || fail
sleep 2
import -window root artifacts/first-minutes-item.png
back_key
wait_for_log "$log" "pop: itemDetailPopup" 20 || fail
sleep 1.5
import -window root artifacts/first-minutes-resumed.png
# Again to its UPGRADE: the new pilot's spare armor is below the worn one, so the lesson ends without an EQUIP.
tap $FIRST_CELL_AT
wait_for_log "$log" "push: itemDetailPopup" 20 2 || fail
sleep 2
tap $ITEM_UPGRADE_AT
wait_for_log "$log" "pop: itemDetailPopup" 20 2 || fail
sleep 1.5
import -window root artifacts/first-minutes-lesson-end.png
# The lesson's last pointer is on the Spaceship tab; its tap ends the lesson, then the screen's HOME leads home.
tap $SPACESHIP_TAB_AT
sleep 1
tap $SCENE_HOME_AT
wait_for_log "$log" "Load scene Home" 30 2 || fail
# Back home, the talent announcement of this arrival flies off by itself.
wait_home_announcement "$log" || fail
sleep 1
# TALENT opens the talent tree, a row per talent; a row's tap opens that talent's upgrade, and the back key closes
# the upgrade and then the tree.
tap $HOME_TALENT_AT
wait_for_log "$log" "push: DialogTalentNew" 30 || fail
sleep 1.5
import -window root artifacts/first-minutes-talents.png
tap $TALENT_ROW_AT
wait_for_log "$log" "push: DialogUpgradeTalent" 20 || fail
sleep 1
back_key
wait_for_log "$log" "pop: DialogUpgradeTalent" 20 || fail
sleep 0.5
back_key
wait_for_log "$log" "pop: DialogTalentNew" 20 || fail
sleep 1
# The balances the game holds on Home, just before the quit that saves them.
game_frame "$log" >/dev/null || fail
held=$(grep -o "Pilot gold [0-9-]*, gems [0-9-]*, energy [0-9-]*" "$log" | tail -n 1)
stop_game
stored="Pilot gold $(db_value gold), gems $(db_value crystal), energy $(db_value energy)"
[ "$held" = "$stored" ] || { echo "window check: the game holds '$held', the server '$stored'" >&2; exit 1; }
echo "balances agree with the server: $stored"

python3 - "$log" "$data" <<'PY'
import collections, glob, re, sqlite3, sys
text = open(sys.argv[1], encoding="utf-8", errors="replace").read()
pushed = collections.Counter(re.findall(r"push: (\S+)", text))
popped = collections.Counter(re.findall(r"pop: (\S+)", text))
left = {k: v - popped[k] for k, v in pushed.items() if v > popped[k]}
assert not left, "popups left open: %r" % left
clipped = [l for l in text.splitlines() if "Text clipped:" in l]
assert not clipped, "clipped text:\n" + "\n".join(clipped)
db = sqlite3.connect(glob.glob(sys.argv[2] + "/**/game.db", recursive=True)[0])
avatar = db.execute("SELECT value FROM number_values WHERE key = 'avatar'").fetchone()
assert avatar and avatar[0] == 8, "avatar stored: %r" % (avatar,)
print("popups opened and closed: %s; avatar 8 kept" % dict(pushed))
PY
