#!/usr/bin/env bash
# Home's first-purchase reward, settings and leaderboard with a returning pilot (20 stages passed, a first purchase
# made): FIRST BUY → CLAIM is paid by the server (the mark stored as claimed). MENU → Settings: the music lever mutes the
# music (the screenshot shows the panel with its levers, the greyed vibration and the language); a new start reads the
# muted music back from the preferences before Home. RANKS then lists the pilot from the local server's ranking. The
# back key closes it, and PLAY opens the chapter map with its scenery and DAILY VIDEO (offered from ten stages), which
# opens the daily video popup. The first arrival of this pilot brings the talent announcement (once), which flies
# off by itself. With a talent raised and a rare chest, the next arrival announces the shop instead (the screenshot
# shows its large icon over the dark backdrop); once it has flown to its button, the lifted SHOP opens the shop.
# Seeded to 35 stages, the next Home brings back the frozen pack: the right pack frame rises with two buttons (the
# screenshot shows FROZEN with its countdown above MYSTIC), and FROZEN opens the frozen pack's page.
set -euo pipefail
if [ -z "${PERIPHERY_CHECK_INNER:-}" ]; then
  rm -rf artifacts/periphery-data artifacts/periphery*.png artifacts/periphery*.log
  mkdir -p artifacts
  export PERIPHERY_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  # The settings panel's tint over Home, and the leaderboard's own-row tint in its first row.
  python3 .ci/png_check.py artifacts/periphery-first-buy.png --min-colours 8
  python3 .ci/png_check.py artifacts/periphery-settings.png --min-colours 8
  python3 .ci/png_check.py artifacts/periphery-ranks.png --min-colours 8
  python3 .ci/png_check.py artifacts/periphery-map.png --min-colours 8
  python3 .ci/png_check.py artifacts/periphery-shop-unlock.png --min-colours 4
  python3 .ci/png_check.py artifacts/periphery-frames.png --min-colours 8
  echo "the first-purchase reward was claimed, settings muted the music across a start, the leaderboard listed the pilot, the map's DAILY VIDEO opened its popup, the shop was announced and opened, and the frozen pack came back in its frame with its countdown"
  exit 0
fi

data=artifacts/periphery-data
MENU_AT="942 304"
SETTINGS_AT="540 562"
MUSIC_AT="790 818"
RANKS_AT="128 1174"
DAILY_VIDEO_AT="994 1655"
FIRST_BUY_AT="690 320"
CLAIM_AT="540 1230"
SHOP_AT="330 1794"
FROZEN_AT="980 1534"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# From stage 21 the first Home shows the new-PvP announcement once; the back key closes it.
close_pvp_news() {
  if seen_within "$1" "push: .*pvpNew" 8; then
    frames_later "$1" 60 || fail
    xdotool windowfocus --sync "$window" 2>/dev/null || true
    xdotool keydown Escape
    frames_later "$1" 12 || fail
    xdotool keyup Escape
    wait_for_log "$1" "pop: .*pvpNew" 10 || fail
  fi
}

first_login artifacts/periphery-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 pL5=1 pL6=1 pL7=1 pL8=1 pL9=1 pL10=1 pL11=1 pL12=1 pL13=1 pL14=1 pL15=1 pL16=1 pL17=1 pL18=1 pL19=1 pL20=1 Level=5 FTL=1 kfir=1

log=artifacts/periphery.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
close_pvp_news "$log"
frames_later "$log" 60 || fail
tap $FIRST_BUY_AT
wait_for_log "$log" "push: .*DialogFirstIapReward" 10 || fail
popup_ready "$log" ".*DialogFirstIapReward" || fail
import -window "$window" artifacts/periphery-first-buy.png
tap $CLAIM_AT
wait_for_log "$log" "First-purchase reward claimed" 10 || fail
[ "$(db_value kfir)" = 2 ] || { echo "window check: the claim is not stored" >&2; fail; }
frames_later "$log" 90 || fail
xdotool keydown Escape
frames_later "$log" 12 || fail
xdotool keyup Escape
wait_for_log "$log" "pop: .*dialogreward" 10 || fail
frames_later "$log" 60 || fail
tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
tap $SETTINGS_AT
wait_for_log "$log" "push: .*settingPanel" 10 || fail
popup_ready "$log" ".*settingPanel" || fail
tap $MUSIC_AT
wait_for_log "$log" "Settings: music off" 10 || fail
import -window "$window" artifacts/periphery-settings.png
stop_game

log=artifacts/periphery-again.log
"$exe" --frames 0 --screenshot artifacts/periphery-video.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Sound: music muted from preferences" 60 || fail
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
close_pvp_news "$log"
frames_later "$log" 60 || fail
tap $RANKS_AT
wait_for_log "$log" "Leaderboard: 1 rows, own rank #1" 20 || fail
frames_later "$log" 90 || fail
import -window "$window" artifacts/periphery-ranks.png
xdotool keydown Escape
frames_later "$log" 12 || fail
xdotool keyup Escape
wait_for_log "$log" "pop: .*leaderboard" 10 || fail
frames_later "$log" 30 || fail
tap 540 1580
wait_for_log "$log" "Load scene NEW_SelectLevel" 10 || fail
wait_for_log "$log" "Map: DAILY VIDEO offered" 10 || fail
frames_later "$log" 120 || fail
import -window "$window" artifacts/periphery-map.png
tap $DAILY_VIDEO_AT
wait_for_log "$log" "push: .*dailyvideo" 10 || fail
popup_ready "$log" ".*dailyvideo" || fail
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
# The talents are announced at the first arrival only, never again at the next start's.
grep -q "Unlock announcement: DialogTalentUnlocking" artifacts/periphery.log || { echo "window check: no talent announcement" >&2; exit 1; }
! grep -q "Unlock announcement: DialogTalentUnlocking" "$log" || { echo "window check: the talents were announced again" >&2; exit 1; }

# A talent raised and a rare chest won: the next arrival announces the shop.
python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("INSERT OR REPLACE INTO talents (account_id, talent, level) VALUES (?, 0, 1)", (account,))
db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, 'CR', 1)", (account,))
db.commit()
PY
log=artifacts/periphery-shop.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "Unlock announcement: DialogShopUnlocking" 20 || fail
frames_later "$log" 24 || fail
import -window "$window" artifacts/periphery-shop-unlock.png
wait_for_log "$log" "pop: DialogShopUnlocking" 10 || fail
[ "$(db_value ksul)" = 1 ] || { echo "window check: the shop announcement is not stored" >&2; fail; }
frames_later "$log" 60 || fail
tap $SHOP_AT
wait_for_log "$log" "push: .*dialogInapp" 10 || fail
popup_ready "$log" ".*dialogInapp" || fail
stop_game

# Thirty-five stages passed, the seventh ship not owned: the frozen pack is on, and Home's right frame holds it above
# the mystic shop, counting down.
seed_pilot pL21=1 pL22=1 pL23=1 pL24=1 pL25=1 pL26=1 pL27=1 pL28=1 pL29=1 pL30=1 pL31=1 pL32=1 pL33=1 pL34=1 pL35=1
log=artifacts/periphery-frames.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
close_home_offer "$log" || fail
home_settled "$log"
wait_for_log "$log" "Pack frames: right 2" 20 || fail
frames_later "$log" 150 || fail
import -window "$window" artifacts/periphery-frames.png
# The arrival's own frozen offer was that page's first opening; FROZEN opens it once more.
opened=$(grep -c "push: .*showpackinhome" "$log" || true)
tap $FROZEN_AT
wait_for_log "$log" "push: .*showpackinhome" 10 $((opened + 1)) || fail
popup_ready "$log" ".*showpackinhome" || fail
import -window "$window" artifacts/periphery-frozen-page.png
stop_game
