#!/usr/bin/env bash
# The older battle: a headless run of ship 2 for 600 frames, then in a window a returning pilot goes Home → OLDER
# MODES, answers YES to the invitation to try the multiplayer mode and is back from it, claims two days' offline gold
# (the server's count, held to a day), buys a card level, turns the music off in the older settings, goes HOME and finds it off in Home's settings, then OLDER MODES →
# PLAY: the chooser's map shows the stars of the levels passed and two friends (server accounts) at level 3, whose
# stacked bubble lists them; the ENDLESS and HERO tabs show their content and CAMPAIGN brings the map back; level 3
# opens its difficulty panel, whose HOW TO opens the level's tutorial link (as the older settings' FAN PAGE opens the
# social page); the panel's arrow back to normal and START fly level 3: the ship flies in and is dragged to the right
# with the mouse.
# It passes when the log shows that road (the battle playing, the drag seen by the ship) and the last frame is the
# battle.
set -euo pipefail
if [ -z "${FIRSTGEN_CHECK_INNER:-}" ]; then
  rm -rf artifacts/firstgen-data artifacts/firstgen-headless-data artifacts/firstgen*.png artifacts/firstgen*.log
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  timeout 60 "$exe" --headless --scene Loading --ship 2 --frames 600 --data artifacts/firstgen-headless-data >artifacts/firstgen-headless.log 2>&1
  grep -q "Older battle playing: ship 2" artifacts/firstgen-headless.log || { echo "window check: the headless ship-2 battle never played" >&2; exit 1; }
  grep -q "Ran 600 frames headless" artifacts/firstgen-headless.log || { echo "window check: the headless run did not finish" >&2; exit 1; }
  export FIRSTGEN_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 240 bash "$0"
  python3 .ci/png_check.py artifacts/firstgen.png --min-colours 8
  # Level 3's panel holds its bottom row: 28 logical px under CLOSE (bottom at 1430 of 1920) is still the panel's own
  # dark blue, not what lies behind it.
  python3 - artifacts/firstgen-level3.png <<'PY'
import sys
sys.path.insert(0, ".ci")
from png_check import read_png
width, height, bpp, rows = read_png(sys.argv[1])
x, y = width // 2, round(height * 1458 / 1920)
r, g, b = rows[y][x * bpp:x * bpp + 3]
print(f"under level 3's CLOSE: {r},{g},{b}")
if not (abs(r - 17) <= 8 and abs(g - 22) <= 8 and abs(b - 44) <= 10):
    sys.exit("window check: level 3's CLOSE and HOW TO sit on the panel's bottom edge")
PY
  echo "a pilot went from Home through the older chooser's tabs to level 3 and flew it"
  exit 0
fi

data=artifacts/firstgen-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's OLDER MODES; the invitation's YES; the older home's CARDS, SETTINGS, HOME and try-now SHIP 1;
# the card screen's menu arrow back, its second card, that card's level 1 and BACK; the older settings' MUSIC and CLOSE; Home's MENU, the service
# panel's Settings and its music lever.
OLDER_AT="100 1578"
RECOMMEND_YES_AT="370 1325"
OLDER_SETTINGS_AT="920 220"
OLDER_CARDS_AT="810 690"
OFFLINE_GOLD_AT="100 530"
OFFLINE_CLAIM_AT="380 1195"
CARDS_PREV_AT="100 520"
CARD1_AT="410 360"
CARD_LEVEL1_AT="740 910"
CARDS_BACK_AT="540 1825"
OLDER_MUSIC_AT="790 628"
OLDER_FANPAGE_AT="350 405"
OLDER_CLOSE_AT="540 1605"
OLDER_HOME_AT="540 1825"
# The older home's PLAY; the chooser's level 3 cell, the friends' bubble above it, the friend list's CLOSE, the
# chooser's CAMPAIGN, ENDLESS and HERO tabs, the difficulty panel's HOW TO, arrow back and START.
OLDER_PLAY_AT="540 530"
LEVEL3_AT="540 1330"
FRIENDS_AT="540 1205"
FRIENDS_CLOSE_AT="540 1330"
PANEL_TUTORIAL_AT="840 1380"
PANEL_BACK_AT="210 910"
PANEL_START_AT="540 1250"
TAB_CAMPAIGN_AT="150 960"
TAB_ENDLESS_AT="410 960"
TAB_HERO_AT="930 960"
MENU_AT="942 304"
SETTINGS_AT="540 562"
MUSIC_AT="790 818"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

make_returning_pilot artifacts/firstgen-first.log
# The server's clock of the last offline-gold collection, two days back.
python3 - "$data" <<'PY'
import glob, sqlite3, sys, time
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
db.execute("CREATE TABLE IF NOT EXISTS fg_offline_gold (account_id TEXT NOT NULL PRIMARY KEY, collected_at INTEGER NOT NULL) WITHOUT ROWID")
db.execute("INSERT OR REPLACE INTO fg_offline_gold VALUES (?, ?)", (account, int((time.time() - 2 * 86400) * 1000)))
# Two friends who stand at level 3.
now = int(time.time() * 1000)
for friend, name, avatar in (("wc-friend-1", "Vega", 4), ("wc-friend-2", "Rigel", 9)):
    db.execute("INSERT OR REPLACE INTO accounts (account_id, name, token_hash, country, created_at, last_login_at) VALUES (?, ?, randomblob(32), 'DE', ?, ?)", (friend, name, now, now))
    db.execute("INSERT OR REPLACE INTO friends VALUES (?, ?, ?)", (account, friend, now))
    db.execute("INSERT OR REPLACE INTO friends VALUES (?, ?, ?)", (friend, account, now))
    for key, value in (("Level", 3), ("avatar", avatar)):
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (friend, key, value))
db.commit()
PY
# The older campaign reached level 12, with stars on the levels passed.
older_battle
seed_older_progress 12 3 1 2 4 5 8
seed_older_progress 12 2 3 6 9 10
seed_older_progress 12 1 7 11

log=artifacts/firstgen.log
"$exe" --frames 0 --screenshot artifacts/firstgen.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
# The older home's settings turn the music off; Home's own settings then read it off (its lever turns it back on).
# shellcheck disable=SC2086
tap $OLDER_AT
wait_for_log "$log" "Load scene OlderHome" 30 || fail
# The first arrival invites the pilot to try the multiplayer mode: YES (the popup shot first) leads to the multiplayer
# home, whose back key returns Home; OLDER MODES again, and the next invitation is answered NO by tap.
wait_for_log "$log" "Recommended play shown: Multi" 15 || fail
import -window "$window" artifacts/firstgen-recommend.png 2>/dev/null || true
recommend_closing=1
# shellcheck disable=SC2086
tap $RECOMMEND_YES_AT
recommend_closing=
wait_for_log "$log" "Load scene EndLessChose" 30 || fail
scene_shown "$log" EndLessChose || fail
sleep 1.5 # settles the frame for the shot: the loading screen fades out after the scene takes taps
import -window "$window" artifacts/firstgen-multiplayer.png 2>/dev/null || true
xdotool key --window "$window" Escape
wait_for_log "$log" "Load scene Home" 30 2 || fail
home_settled "$log"
# shellcheck disable=SC2086
tap $OLDER_AT
wait_for_log "$log" "Load scene OlderHome" 30 2 || fail
# Two days away count as one: 1440 minutes at 6 gold per 5 minutes; CLAIM is paid by the server.
wait_for_log "$log" "Older start panel: 1440 min away, 1728 offline gold" 15 2 || fail
# The PvP points under PILOT come from the server's season answer.
wait_for_log "$log" "Older home: PvP points" 15 || fail
scene_shown "$log" OlderHome || fail
sleep 1 # settles the frame for the shot: the loading screen fades out after the scene takes taps
import -window "$window" artifacts/firstgen-olderhome.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $OFFLINE_GOLD_AT
wait_for_log "$log" "Older offline reward shown: 1728 gold" 10 || fail
wait_for_log "$log" "Older popup shown: UIOfflineReward" 10 || fail
import -window "$window" artifacts/firstgen-offlinegold.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $OFFLINE_CLAIM_AT
wait_for_log "$log" "Older offline gold paid: 1728" 15 || fail
wait_for_log "$log" "Older popup gone: UIOfflineReward" 10 || fail
# CARDS: the second card's level 1, bought with the pilot's gold on the server, is stored.
# shellcheck disable=SC2086
tap $OLDER_CARDS_AT
wait_for_log "$log" "Load scene OlderCard" 30 || fail
scene_shown "$log" OlderCard || fail
# CARDS shows a card picked at random first: the arrow back twice brings the menu to its first page.
# shellcheck disable=SC2086
tap $CARDS_PREV_AT
sleep 0.3 # the menu's page turn logs nothing; "Older card 1 selected" below fails if a turn was missed
# shellcheck disable=SC2086
tap $CARDS_PREV_AT
sleep 0.3 # as above
# shellcheck disable=SC2086
tap $CARD1_AT
wait_for_log "$log" "Older card 1 selected" 10 || fail
# Tapped until the purchase starts (not until it is stored: a second tap then would buy level 2).
# shellcheck disable=SC2086
tap_until "$log" "Older card: buying CardTimeSuper level 1" 5 "LEVEL 1 bought nothing" $CARD_LEVEL1_AT || fail
wait_for_log "$log" "Older card: CardTimeSuper level 1 stored" 15 || fail
import -window "$window" artifacts/firstgen-cards.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $CARDS_BACK_AT
wait_for_log "$log" "Load scene OlderHome" 30 3 || fail
scene_shown "$log" OlderHome || fail
# shellcheck disable=SC2086
tap $OLDER_SETTINGS_AT
wait_for_log "$log" "Older settings shown" 10 || fail
wait_for_log "$log" "Older popup shown: UISetting" 10 || fail
# shellcheck disable=SC2086
tap $OLDER_MUSIC_AT
wait_for_log "$log" "Older settings: music off" 10 || fail
# FAN PAGE goes to the game's social page through the link opener.
# shellcheck disable=SC2086
tap $OLDER_FANPAGE_AT
wait_for_log "$log" "Open link https://social.example.org/corvane" 10 || fail
import -window "$window" artifacts/firstgen-oldersettings.png 2>/dev/null || true
# shellcheck disable=SC2086
older_close "$log" UISetting "the older settings did not close" $OLDER_CLOSE_AT || fail
# shellcheck disable=SC2086
tap $OLDER_HOME_AT
wait_for_log "$log" "Load scene Home" 30 3 || fail
home_settled "$log"
# shellcheck disable=SC2086
tap $MENU_AT
wait_for_log "$log" "push: .*panelService" 10 || fail
popup_ready "$log" ".*panelService" || fail
# shellcheck disable=SC2086
tap $SETTINGS_AT
wait_for_log "$log" "push: .*settingPanel" 10 || fail
popup_ready "$log" ".*settingPanel" || fail
import -window "$window" artifacts/firstgen-homesettings.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $MUSIC_AT
wait_for_log "$log" "Settings: music on" 10 || fail
xdotool key --window "$window" Escape
wait_for_log "$log" "pop: .*settingPanel" 10 || fail
# The settings' tap closed the service panel under it.
wait_for_log "$log" "pop: .*panelService" 10 || fail

# shellcheck disable=SC2086
tap_more "$log" "Load scene OlderHome" "OLDER MODES opened nothing" $OLDER_AT || fail
scene_shown "$log" OlderHome || fail
# PLAY: the chooser's map with its stars and the friends at level 3.
# shellcheck disable=SC2086
tap $OLDER_PLAY_AT
wait_for_log "$log" "Load scene ChoseLevel" 30 || fail
wait_for_log "$log" "Older chooser: 2 friend(s) at level 3" 15 || fail
scene_shown "$log" ChoseLevel || fail
sleep 1 # settles the frame for the shot: the loading screen fades out after the scene takes taps
import -window "$window" artifacts/firstgen-chooser.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $FRIENDS_AT
wait_for_log "$log" "Older chooser: friends at level 3 listed, 2" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/firstgen-friends.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $FRIENDS_CLOSE_AT
sleep 0.5 # the friends list's close logs nothing; the ENDLESS tab's line below fails if the list took its tap
# The tabs: ENDLESS and HERO show their own content in the map's place, CAMPAIGN brings the map back.
# shellcheck disable=SC2086
tap $TAB_ENDLESS_AT
wait_for_log "$log" "Older chooser: tab Endless" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/firstgen-tab-endless.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $TAB_HERO_AT
wait_for_log "$log" "Older chooser: tab Hero" 10 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/firstgen-tab-hero.png 2>/dev/null || true
# shellcheck disable=SC2086
tap $TAB_CAMPAIGN_AT
wait_for_log "$log" "Older chooser: tab Campaign" 10 || fail
# shellcheck disable=SC2086
tap_until "$log" "Older chooser: level 3 difficulty panel" 5 "level 3 opened no difficulty panel" $LEVEL3_AT || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/firstgen-level3.png 2>/dev/null || true
# HOW TO opens level 3's tutorial video.
# shellcheck disable=SC2086
tap $PANEL_TUTORIAL_AT
wait_for_log "$log" "Open link https://video.example.org/corvane/older/level-3" 10 || fail
# Level 3's two stars open it on crazy: the arrow back twice to normal, and START flies it.
# shellcheck disable=SC2086
tap_until "$log" "Older chooser: difficulty 1" 5 "the arrow back left crazy" $PANEL_BACK_AT || fail
# shellcheck disable=SC2086
tap_until "$log" "Older chooser: difficulty 0" 5 "the arrow back left hard" $PANEL_BACK_AT || fail
# shellcheck disable=SC2086
tap $PANEL_START_AT
wait_for_log "$log" "Older chooser: start level 3 difficulty 0" 10 || fail
wait_for_log "$log" "Older battle playing" 30 || fail

# Drag: press under the ship, slide right and up in small steps, release.
read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1500 * s))")
xdotool mousemove --window "$window" "$x0" "$y0"
frames_later "$log" 6 || fail
xdotool mousedown 1
for i in $(seq 1 20); do
  xdotool mousemove --window "$window" $((x0 + i * 12)) $((y0 - i * 4))
  sleep 0.03 # the drag's pace
done
frames_later "$log" 12 || fail
xdotool mouseup 1
wait_for_log "$log" "Older battle: ship dragged" 10 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
