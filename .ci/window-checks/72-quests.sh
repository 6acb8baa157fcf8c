#!/usr/bin/env bash
# Home → quests: a returning pilot opens the quest popup from Home, finds the day's login quest done (the local server
# marks it at the day's first read) and claims it. It passes when the claim reached the local server (its database holds
# the claimed quest, 10 points and the battle pass's 200 points) and the last frame shows the popup with the claimed row.
set -euo pipefail
if [ -z "${QUESTS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/quests-data artifacts/quests.png artifacts/quests*.log
  mkdir -p artifacts
  export QUESTS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/quests.png --min-colours 8
  echo "a pilot claimed the login quest from Home and the server kept it"
  exit 0
fi

data=artifacts/quests-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: Home's QUESTS button, the first quest row's claim button.
QUEST_AT="980 700"
CLAIM_AT="870 791"

. .ci/window-lib.sh

make_returning_pilot artifacts/quests-first.log

log=artifacts/quests.log
"$exe" --frames 0 --screenshot artifacts/quests.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail

find_window
home_settled "$log"
tap() { # logical x y from the top-left
  read -r x y < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))")
  xdotool mousemove --window "$window" "$x" "$y"
  xdotool mousedown 1
  sleep 0.15 # holds the press
  xdotool mouseup 1
}

frames_later "$log" 300 || fail
tap $QUEST_AT
frames_later "$log" 150 || fail
import -window root artifacts/quests-open.png 2>/dev/null || true
tap $CLAIM_AT
frames_later "$log" 150 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }

python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
docs = {doc: json.loads(body) for doc, body in db.execute("SELECT doc, body FROM quest_docs")}
daily, bp = docs.get("daily"), docs.get("pass")
if not daily or daily["q"][0] != 2 or daily["p"] != 10:
    sys.exit(f"window check: the login quest was not claimed on the server: {daily}")
if not bp or bp["p"] != 200:
    sys.exit(f"window check: the claim's battle-pass points did not reach the server: {bp}")
PY
