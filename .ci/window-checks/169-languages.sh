#!/usr/bin/env bash
# A player reads the game in their language: the stored choice set to French, Japanese and Arabic in turn, each start
# walks Home, the shop with its packs tab (each pack's contents), the quests, the lucky spin, the online reward (its
# items), the PvP room, the multiplayer home and its chat, the upgrade screen, its stat meanings and a drone's detail
# (its name and skills), MENU, Settings with its language picker, the chapter map, stage 1's dialog, its
# battle with the pause panel and the win screen (the developer win ends the battle: --dev), and the older modes' home;
# then, with ten stages passed (the server's stage records, as a player's wins write them), Home's MYSTIC and its shop.
# On each screen F9 logs every label shown with the key it follows, the battle's world texts too (the game runs with
# --log-labels), and the check fails on a label still in English: one
# set from a literal with letters in it, a keyed one whose text is the English table's, or a missing key's fallback.
# Names shown as they are (a language's own name), figures and the few words every language writes alike pass (the
# older home's CLAN, MESSAGE and the like are written so in French).
# Screenshots of each screen show the script drawn: Latin with accents, kana and kanji, Arabic joined right to left.
set -euo pipefail
if [ -z "${LANGUAGES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/languages-data artifacts/languages-*.png artifacts/languages-*.log
  mkdir -p artifacts
  export LANGUAGES_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 900 bash "$0"
  for png in artifacts/languages-*.png; do
    python3 .ci/png_check.py "$png" --min-colours 8
  done
  echo "Home, the shop and its packs, the quests, the lucky spin, the online reward, the PvP room, the multiplayer home and its chat, the upgrade screen, its stat meanings, a drone's detail, MENU, Settings, the picker, the map, the stage dialog, the battle, its pause and its win screen, the older modes' home and the mystic shop showed no English label in French, Japanese and Arabic"
  exit 0
fi

data=artifacts/languages-data
MENU_AT="942 304"
SETTINGS_AT="540 562"
LANGUAGE_AT="760 1178"
OLDER_AT="100 1578"
SHOP_AT="343 1745"
SHOP_CLOSE_AT="940 304"
PACKS_TAB_AT="800 255"
ONLINE_AT="953 829"
ONLINE_CLOSE_AT="943 228"
DRONE_TAB_AT="890 1830"
DRONE0_AT="165 1030"
QUESTS_AT="952 716"
QUESTS_CLOSE_AT="970 228"
SPIN_AT="980 580"
SPIN_CLOSE_AT="980 228"
PLAY_AT="540 1580"
STAGE_1_AT="813 1500"
DIALOG_PLAY_AT="540 1660"
RESUME_AT="420 1260"
PVP_AT="750 1790"
DUEL_FRIEND_AT="960 1830"
MULTI_HOME_AT="540 1800"
HOME_UPGRADE_AT="120 1790"
STAT_INFO_AT="935 795"
UPGRADE_ALIKE=hangar-title,title-drone,old_hangar_open,equip-stat-hp,drone-4-name
CHAT_AT="270 1490"
CHAT_CLOSE_AT="540 1680"
MYSTIC_AT="980 1626"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# labels log screen: F9, then the labels it logged are judged (.ci/label_judge.py); the screen's name goes with any
# failure.
labels() {
  judge_labels "$1" "$2" --alike mode-normal,map-boss,dialog-auto,shop-packs,old_home_clan,old_entry_message
}

# popup name x y close-x close-y: a Home button opens the popup, its labels are logged and shot, its X closes it.
popup_walk() {
  tap_push "$log" ".*$1" "the $2 button opened nothing" "$3" "$4" || fail
  labels "$log" "$2 ($lang)"
  import -window "$window" "artifacts/languages-$lang-$2.png"
  tap_pop "$log" ".*$1" "the $2 did not close" "$5" "$6" || fail
  frames_later "$log" 30 || fail
}

# shop_walk: Home's shop opens on its resources, its PACKS tab shows the pack pages with their contents; both are
# judged and shot, and the X closes the shop.
shop_walk() {
  # shellcheck disable=SC2086 # the tap's x and y
  tap_push "$log" ".*dialogInapp" "the shop button opened nothing" $SHOP_AT || fail
  labels "$log" "shop ($lang)"
  import -window "$window" "artifacts/languages-$lang-shop.png"
  # shellcheck disable=SC2086 # the tap's x and y
  tap_more "$log" "Shop opened on tab 3" "the shop's PACKS tab showed no packs" $PACKS_TAB_AT || fail
  frames_later "$log" 30 || fail
  labels "$log" "shop packs ($lang)"
  import -window "$window" "artifacts/languages-$lang-shop-packs.png"
  # shellcheck disable=SC2086 # the tap's x and y
  tap_pop "$log" ".*dialogInapp" "the shop did not close" $SHOP_CLOSE_AT || fail
  frames_later "$log" 30 || fail
}

# drone_walk: on the upgrade screen the DRONE tab, then the first drone's detail (name, stats, both skills); the
# detail is judged and shot, and the back key closes it.
drone_walk() {
  # shellcheck disable=SC2086 # the tap's x and y
  tap_more "$log" "Drone tab shown" "the DRONE tab did not show" $DRONE_TAB_AT || fail
  frames_later "$log" 30 || fail
  local shown
  shown=$(grep -c "Shows droneDetailPopup" "$log") || true
  # shellcheck disable=SC2086 # the tap's x and y
  tap_push "$log" "droneDetailPopup(Clone)" "the first drone opened no detail" $DRONE0_AT || fail
  wait_for_log "$log" "Shows droneDetailPopup" 10 $((shown + 1)) || fail
  frames_later "$log" 30 || fail
  judge_labels "$log" "drone detail ($lang)" --alike "$UPGRADE_ALIKE"
  import -window "$window" "artifacts/languages-$lang-drone.png"
  xdotool keydown Escape
  frames_later "$log" 12 || fail
  xdotool keyup Escape
  wait_for_log "$log" "pop: .*droneDetailPopup" 10 || fail
  frames_later "$log" 30 || fail
}

# pvp_walk: PVP opens the PvP room, its DUEL A FRIEND the multiplayer home; both are judged and shot, then the
# multiplayer home's FRIENDS opens the chat, judged, shot and closed, and the multiplayer home's HOME leads back.
pvp_walk() {
  local screen
  for screen in "PvP room: profile|PvP room|pvp-room|$PVP_AT" "PvP today |multiplayer home|multiplayer|$DUEL_FRIEND_AT"; do
    IFS='|' read -r shown name shot at <<<"$screen"
    # shellcheck disable=SC2086 # the tap's x and y
    tap_more "$log" "$shown" "the tap opened no $name" $at || fail
    frames_later "$log" 60 || fail
    labels "$log" "$name ($lang)"
    import -window "$window" "artifacts/languages-$lang-$shot.png"
  done
  # shellcheck disable=SC2086 # the tap's x and y
  older_open "$log" PopupChatSocket "the multiplayer home's FRIENDS opened no chat" $CHAT_AT || fail
  frames_later "$log" 30 || fail
  labels "$log" "chat ($lang)"
  import -window "$window" "artifacts/languages-$lang-chat.png"
  # shellcheck disable=SC2086 # the tap's x and y
  older_close "$log" PopupChatSocket "the chat did not close" $CHAT_CLOSE_AT || fail
  frames_later "$log" 30 || fail
  tap_more "$log" "Load scene Home$" "the multiplayer home's HOME did not lead Home" $MULTI_HOME_AT || fail
  home_settled "$log"
}

# upgrade_walk: Home's UPGRADE opens the upgrade screen (the ship's stat table and its price), its "?" the stat
# meanings; both are judged and shot, and the back key leads Home.
upgrade_walk() {
  tap_more "$log" "Load scene Upgrade" "UPGRADE opened no upgrade screen" $HOME_UPGRADE_AT || fail
  scene_shown "$log" Upgrade || fail
  frames_later "$log" 60 || fail
  # HANGAR and DRONE are written alike in French, HP in Japanese, the drone Nova in French.
  judge_labels "$log" "upgrade screen ($lang)" --alike "$UPGRADE_ALIKE"
  import -window "$window" "artifacts/languages-$lang-upgrade.png"
  tap_push "$log" ".*dialogstatdescription" "the ship panel's ? opened nothing" $STAT_INFO_AT || fail
  judge_labels "$log" "stat meanings ($lang)" --alike "$UPGRADE_ALIKE"
  import -window "$window" "artifacts/languages-$lang-stats.png"
  xdotool keydown Escape
  frames_later "$log" 12 || fail
  xdotool keyup Escape
  wait_for_log "$log" "pop: .*dialogstatdescription" 10 || fail
  frames_later "$log" 30 || fail
  drone_walk
  local homes
  homes=$(grep -c "Load scene Home$" "$log") || true
  window_press Escape
  wait_for_log "$log" "Load scene Home$" 20 $((homes + 1)) || fail
  home_settled "$log"
}

# battle: PLAY to the map, stage 1's dialog, its battle paused and resumed, then won, and the win screen's back key
# leads Home.
battle_walk() {
  tap_more "$log" "Load scene NEW_SelectLevel" "PLAY opened no chapter map" $PLAY_AT || fail
  wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
  frames_later "$log" 90 || fail
  labels "$log" "chapter map ($lang)"
  import -window "$window" "artifacts/languages-$lang-map.png"
  tap_push "$log" "DialogPlayCampaign(Clone)" "stage 1 opened no dialog" $STAGE_1_AT || fail
  wait_for_log "$log" "Campaign dialog: stage 1 open" 10 || fail
  frames_later "$log" 60 || fail
  labels "$log" "stage dialog ($lang)"
  import -window "$window" "artifacts/languages-$lang-dialog.png"
  tap_more "$log" "Load scene NEW_Gameplay" "the dialog's PLAY started no battle" $DIALOG_PLAY_AT || fail
  wait_for_log "$log" "START TURN 0" 60 || fail
  frames_later "$log" 120 || fail
  labels "$log" "battle ($lang)"
  import -window "$window" "artifacts/languages-$lang-battle.png"
  for _ in 1 2 3 4 5; do
    window_press Escape
    seen_within "$log" "Pause: opened" 2 && break
  done
  wait_for_log "$log" "Pause: opened" 5 || fail
  frames_later "$log" 30 || fail
  labels "$log" "pause ($lang)"
  import -window "$window" "artifacts/languages-$lang-pause.png"
  tap_more "$log" "Pause: resumed" "RESUME did not resume" $RESUME_AT || fail
  frames_later "$log" 240 || fail
  developer_win "Developer win: " || fail
  wait_for_log "$log" "Reward strip bonus: " 60 || fail
  frames_later "$log" 60 || fail
  labels "$log" "win screen ($lang)"
  import -window "$window" "artifacts/languages-$lang-win.png"
  local homes
  homes=$(grep -c "Load scene Home$" "$log") || true
  window_press Escape
  wait_for_log "$log" "Load scene Home$" 20 $((homes + 1)) || fail
  home_settled "$log"
}

# set_language n: the stored language choice, as the picker keeps it.
set_language() {
  python3 - "$data" "$1" <<'PY'
import json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["language"] = {"i": int(sys.argv[2])}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
}

make_returning_pilot artifacts/languages-first.log
# A third ship opens the PvP room; the equipment tutorial is done, so the upgrade screen takes taps.
seed_pilot energy=200 SL2=1 +equipTutorialDone
for pair in fr:3 ja:8 ar:14; do
  lang=${pair%%:*}
  set_language "${pair##*:}"
  log=artifacts/languages-$lang.log
  home_start "$log" --log-labels --dev
  close_home_offer "$log" || fail
  wait_for_log "$log" "==Init TeskBrailo.LocalizeManager Done==" 30 || fail
  labels "$log" "Home ($lang)"
  import -window "$window" "artifacts/languages-$lang-home.png"
  shop_walk
  popup_walk dailyQuestPopUp quests $QUESTS_AT $QUESTS_CLOSE_AT
  popup_walk spinPopUp spin $SPIN_AT $SPIN_CLOSE_AT
  popup_walk onlineReward online-reward $ONLINE_AT $ONLINE_CLOSE_AT
  pvp_walk
  upgrade_walk

  tap $MENU_AT
  wait_for_log "$log" "push: .*panelService" 10 || fail
  popup_ready "$log" ".*panelService" || fail
  labels "$log" "MENU ($lang)"
  import -window "$window" "artifacts/languages-$lang-menu.png"
  tap $SETTINGS_AT
  wait_for_log "$log" "push: .*settingPanel" 10 || fail
  popup_ready "$log" ".*settingPanel" || fail
  labels "$log" "Settings ($lang)"
  import -window "$window" "artifacts/languages-$lang-settings.png"
  tap $LANGUAGE_AT
  wait_for_log "$log" "push: .*DialogLanguage" 10 || fail
  popup_ready "$log" ".*DialogLanguage" || fail
  labels "$log" "language picker ($lang)"
  import -window "$window" "artifacts/languages-$lang-picker.png"
  for popup in DialogLanguage settingPanel panelService; do
    xdotool keydown Escape
    frames_later "$log" 12 || fail
    xdotool keyup Escape
    wait_for_log "$log" "pop: .*$popup" 10 || fail
    frames_later "$log" 30 || fail
  done

  battle_walk
  tap $OLDER_AT
  wait_for_log "$log" "Load scene OlderHome" 30 || fail
  scene_shown "$log" OlderHome || fail
  labels "$log" "older modes' home ($lang)"
  import -window "$window" "artifacts/languages-$lang-older.png"
  stop_game
done

# The mystic shop shows on Home from ten stages passed: the server's stage records hold them, as the won stages would.
seed_pilot pL5=1 pL6=1 pL7=1 pL8=1 pL9=1 pL10=1
for pair in fr:3 ja:8 ar:14; do
  lang=${pair%%:*}
  set_language "${pair##*:}"
  log=artifacts/languages-$lang-mystic.log
  home_start "$log" --log-labels
  close_home_offer "$log" || fail
  wait_for_log "$log" "==Init TeskBrailo.LocalizeManager Done==" 30 || fail
  tap $MYSTIC_AT
  wait_for_log "$log" "push: .*DialogMysticShop" 10 || fail
  popup_ready "$log" ".*DialogMysticShop" || fail
  frames_later "$log" 30 || fail
  labels "$log" "mystic shop ($lang)"
  import -window "$window" "artifacts/languages-$lang-mystic.png"
  stop_game
done
