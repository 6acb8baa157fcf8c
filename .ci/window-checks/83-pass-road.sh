#!/usr/bin/env bash
# From a campaign win to the paid battle pass, in a real window. A new pilot past the tutorial wins stage 1, which makes
# the day's campaign quest claimable on the local server. Back at Home (the database is given two more stages, so the
# login lands there) the pilot claims the login and campaign quests, whose points move the battle-pass bar; opens the
# pass, buys it in the desktop store's confirm (the server's 300 gems shown), buys level 2 for gems and claims level
# 2's paid reward. A restart shows the pass as the server keeps it: paid, level 2, the paid reward claimed.
set -euo pipefail
if [ -z "${PASS_ROAD_CHECK_INNER:-}" ]; then
  rm -rf artifacts/pass-road-data artifacts/pass-road*.png artifacts/pass-road*.log
  mkdir -p artifacts
  export PASS_ROAD_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 600 bash "$0"
  python3 .ci/png_check.py artifacts/pass-road.png --min-colours 8
  echo "a campaign win's quest paid battle-pass points, the pass was bought, a level bought and its paid reward claimed, and the server kept it"
  exit 0
fi

data=artifacts/pass-road-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
STAGE1_AT="813 1500"
PLAY_AT="330 1714"
QUESTS_AT="980 700"
FIRST_CLAIM_AT="870 791"
PASS_AT="980 1054"
CLOSE_AT="970 230"
ACTIVATE_AT="360 1192"
YES_AT="370 1176"
BUY_LEVEL_AT="538 732"
PAID_CLAIM_LV2_AT="790 848"
REWARD_DIALOG_CLOSE_AT="540 1520"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

docs() { # the account's quest documents as JSON on one line
  python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
print(json.dumps({doc: json.loads(body) for doc, body in db.execute("SELECT doc, body FROM quest_docs")}))
PY
}

holds() { # python expression over d (the documents)
  docs | python3 -c "import json, sys; d = json.load(sys.stdin); sys.exit(0 if ($1) else 1)"
}

check() { # python expression over d (the documents), message: what the server stores, waited for
  becomes 10 "$2" holds "$1" || { docs >&2; exit 1; }
}

opened() { # popup x y what: taps until the popup is pushed once more and has shown its texts
  local shown
  shown=$(grep -c "Shows $1(Clone)" "$log") || true
  tap_push "$log" "$1(Clone)" "$4" "$2" "$3" || fail
  wait_for_log "$log" "Shows $1(Clone)" 10 $((shown + 1)) || fail
}

answers() { # command count: the server has answered the command (successfully) that many times in this log
  wait_for_log "$log" "Receive: {\"c\":\"$1\",\"s\":0" 20 "$2" || fail
}

# First start: a new pilot past the tutorial lands on the chapter map and wins stage 1.
mkdir -p "$data"
printf '{"version":1,"values":{"Tutorial":{"i":1}}}\n' >"$data/preferences.json"
log=artifacts/pass-road-win.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene NEW_SelectLevel" 120 || fail
find_window
wait_for_log "$log" "Chapter map: slide [0-9]* shown" 30 || fail
tap_push "$log" "DialogPlayCampaign(Clone)" "stage 1 opened no dialog" $STAGE1_AT || fail
wait_for_log "$log" "Campaign dialog: stage 1 open" 10 || fail
tap_until "$log" "Load scene NEW_Gameplay" 10 "PLAY started no battle" $PLAY_AT || fail
wait_for_log "$log" "End-of-stage save pays" 240 || fail
check 'd["daily"]["q"][1] == 1' "the campaign win did not make the campaign quest claimable"
kill -TERM "$game"
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for key in ("pL2", "pL3", "FTL"):
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, 1)", (account, key))
db.commit()
PY

# Second start: quests, then the pass.
log=artifacts/pass-road.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
opened dailyQuestPopUp $QUESTS_AT "QUESTS opened no quests"
# The login quest first, then (once the list is laid out again) the campaign quest, moved up into its row.
tap $FIRST_CLAIM_AT
answers dqq 1
answers d5 1
# The claimed row leaves and the next slides up into its place: two seconds of game time, logged by nothing.
frames_later "$log" 120 || fail
tap $FIRST_CLAIM_AT
answers dqq 2
frames_later "$log" 40 || fail
import -window root artifacts/pass-road-quests.png 2>/dev/null || true
tap_pop "$log" "dailyQuestPopUp(Clone)" "the quests did not close" $CLOSE_AT || fail
# A season's first visit offers the pass.
opened battlePass $PASS_AT "PASS opened no battle pass"
tap_push "$log" "dialogconfirm(Clone)" "GET BATTLE PASS asked nothing" $ACTIVATE_AT || fail
tap $YES_AT
wait_for_log "$log" '"c":"ipv","s":0' 30 || fail
# The purchase's answer pays the pass's 300 gems, and the reward dialog shows them.
wait_for_log "$log" "push: .*dialogreward" 10 || fail
reward_ready "$log" || fail
tap_pop "$log" "dialogreward(Clone)" "the pass's gems dialog did not close" $REWARD_DIALOG_CLOSE_AT || fail
tap_push "$log" "dialogconfirm(Clone)" "the level's price asked nothing" $BUY_LEVEL_AT || fail
tap $YES_AT
wait_for_log "$log" 'Receive: {"c":"d5","s":0,"t":"","d":{"tId":[0-9]*,"l":2' 20 || fail
paid=$(grep -c "^push: dialogreward" "$log") || true
tap_until "$log" "^push: dialogreward" 5 "level 2's paid reward paid nothing" $PAID_CLAIM_LV2_AT $((paid + 1)) || fail
reward_ready "$log" || fail
frames_later "$log" 40 || fail
import -window root artifacts/pass-road-claimed.png 2>/dev/null || true
check 'd["daily"]["q"][0] == 2 and d["daily"]["q"][1] == 2' "the two quests were not claimed on the server"
check 'd["pass"]["a"] and d["pass"]["l"] == 2 and 2 in d["pass"]["b"]' "the pass, the bought level or the paid claim did not reach the server"
kill -TERM "$game"
wait "$game" 2>/dev/null || true

# Third start: the pass as the server keeps it.
log=artifacts/pass-road-again.log
"$exe" --frames 0 --screenshot artifacts/pass-road.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
opened battlePass $PASS_AT "PASS opened no battle pass on the third start"
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
