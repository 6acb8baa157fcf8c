#!/usr/bin/env bash
# Cloud save in a real window. A returning pilot named "Ace" with 777 first-generation gold opens Home → MENU →
# "Cloud save…" and taps Save twice: the panel shows version 1, then 2. It then signs in with the social stand-in
# (--social-id fb1), which links fb1 and pushes the progress to it. A second data folder (another device) gets the
# same cloud tables, signs in with fb1, is told the account holds progress (link answer 2), loads it, shows the notice
# and restarts on OK: it logs in again, its panel names Ace and fb1, and its preferences hold "Ace" and 777.
set -euo pipefail
if [ -z "${CLOUD_CHECK_INNER:-}" ]; then
  rm -rf artifacts/cloud-a artifacts/cloud-b artifacts/cloud*.png artifacts/cloud*.log
  mkdir -p artifacts
  export CLOUD_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  echo "two devices shared one account's cloud progress"
  exit 0
fi

exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
MENU_AT="943 306"
CLOUD_AT="540 1228"
SAVE_AT="540 772"
FACEBOOK_AT="540 1036"
OK_AT="540 1150"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

prefs() { # data folder, then key=value pairs written as preferences (ints when whole)
  python3 - "$@" <<'PY'
import json, os, sys
path = os.path.join(sys.argv[1], "preferences.json")
p = json.load(open(path)) if os.path.exists(path) else {"values": {}}
for pair in sys.argv[2:]:
    k, v = pair.split("=", 1)
    p["values"][k] = {"i": int(v)} if v.lstrip("-").isdigit() else {"s": v}
json.dump(p, open(path, "w"))
PY
}

pref() { # data folder, key -> the stored value
  python3 -c 'import json,sys; v=json.load(open(sys.argv[1]+"/preferences.json"))["values"].get(sys.argv[2], {}); print(next(iter(v.values()), ""))' "$1" "$2"
}

open_account() {
  frames_later "$log" 240 || fail
  tap $MENU_AT
  frames_later "$log" 90 || fail
  tap $CLOUD_AT
  wait_for_log "$log" "push: dialogAccount" 20 || fail
  frames_later "$log" 60 || fail
}

# ---- Device A: two saves, then the account takes the progress.
data=artifacts/cloud-a
mkdir -p "$data"
# No reinstall sync on these starts, so the first save of the panel is the first copy.
prefs "$data" SkipSync=1
make_returning_pilot artifacts/cloud-a-first.log
prefs "$data" NameUser=Ace Gold=777
log=artifacts/cloud-a.log
"$exe" --frames 0 --data "$data" --guest --social-id fb1 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
open_account
tap $SAVE_AT
wait_for_log "$log" "Account panel: Saved to the cloud (version 1)" 30 || fail
import -window root artifacts/cloud-a-v1.png
tap $SAVE_AT
wait_for_log "$log" "Account panel: Saved to the cloud (version 2)" 30 || fail
import -window root artifacts/cloud-a-v2.png
tap $FACEBOOK_AT
wait_for_log "$log" "Account panel: Signed in with Facebook." 30 || fail
wait_for_log "$log" "Save completed: success True, accepted True, version 1" 30 || fail
frames_later "$log" 60 || fail
import -window root artifacts/cloud-a-fb.png
kill -TERM "$game"
wait "$game" 2>/dev/null || true

# ---- Device B: the same cloud, another device; the sign-in adopts fb1's progress.
data=artifacts/cloud-b
mkdir -p "$data"
prefs "$data" SkipSync=1
make_returning_pilot artifacts/cloud-b-first.log
python3 - artifacts/cloud-a artifacts/cloud-b <<'PY'
import glob, sqlite3, sys
a = glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0]
b = sqlite3.connect(glob.glob(sys.argv[2] + "/**/game.db", recursive=True)[0])
b.execute("ATTACH DATABASE ? AS a", (a,))
for table in ("cloud_saves", "device_links"):
    b.execute(f"INSERT OR REPLACE INTO {table} SELECT * FROM a.{table}")
b.commit()
PY
[ "$(pref "$data" NameUser)" != "Ace" ] || { echo "window check: device B starts with A's name" >&2; exit 1; }
log=artifacts/cloud-b.log
"$exe" --frames 0 --data "$data" --guest --social-id fb1 >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
open_account
tap $FACEBOOK_AT
wait_for_log "$log" "Cloud notice: " 30 || fail
frames_later "$log" 60 || fail
import -window root artifacts/cloud-b-notice.png
logins=$(grep -c "Login success!" "$log" || true)
homes=$(grep -c "Load scene Home" "$log" || true)
tap $OK_AT
# OK restarts through the clear scene with the adopted keys written; the game logs in again, the managers come up
# again and the panel reads the adopted progress.
wait_for_log "$log" "^=====================================================" 30 || fail
wait_for_log "$log" "Login success!" 60 $((logins + 1)) || fail
wait_for_log "$log" "Load scene Home" 60 $((homes + 1)) || fail
home_settled "$log"
open_account
wait_for_log "$log" "Account panel shows: .*Name: Ace.*Facebook: fb1" 10 || fail
import -window root artifacts/cloud-b.png
kill -TERM "$game"
wait "$game" 2>/dev/null || true
[ "$(pref "$data" NameUser)" = "Ace" ] || { echo "window check: device B did not take the name" >&2; exit 1; }
[ "$(pref "$data" Gold)" = "777" ] || { echo "window check: device B did not take the gold" >&2; exit 1; }
