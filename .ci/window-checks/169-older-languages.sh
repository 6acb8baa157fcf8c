#!/usr/bin/env bash
# A player reads the older modes in their language: the stored choice set to French, Japanese and Arabic in turn, each
# start goes from Home through OLDER MODES to the older home, its chests and item matrix, its PLAY (the level chooser:
# its campaign, endless and hero tabs, and the campaign's DAILY board and back) and back by HOME, then the older home's
# SETTINGS and their language picker. On each
# screen F9 logs every label shown with the key it follows (the game runs with --log-labels), and the check fails on a
# label in English: one set from a literal with letters in it, an older key whose text is the English file's, or a
# missing key's fallback. Names shown as they are (a language's own name, the pilot's), figures and the few words a
# language writes as English does pass. Screenshots of each screen show the script drawn.
set -euo pipefail
if [ -z "${OLDER_LANGUAGES_CHECK_INNER:-}" ]; then
  rm -rf artifacts/older-languages-data artifacts/older-languages-*.png artifacts/older-languages-*.log
  mkdir -p artifacts
  export OLDER_LANGUAGES_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 420 bash "$0"
  for png in artifacts/older-languages-*.png; do
    python3 .ci/png_check.py "$png" --min-colours 8
  done
  echo "The older home, its chests and item matrix, the level chooser's tabs, the daily challenge board, the older settings and their language picker showed no English label in French, Japanese and Arabic"
  exit 0
fi

data=artifacts/older-languages-data
OLDER_AT="100 1578"
OLDER_SETTINGS_AT="920 220"
OLDER_LANGUAGE_AT="790 1168"
OLDER_PLAY_AT="540 530"
TAB_CAMPAIGN_AT="150 960"
TAB_ENDLESS_AT="410 960"
TAB_HERO_AT="930 960"
CHOOSER_HOME_AT="540 1790"
CHOOSER_DAILY_AT="540 820"
DAILY_BACK_AT="540 1820"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

# labels log screen language: F9, then the labels it logged are judged (.ci/label_judge.py); the screen's name goes
# with any failure, and a screen that logged nothing fails too. French writes a few older texts as English does.
labels() {
  local alike=""
  [ "$3" != French ] || alike=old_home_clan,old_entry_message,old_set_vibration,old_set_position,old_set_notifications,old_chooser_tab_boss
  judge_labels "$1" "$2" --require --alike "$alike"
}

# An older home entry by its key, at the slot the entries' log line names.
older_entry() { older_slot_tap "$(grep -o "Older home entries: .*" "$1" | tail -n 1 | grep -o "$2 [0-9]*" | grep -o "[0-9]*$")"; }

make_returning_pilot artifacts/older-languages-first.log
for pair in fr:3:French ja:8:Japanese ar:14:Arabic; do
  IFS=: read -r lang number language <<<"$pair"
  python3 - "$data" "$number" <<'PY'
import json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["language"] = {"i": int(sys.argv[2])}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
  log=artifacts/older-languages-$lang.log
  home_start "$log" --log-labels
  close_home_offer "$log" || fail
  wait_for_log "$log" "==Init TeskBrailo.LocalizeManager Done==" 30 || fail

  # shellcheck disable=SC2086
  tap_more "$log" "Load scene OlderHome" "OLDER MODES opened nothing" $OLDER_AT || fail
  scene_shown "$log" OlderHome || fail
  recommended_play_close "$log"
  labels "$log" "older home ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-home.png"

  # The chest screen and the item matrix, each from its entry and closed again.
  older_entry "$log" chests
  wait_for_log "$log" "Older popup shown: UIChestController" 10 || fail
  labels "$log" "older chests ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-chests.png"
  older_close "$log" UIChestController "the chest screen did not close" 540 1630 || fail
  older_entry "$log" matrix
  wait_for_log "$log" "Older popup shown: MatrixController" 10 || fail
  labels "$log" "item matrix ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-matrix.png"
  older_close "$log" MatrixController "the matrix did not close" 740 1620 || fail

  # shellcheck disable=SC2086
  tap $OLDER_PLAY_AT
  wait_for_log "$log" "Load scene ChoseLevel" 30 || fail
  scene_shown "$log" ChoseLevel || fail
  labels "$log" "level chooser ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-chooser.png"
  for tab in Endless Hero Campaign; do
    at_name="TAB_${tab^^}_AT"
    # shellcheck disable=SC2086
    tap ${!at_name}
    wait_for_log "$log" "Older chooser: tab $tab" 10 || fail
    if [ "$tab" != Campaign ]; then
      labels "$log" "level chooser's $tab tab ($lang)" "$language"
      import -window "$window" "artifacts/older-languages-$lang-chooser-${tab,,}.png"
    fi
  done
  # shellcheck disable=SC2086
  tap $CHOOSER_DAILY_AT
  wait_for_log "$log" "Older daily challenge: cells [1-5] and [1-5] open" 30 || fail
  scene_shown "$log" DailyChallenge || fail
  labels "$log" "daily challenge board ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-daily.png"
  # shellcheck disable=SC2086
  tap $DAILY_BACK_AT
  wait_for_log "$log" "Load scene ChoseLevel" 30 2 || fail
  scene_shown "$log" ChoseLevel || fail

  # shellcheck disable=SC2086
  tap $CHOOSER_HOME_AT
  wait_for_log "$log" "Load scene OlderHome" 30 2 || fail
  scene_shown "$log" OlderHome || fail
  recommended_play_close "$log"

  # shellcheck disable=SC2086
  tap $OLDER_SETTINGS_AT
  wait_for_log "$log" "Older popup shown: UISetting" 10 || fail
  labels "$log" "older settings ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-settings.png"

  # shellcheck disable=SC2086
  tap $OLDER_LANGUAGE_AT
  wait_for_log "$log" "Older popup shown: UIChooseLanguage" 10 || fail
  labels "$log" "older language picker ($lang)" "$language"
  import -window "$window" "artifacts/older-languages-$lang-picker.png"
  stop_game
done
