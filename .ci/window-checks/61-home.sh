#!/usr/bin/env bash
# A returning pilot logs in and lands on the real Home in a real window. A guest login from a fresh data folder makes
# the account; the local server's database is then given four stages passed, a second ship, level 3 and some gold and
# gems, and the tutorial flag is set. The second start logs in and goes straight Home: the check taps the showcase ship
# (the second ship flies in), taps PLAY (the level selection loads), goes back Home with the back key and stops the
# game there. It passes when the log shows that road and the last frame shows Home: PLAY, the top bar's gold icon and
# the level.
set -euo pipefail
if [ -z "${HOME_CHECK_INNER:-}" ]; then
  rm -rf artifacts/home-data artifacts/home.png artifacts/home*.log
  mkdir -p artifacts
  export HOME_CHECK_INNER=1
  timeout 400 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0"
  # PLAY's green, the top bar's gold coin (it shows on Home), the dark home background (1080x1920 logical frame).
  python3 .ci/png_check.py artifacts/home.png --min-colours 8 \
    --pixel 540,1545,27,154,64,60 --pixel 404,60,255,209,51,60 --pixel 540,1300,10,13,31,20
  echo "a returning pilot landed Home, played to the map and came back"
  exit 0
fi

data=artifacts/home-data
# The built executable itself, so the signals reach the game and not a launcher.
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
[ -x "$exe" ] || dotnet build src/Desktop -v q >/dev/null
# Logical 1080x1920 from the top-left: Home's showcase ship and PLAY.
SHOWCASE_AT="540 900"
PLAY_AT="540 1580"

wait_for_log() { # log, pattern, seconds, count (default 1)
  local until=$((SECONDS + $3)) count=${4:-1}
  while [ "$(grep -c "$2" "$1" || true)" -lt "$count" ]; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      echo "window check: '$2' not logged $count time(s) within $3 s" >&2
      tail -n 40 "$1" >&2
      return 1
    fi
    sleep 0.2
  done
}

fail() {
  kill "$game" 2>/dev/null || true
  exit 1
}

# First start: the guest account.
first=artifacts/home-first.log
"$exe" --frames 3000 --data "$data" --guest >"$first" 2>&1 &
game=$!
wait_for_log "$first" "Login success!" 120 || fail
sleep 1
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true

python3 - "$data" <<'PY'
import glob, json, sqlite3, sys
data = sys.argv[1]
db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
for key, value in [("pL1", 1), ("pL2", 1), ("pL3", 1), ("pL4", 1), ("SL1", 1), ("Level", 3), ("gold", 2500), ("crystal", 40), ("FTL", 1)]:
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
prefs = data + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"]["Tutorial"] = {"i": 1}
with open(prefs, "w") as f:
    json.dump(p, f)
PY

log=artifacts/home.log
"$exe" --frames 0 --screenshot artifacts/home.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
if grep -q "Load scene NEW_SelectLevel" "$log"; then
  echo "window check: the returning pilot went to level selection before Home" >&2
  fail
fi

window=""
for _ in $(seq 1 50); do
  window=$(xdotool search --onlyvisible --name "Star Squadron" 2>/dev/null | tail -n 1) || true
  if [ -n "$window" ] && geometry=$(xdotool getwindowgeometry --shell "$window" 2>/dev/null); then
    break
  fi
  window=""
  sleep 0.2
done
[ -n "$window" ] || { echo "window check: no game window" >&2; fail; }
eval "$geometry"
scale=$(python3 -c "print(min($WIDTH / 1080, $HEIGHT / 1920))")
tap() { # logical x y from the top-left
  read -r x y < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))")
  xdotool mousemove --window "$window" "$x" "$y"
  xdotool mousedown 1
  sleep 0.15
  xdotool mouseup 1
}

state() { # asks the game for its state line and waits for it
  local before
  before=$(grep -c "State: scene" "$log" || true)
  kill -USR1 "$game"
  wait_for_log "$log" "State: scene" 10 $((before + 1)) || fail
  grep "State: scene" "$log" | tail -n 1
}

# The entry takes 1.5 s; the showcase's tap brings the second ship in.
sleep 4
state | grep -q "scene Home" || { echo "window check: not on Home" >&2; fail; }
tap $SHOWCASE_AT
sleep 1.5
tap $PLAY_AT
wait_for_log "$log" "Load scene NEW_SelectLevel" 30 || fail
sleep 3
xdotool windowfocus --sync "$window" 2>/dev/null || true
xdotool keydown Escape
sleep 0.2
xdotool keyup Escape
wait_for_log "$log" "Load scene Home" 30 2 || fail
sleep 4
state | grep -q "scene Home" || { echo "window check: the back key did not lead Home" >&2; fail; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
