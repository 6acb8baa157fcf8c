# Shared helpers of the window checks (sourced, not run). A check sets $game to the game's pid and $data to its data
# folder; find_window sets $window and the frame scale that tap uses. Coordinates are logical 1080x1920 from the top-left.

# The virtual screen's size. The game opens its window fitted to the screen's height (360x640 here), and the software
# renderer's cost goes with the window's pixels, which bound the lanes; a screenshot the game writes is still drawn at
# the logical 1080x1920, and taps and pixel waits scale by the window found.
WINDOW_SCREEN=${WINDOW_SCREEN:-1280x681x24}

# run_in_xvfb seconds command...: the command under a virtual screen of its own (xvfb-run takes a free display; in a
# lane, from the lane's own numbers), ended after the seconds. A check's outer half runs its inner half so.
run_in_xvfb() {
  local seconds=$1
  shift
  timeout "$seconds" xvfb-run -a -s "-screen 0 $WINDOW_SCREEN" "$@"
}

# clear_of_midnight seconds: for a check that seeds values of today (the UTC day) and reads them back within the
# seconds (its inner half's limit), run before that half: with fewer seconds than that left in the day it waits for the
# next one, so that the day it seeds is still the game's day when the game reads it.
clear_of_midnight() {
  local left=$((86400 - $(date -u +%s) % 86400))
  if [ "$left" -le "$1" ]; then
    echo "window check: $left s to the end of the UTC day; waiting for the next one"
    sleep $((left + 2))
  fi
}

# seen_within log pattern seconds [count]: whether the pattern is logged (count times) within the seconds, quietly;
# for what may or may not come.
seen_within() {
  local until=$((SECONDS + $3)) count=${4:-1} seen
  # The log may not exist yet: the game's start opens it a moment after the check starts it.
  while seen=$(grep -c "$2" "$1" 2>/dev/null) || true; [ "${seen:-0}" -lt "$count" ]; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      return 1
    fi
    sleep 0.2
  done
}

# tap_until log pattern seconds what x y: taps the point until the pattern is logged within the seconds of a try, three
# tries; a tap an arrival or a closing popup swallowed is tried again. Fails quietly (1) after the third, saying what
# opened nothing. A variable set before the call (recommend_closing=1 tap_until ...) reaches each tap. With a count
# (tap_until log pattern seconds what x y count) the pattern must be logged that many times in all.
tap_until() {
  local attempt
  for attempt in 1 2 3; do
    tap "$5" "$6"
    seen_within "$1" "$2" "$3" "${7:-1}" && return 0
    sleep 0.5
  done
  echo "window check: $4" >&2
  return 1
}

# wait_for_log log pattern seconds [count]: what must be logged, else fails with the log's tail. The seconds only
# bound a failure, so they stretch by WINDOW_WAIT_SCALE (3 unless set): a busy machine is slow, not wrong.
wait_for_log() {
  local seconds=$(($3 * ${WINDOW_WAIT_SCALE:-3}))
  if ! seen_within "$1" "$2" "$seconds" "${4:-1}"; then
    echo "window check: '$2' not logged ${4:-1} time(s) within $seconds s" >&2
    tail -n 40 "$1" >&2
    return 1
  fi
}

# popup_ready log pattern [seconds]: every push of the popup so far (pattern as after "push: " in its line) has ended
# its opening animation, which the game logs as "Popup ready: NAME" (one line a push): what it shows stands where it
# is drawn, for the tap or the screenshot that follows.
popup_ready() { as_many_as "$1" "push: $2" "Popup ready: $2" "${3:-10}"; }

# as_many_as log begun-pattern done-pattern seconds: the done line is logged as many times as the begun line so far
# (each opening or load has ended).
as_many_as() {
  local begun
  begun=$(grep -c "$2" "$1") || true
  wait_for_log "$1" "$3" "$4" "${begun:-0}"
}

# reward_ready log [seconds]: every reward dialog pushed so far has shown its rows ("Reward dialog ready"), after its
# opening; only then do its X and backdrop close it.
reward_ready() { as_many_as "$1" "^push: dialogreward" "^Reward dialog ready$" "${2:-10}"; }

# scene_shown log NAME [seconds]: every load of the scene so far ("Load scene NAME") has ended behind the loading
# screen, which the game logs as "Scene shown: NAME" once the scene takes taps; a held load (the PvP room's, a
# battle's) logs it when its hold ends, which may come after the load.
scene_shown() { as_many_as "$1" "^Load scene $2\$" "^Scene shown: $2\$" "${3:-30}"; }

# tap_more log pattern what x y: taps until the pattern is logged once more than before the tap (a popup's opening,
# a page turned again).
tap_more() {
  local seen
  seen=$(grep -c "$2" "$1") || true
  tap_until "$1" "$2" 5 "$3" "$4" "$5" $((seen + 1))
}

# tap_push log NAME what x y: taps until the popup NAME (as its "push: " line names it) is pushed once more, then
# waits for its opening's end ("Popup ready"), so the next tap reaches what it shows.
tap_push() {
  tap_more "$1" "^push: $2" "$3" "$4" "$5" || return 1
  popup_ready "$1" "$2"
}

# tap_pop log NAME what x y: taps until the popup NAME is popped once more; its close takes it off the screen at once.
tap_pop() { tap_more "$1" "^pop: $2" "$3" "$4" "$5"; }

# older_open / older_close log TYPE what x y: taps until the older popup of that type has ended its show ("Older popup
# shown: TYPE") or its hide ("Older popup gone: TYPE") once more.
older_open() { tap_more "$1" "^Older popup shown: $2\$" "$3" "$4" "$5"; }
older_close() { tap_more "$1" "^Older popup gone: $2\$" "$3" "$4" "$5"; }

fail() {
  kill "$game" 2>/dev/null || true
  exit 1
}

find_window() {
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
}

# recommended_play_close log: the older home's arrival logs "Older home arrival: recommended play MODE" (an invitation
# to try a mode, once per mode) or "... none". While one stands unanswered, its NO closes it. It waits only when that
# is due: for the line of an older home loaded last whose arrival has not logged yet, and for an offer's opening. tap
# calls it first, so the older home's taps reach the home.
recommended_play_close() {
  [ -n "${1:-}" ] && [ -f "$1" ] && [ -z "${recommend_closing:-}" ] || return 0
  local loads arrivals offers closed
  loads=$(grep -c "Load scene OlderHome$" "$1") || true
  arrivals=$(grep -c "Older home arrival: recommended play" "$1") || true
  if [ "${arrivals:-0}" -lt "${loads:-0}" ] && grep "Load scene " "$1" | tail -n 1 | grep -q "Load scene OlderHome$"; then
    wait_for_log "$1" "Older home arrival: recommended play" 30 "$loads" || fail
  fi
  offers=$(grep -c "Older home arrival: recommended play [A-Z]" "$1") || true
  closed=$(grep -c "Recommended play closed" "$1") || true
  if [ "${offers:-0}" -gt "${closed:-0}" ]; then
    wait_for_log "$1" "Recommended play shown: " 10 "$offers" || fail
    recommend_closing=1
    tap 710 1325
    recommend_closing=
    wait_for_log "$1" "Recommended play closed" 10 $((closed + 1)) || fail
  fi
}

tap() { # logical x y
  local x y
  recommended_play_close "${log:-}"
  # An unlock announcement on Home takes taps while it flies (about 2 s): a tap waits for it to close.
  if [ -n "${log:-}" ] && [ -f "$log" ]; then
    local until=$((SECONDS + 8)) shown popped
    while shown=$(grep -c "push: Dialog[A-Za-z]*Unlocking" "$log" 2>/dev/null) || true; \
      popped=$(grep -c "pop: Dialog[A-Za-z]*Unlocking" "$log" 2>/dev/null) || true; \
      [ "${shown:-0}" -gt "${popped:-0}" ] && [ "$SECONDS" -lt "$until" ]; do
      sleep 0.2
    done
  fi
  read -r x y < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + $1 * s), int(($HEIGHT - 1920 * s) / 2 + $2 * s))")
  xdotool mousemove --window "$window" "$x" "$y"
  sleep 0.1
  xdotool mousedown 1
  sleep 0.15
  xdotool mouseup 1
}

# type_into x y text: taps the text field at (x, y) of the game in use ($log) until it logs its focus once more, then
# types the text.
type_into() {
  tap_more "$log" "Input field focused: " "the field at $1 $2 took no focus" "$1" "$2" || fail
  xdotool type --delay 30 "$3"
}

# window_press key [modifier] (and press, its usual name): to the window in use ($window), the pointer parked in its
# corner so the key reaches the game; held a moment since the game polls the keyboard once a frame. (older_battle
# defines its own press, which leaves the held ship; a check that wants this one back defines press over window_press.)
window_press() {
  xdotool mousemove --window "$window" 10 10
  [ -z "${2:-}" ] || xdotool keydown "$2"
  xdotool keydown "$1"
  sleep 0.15
  xdotool keyup "$1"
  [ -z "${2:-}" ] || xdotool keyup "$2"
}
press() { window_press "$@"; }

# developer_win pattern: the developer win (F5) on the game in use ($log), pressed until the game logs the pattern,
# five tries; a busy machine draws slowly, so one press can fall between two polls of the keyboard.
developer_win() {
  local try
  for try in 1 2 3 4 5; do
    window_press F5
    seen_within "$log" "$1" 2 && return 0
  done
  return 1
}

# ship_down: each F6 takes one of a relay match's lives on the game in use ($log), so it is pressed until the last goes.
ship_down() {
  for _ in 1 2 3 4 5 6; do
    press F6
    sleep 0.2
    grep -q "PvP local ship down" "$log" && break
  done
  wait_for_log "$log" "PvP local ship down" 10 || fail
}

# swipe from-x to-x y: a drag across the window in logical coordinates (the chapter map pages: to the right is back).
swipe() { # logical from-x to-x at y
  local a b y
  read -r a b y < <(python3 -c "s=$scale; o=($WIDTH - 1080 * s) / 2; print(int(o + $1 * s), int(o + $2 * s), int(($HEIGHT - 1920 * s) / 2 + $3 * s))")
  xdotool mousemove --window "$window" "$a" "$y"
  xdotool mousedown 1
  for step in 1 2 3 4 5; do
    xdotool mousemove --window "$window" $((a + (b - a) * step / 5)) "$y"
    sleep 0.05
  done
  xdotool mouseup 1
}

# wait_for_game_frame log frame seconds: the game ($game) has stepped that many world frames (its SIGUSR1 state line),
# within the seconds: game time, which a busy machine's slower drawing does not stretch.
wait_for_game_frame() {
  local until=$((SECONDS + $3 * ${WINDOW_WAIT_SCALE:-3})) at
  while :; do
    kill -USR1 "$game" 2>/dev/null || { echo "window check: the game ended before frame $2" >&2; return 1; }
    sleep 0.1
    at=$(grep -o "^State: scene [^,]*, frame [0-9]*" "$1" | tail -n 1 | grep -o "[0-9]*$") || true
    [ "${at:-0}" -lt "$2" ] || return 0
    if [ "$SECONDS" -ge "$until" ]; then
      echo "window check: frame $2 not reached (frame ${at:-none})" >&2
      return 1
    fi
  done
}

# game_frame log: prints the world frame the game ($game) has stepped now (a fresh SIGUSR1 state line), to wait on
# game time from here with wait_for_game_frame.
game_frame() {
  local before until=$((SECONDS + 10 * ${WINDOW_WAIT_SCALE:-3})) seen
  before=$(grep -c "^State: scene [^,]*, frame [0-9]*" "$1") || true
  kill -USR1 "$game" 2>/dev/null || { echo "window check: the game ended" >&2; return 1; }
  while seen=$(grep -c "^State: scene [^,]*, frame [0-9]*" "$1") || true; [ "${seen:-0}" -le "${before:-0}" ]; do
    [ "$SECONDS" -lt "$until" ] || { echo "window check: no state line" >&2; return 1; }
    sleep 0.05
  done
  grep -o "^State: scene [^,]*, frame [0-9]*" "$1" | tail -n 1 | grep -o "[0-9]*$"
}

# becomes seconds what command...: the command succeeds within the seconds (stretched by WINDOW_WAIT_SCALE), polled:
# for an outcome the server stores or a file the game writes, which may follow the log line the check saw. Else it
# fails (1), saying what did not come.
becomes() {
  local until=$((SECONDS + $1 * ${WINDOW_WAIT_SCALE:-3})) what=$2
  shift 2
  until "$@"; do
    [ "$SECONDS" -lt "$until" ] || { echo "window check: $what" >&2; return 1; }
    sleep 0.25
  done
}

# frames_later log n [seconds]: the game ($game) has stepped n more world frames than now: game time, for a screenshot
# of something that moves (a battle's middle, a flying token) where the log marks no moment.
frames_later() {
  local now
  now=$(game_frame "$1") || return 1
  wait_for_game_frame "$1" $((now + $2)) "${3:-60}"
}

# play_frames log frames game-options...: the game under its own virtual screen until it has stepped that many world
# frames (game time, unlike --frames' drawn frames), then the quit on SIGTERM (which writes a --screenshot). Output in log.
# play_until log pattern game-options...: the same until the game logs the pattern.
play_frames() { play_to frame "$@"; }
play_until() { play_to line "$@"; }
play_to() {
  local how=$1 log=$2 to=$3 runner
  shift 3
  : >"$log.pid"
  run_in_xvfb 300 \
    bash -c '"$1" "${@:2}" & echo $! >"$0"; wait $!' "$log.pid" "$exe" --frames 0 "$@" >"$log" 2>&1 &
  runner=$!
  until [ -s "$log.pid" ]; do kill -0 "$runner" 2>/dev/null || { tail -n 30 "$log"; return 1; }; sleep 0.2; done
  game=$(cat "$log.pid")
  wait_for_log "$log" "First frame drawn" 60 || fail
  if [ "$how" = frame ]; then
    wait_for_game_frame "$log" "$to" 60 || fail
  else
    wait_for_log "$log" "$to" 60 || fail
  fi
  kill -TERM "$game"
  wait "$runner" || true
  grep -q "Screenshot written" "$log" || ! printf '%s\n' "$@" | grep -q -- --screenshot \
    || { echo "window check: no last frame written" >&2; tail -n 30 "$log" >&2; return 1; }
}

# wait_still [seconds]: the game in use ($game) says its screen is still (the state line's "Still: yes": no popup
# opening or closing, no fade or slide running on the interface, no scene loading), so what is shot next is not caught
# half-way through a fade. The answer is read from the game's own output, wherever the check sent it. A game that
# stays in motion past the seconds (4, stretched by WINDOW_WAIT_SCALE; only a hang reaches it) is said so and shot as
# it is, for the check's own assertion to judge. Anything that is not a running game of ours is not asked.
wait_still() {
  local limit=$((${1:-4} * ${WINDOW_WAIT_SCALE:-3})) out before line until
  until=$((SECONDS + limit))
  [ -n "${game:-}" ] && grep -qa "SpaceShooter" "/proc/$game/cmdline" 2>/dev/null || return 0
  out=$(readlink "/proc/$game/fd/1" 2>/dev/null) && [ -f "$out" ] || return 0
  while :; do
    before=$(grep -c "^State: scene" "$out") || true
    command kill -USR1 "$game" 2>/dev/null || return 0
    while line=$(grep "^State: scene" "$out" | tail -n +"$((${before:-0} + 1))" | tail -n 1); [ -z "$line" ]; do
      command kill -0 "$game" 2>/dev/null || return 0
      [ "$SECONDS" -lt "$until" ] || break
      sleep 0.05
    done
    case "$line" in
      *"Still: no"*) ;;
      "") ;;
      *) return 0 ;;
    esac
    if [ "$SECONDS" -ge "$until" ]; then
      echo "window check: the screen was not still within $limit s; shot as it is" >&2
      return 0
    fi
    sleep 0.1
  done
}

# Every screenshot of a check waits for a still screen: a window's (import) and the last frame the game writes as it
# quits on SIGTERM with --screenshot (kill -TERM, or plain kill, of $game). So a new check gets the wait without
# asking for it.
import() {
  wait_still
  command import "$@"
}
kill() {
  local pid
  case "${1:-}" in
    -TERM | -15 | -SIGTERM) pid=${2:-} ;;
    -*) pid= ;;
    *) pid=${1:-} ;;
  esac
  if [ -n "$pid" ] && [ "$pid" = "${game:-}" ] && [ "$#" -le 2 ] && grep -qa -- "--screenshot" "/proc/$pid/cmdline" 2>/dev/null; then
    wait_still
  fi
  command kill "$@"
}

# wait_for_screen seconds x,y,r,g,b,tolerance ...: the window (found by find_window) shows those logical pixels (of the
# 1080x1920 frame, as png_check.py's --pixel) within the time, else fails: a wait on what is drawn, for the screens
# the log does not mark. The last look is kept as artifacts/screen-wait.ppm.
wait_for_screen() {
  local until=$((SECONDS + $1)) shot=artifacts/screen-wait-$$.ppm
  shift
  until import -window "$window" -depth 8 "ppm:$shot" 2>/dev/null && python3 -c '
import re, sys
data = open(sys.argv[1], "rb").read()
head = re.match(rb"P6\s+(\d+)\s+(\d+)\s+(\d+)\s", data)
w, body = int(head.group(1)), data[head.end():]
scale, W, H = float(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
for spec in sys.argv[5:]:
    x, y, r, g, b, tol = (int(v) for v in spec.split(","))
    o = (int((H - 1920 * scale) / 2 + y * scale) * w + int((W - 1080 * scale) / 2 + x * scale)) * 3
    seen = body[o:o + 3]
    if len(seen) < 3 or max(abs(seen[0] - r), abs(seen[1] - g), abs(seen[2] - b)) > tol:
        print("pixel %d,%d is %s" % (x, y, tuple(seen)), file=sys.stderr)
        sys.exit(1)
' "$shot" "$scale" "$WIDTH" "$HEIGHT" "$@" 2>"$shot.why"; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      echo "window check: the screen did not show $* within the time ($(cat "$shot.why" 2>/dev/null))" >&2
      mv "$shot" artifacts/screen-wait.ppm 2>/dev/null || true
      rm -f "$shot.why"
      return 1
    fi
    sleep 0.5
  done
  rm -f "$shot" "$shot.why"
}

db_value() { # key -> the account's stored number (whole), or "none"
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
row = db.execute("SELECT value FROM number_values WHERE key = ?", (sys.argv[2],)).fetchone()
print(int(row[0]) if row else "none")
PY
}

# db_value_becomes key value [seconds]: waits until the server stores that value (a client write can follow the
# answer it comes after), the seconds only a failure bound.
db_value_becomes() {
  local tries=$(( ${3:-10} * ${WINDOW_WAIT_SCALE:-3} * 4 )) i
  for ((i = 0; i < tries; i++)); do
    [ "$(db_value "$1")" = "$2" ] && return 0
    sleep 0.25
  done
  return 1
}

exe=${exe:-src/Desktop/bin/Debug/net10.0/SpaceShooter}
# Some checks wait on the frames the game sends and receives, which it logs at debug level only.
export STARSQUADRON_LOG_LEVEL=${STARSQUADRON_LOG_LEVEL:-debug}

first_login() { # log [pattern]: a guest start makes the account (and waits for the pattern too), then the game stops
  # In a lane run (.ci/window-run sets WINDOW_PILOT) a fresh folder gets a copy of the run's one guest account, made
  # once: its own data folder, so its own embedded server and database.
  if [ -z "${2:-}" ] && [ -n "${WINDOW_PILOT:-}" ] && [ -z "$(ls -A "$data" 2>/dev/null)" ]; then
    (
      flock 9
      [ -f "$WINDOW_PILOT/made" ] || { data=$WINDOW_PILOT/data own_login "$WINDOW_PILOT/first.log" && touch "$WINDOW_PILOT/made"; }
    ) 9>"$WINDOW_PILOT/lock" || fail
    mkdir -p "$data"
    cp -a "$WINDOW_PILOT/data/." "$data/"
    cp "$WINDOW_PILOT/first.log" "$1"
    return 0
  fi
  own_login "$@"
}

own_login() { # log [pattern]: first_login's own guest start in $data
  "$exe" --frames 0 --data "$data" --guest >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Login success!" 40 || fail
  if [ -n "${2:-}" ]; then wait_for_log "$1" "$2" 10 || fail; fi
  # The login's stores run on while the new pilot's first battle loads, and each value write waits in the outbox
  # until its answer comes. One still waiting at the quit goes out again at the next start, over whatever the check
  # seeds in between, so the quit waits for the battle shown and an empty outbox.
  wait_for_log "$1" "Scene shown: NEW_Gameplay" 40 || fail
  becomes 20 "the login's value writes were not all answered" outbox_empty
  stop_game
  outbox_empty || { echo "window check: the login's quit kept value writes for the next start" >&2; fail; }
}

# outbox_empty: no value write in $data's outbox waits for its answer. The file is rewritten whole at each change, a
# map keyed by member names, and only a waiting write has a "tId".
outbox_empty() { [ ! -f "$data/dataCachedMsgs.data" ] || ! grep -qa tId "$data/dataCachedMsgs.data"; }

# close_home_offer log [seconds]: a due home pack offer (it opens about 1.5 s after arriving) is closed by its X once
# its opening has ended. The arena's opening popup may open over it and take the first tap, so it taps until the offer
# is gone (three tries). Then the arrival's unlock announcement, if one comes, is waited out: it flies off and closes
# by itself.
close_home_offer() {
  if seen_within "$1" "Home pack offer:" "${2:-6}"; then
    wait_for_log "$1" "^push: .*showpackinhome" 10 "$(grep -c "Home pack offer:" "$1")" || return 1
    popup_ready "$1" ".*showpackinhome" || return 1
    tap_until "$1" "pop: .*showpackinhome" 3 "the home pack offer did not close" 930 400 || return 1
  fi
  wait_home_announcement "$1"
}

# home_settled log [seconds]: Home's entry is over ("Home entry done": its buttons bound) and so is its arrival (offers,
# offline reward, unlock announcement), so the next tap reaches Home itself; or, past the entry, a popup other than an
# unlock announcement is open, which the check itself handles. Bounded: without a session the arrival never runs, and
# the check goes on after the seconds.
home_settled() {
  local until=$((SECONDS + ${2:-20}))
  until awk '
    /Load scene Home$/ { s = 0; e = 0; open = 0; split("", o) }
    /Home entry done/ { e = 1 }
    /Home arrival settled/ { s = 1 }
    /^push: / && !/Unlocking/ { o[substr($0, 7)]++; open++ }
    /^pop: / && !/Unlocking/ { n = substr($0, 6); if (o[n] > 0) { o[n]--; open-- } }
    END { exit !(e && (s || open > 0)) }' "$1" 2>/dev/null; do
    if [ "$SECONDS" -ge "$until" ] || ! kill -0 "$game" 2>/dev/null; then
      return 0
    fi
    sleep 0.2
  done
}

# home_start log [option...]: the built game on $data, with the options (its output in log), from its start to a
# settled Home, the window found; sets $game.
home_start() {
  local out=$1
  shift
  "$exe" --frames 0 "$@" --data "$data" --guest >"$out" 2>&1 &
  game=$!
  wait_for_log "$out" "Load scene Home" 120 || fail
  find_window
  home_settled "$out"
}

# close_offline_reward log: a start after hours away opens the offline reward on Home; a tap on its backdrop closes it
# and the arrival goes on to its end.
close_offline_reward() {
  if [ "$(grep -c "push: DialogOfflineReward" "$1" 2>/dev/null || true)" -gt "$(grep -c "pop: DialogOfflineReward" "$1" 2>/dev/null || true)" ]; then
    tap 540 150
    seen_within "$1" "pop: DialogOfflineReward" 5 "$(grep -c "push: DialogOfflineReward" "$1")" || true
    home_settled "$1"
  fi
}

# wait_home_announcement log: the unlock announcement of this arrival (talents, shop, battle pass or event list), if
# one opens within 3 s, has closed itself. A popup opened over it (the new-PvP news) holds it: the caller closes that
# one, and the announcement closes at once after.
wait_home_announcement() {
  local shown popped until
  shown=$(grep -c "Unlock announcement:" "$1" 2>/dev/null) || shown=0
  popped=$(grep -c "pop: Dialog[A-Za-z]*Unlocking" "$1" 2>/dev/null) || popped=0
  if [ "$shown" -le "$popped" ]; then
    seen_within "$1" "Unlock announcement:" 3 $((shown + 1)) || return 0
    shown=$((shown + 1))
  fi
  until=$((SECONDS + 5 * ${WINDOW_WAIT_SCALE:-3}))
  while [ "$(grep -c "pop: Dialog[A-Za-z]*Unlocking" "$1" 2>/dev/null || true)" -lt "$shown" ]; do
    # Popups opened and closed since the announcement, other than itself.
    if awk '/Unlock announcement:/ { n = 0 } /push: / && !/Unlocking/ { n++ } /pop: / && !/Unlocking/ { n-- } END { exit !(n > 0) }' "$1"; then
      return 0
    fi
    if [ "$SECONDS" -ge "$until" ]; then
      echo "window check: the unlock announcement did not close" >&2
      return 1
    fi
    sleep 0.2
  done
}

# home_to_map log: from Home (just loaded, window found), the due home offer closed and PLAY tapped, the chapter map
# loads. The arena's opening popup may take the first tap: PLAY again then.
home_to_map() {
  close_home_offer "$1" 6 || fail
  home_settled "$1"
  tap_more "$1" "Load scene NEW_SelectLevel" "PLAY opened no chapter map" 540 1580 || fail
}

# start_at_server_time log iso-time screenshot: a guest start with the embedded server's clock at that time ($game).
start_at_server_time() {
  "$exe" --frames 0 --screenshot "$3" --data "$data" --guest --server-time "$2" >"$1" 2>&1 &
  game=$!
}

# stop_game: ends the game with SIGTERM (it saves and writes its screenshot) and waits for it.
stop_game() {
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
}

# set_account_created ms: the local server's account was made at that Unix time in milliseconds.
set_account_created() {
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
db.execute("UPDATE accounts SET created_at = ?", (int(sys.argv[2]),))
db.commit()
PY
}

# seed_pilot key=value ... [+flag ...]: the local server's database gives the account each number value, and the
# preferences get the tutorial flag and each +flag, so the next start lands Home. The campaign dialog's early hints
# count as seen (a check that walks one sets its flag back to 0).
seed_pilot() {
  python3 - "$data" "$@" <<'PY'
import glob, json, sqlite3, sys
data = sys.argv[1]
db = sqlite3.connect(glob.glob(data + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
flags = ["Tutorial"]
for key in ("isplaylevel0", "ulboosterpower", "ulboostersuper", "ulboosterbomb"):
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, 1))
for arg in sys.argv[2:]:
    if arg.startswith("+"):
        flags.append(arg[1:])
        continue
    key, value = arg.split("=", 1)
    db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, int(value)))
db.commit()
prefs = data + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
for flag in flags:
    p["values"][flag] = {"i": 1}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
}

# seed_pref_string key value: a plain string in $data's preferences, as the game stores it unscrambled.
seed_pref_string() {
  python3 - "$data" "$1" "$2" <<'PY'
import json, sys
prefs = sys.argv[1] + "/preferences.json"
with open(prefs) as f:
    p = json.load(f)
p["values"][sys.argv[2]] = {"s": sys.argv[3]}
with open(prefs, "w") as f:
    json.dump(p, f)
PY
}

# A returning pilot: a guest login makes the account (log in $1), then it is given four stages passed, a second ship,
# level 3, 2500 gold and 40 gems, and the tutorial flag.
make_returning_pilot() {
  first_login "$1"
  seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 FTL=1
}

# two_games: two games on two virtual screens sharing one local server (needs $out and $exe). One Xvfb per game, so
# the windows never cover each other's taps; $port and $url are the server's; both games and screens go on exit. It
# then defines the two-game helpers: two_start, two_home, two_accounts, use, keep_window, shot and both.
two_games() {
  xvfbs=()
  games=()
  trap two_cleanup EXIT
  two_screen 1
  two_screen 2
  display1=":$(head -n1 "$out/display-1")"
  display2=":$(head -n1 "$out/display-2")"
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  url="http://127.0.0.1:$port"

  # two_start n log [args...]: game n on its own screen with $out/data-n; game 1 embeds the server, game 2 joins it.
  two_start() {
    local n=$1 file=$2
    shift 2
    local where=(--server-port "$port")
    [ "$n" = 1 ] || where=(--server "$url")
    if [ "$n" = 1 ]; then export DISPLAY=$display1; else export DISPLAY=$display2; fi
    "$exe" --frames 0 --data "$out/data-$n" --guest "${where[@]}" "$@" >"$file" 2>&1 &
    game=$!
    games+=("$game")
    eval "game$n=\$game"
  }

  # two_home n [args...]: game n started (its log $out/game-n.log) and waited for to Home, its window kept; game n is
  # the one the following calls act on.
  two_home() {
    local n=$1
    shift
    two_start "$n" "$out/game-$n.log" "$@"
    use "$n"
    wait_for_log "$log" "Load scene Home" 120 || fail
    home_settled "$log"
    keep_window "$n"
  }

  # two_accounts [--share-security]: both accounts are made on game 1's server by a guest login each, then both games
  # stop. With --share-security game 2 is the same install's second copy (the chat's application id needs it).
  two_accounts() {
    mkdir -p "$out/data-1" "$out/data-2"
    two_start 1 "$out/first-1.log"
    wait_for_log "$out/first-1.log" "Login success!" 120 || fail
    if [ "${1:-}" = --share-security ]; then cp "$out/data-1/security.json" "$out/data-2/security.json"; fi
    two_start 2 "$out/first-2.log"
    wait_for_log "$out/first-2.log" "Login success!" 120 || fail
    wait_for_log "$out/first-1.log" "Load scene NEW_Gameplay" 40 || fail
    wait_for_log "$out/first-2.log" "Load scene NEW_Gameplay" 40 || fail
    kill "$game2" "$game1" 2>/dev/null || true
    wait "$game2" "$game1" 2>/dev/null || true
  }

  # use n: the following window-lib calls (tap, wait_for_log, shot) act on game n; $log is its $out/game-n.log.
  use() {
    if [ "$1" = 1 ]; then
      export DISPLAY=$display1; game=$game1; window=${window1:-}; scale=${scale1:-1}; WIDTH=${width1:-0}; HEIGHT=${height1:-0}
    else
      export DISPLAY=$display2; game=$game2; window=${window2:-}; scale=${scale2:-1}; WIDTH=${width2:-0}; HEIGHT=${height2:-0}
    fi
    log=$out/game-$1.log
  }

  keep_window() { # n: remembers the window found on game n's screen
    find_window
    eval "window$1=\$window scale$1=\$scale width$1=\$WIDTH height$1=\$HEIGHT"
  }

  shot() { import -window "$window" "$out/$1.png"; }

  both() { # x y pattern: taps on both games, then waits for the pattern in both logs
    local n
    for n in 1 2; do use "$n"; tap "$1" "$2"; done
    for n in 1 2; do use "$n"; wait_for_log "$log" "$3" 30 || fail; done
  }
}

# make_clan name: on two_games' two games, both at a settled Home, pilot A (game 1) makes the clan from Home -> CLAN;
# pilot B (game 2) searches its name and asks to join; A's page, open all along, shows the request the server pushed
# and A approves it; B's page, open all along too, turns to the clan of two members, and B closes it. A is left on
# its page of two members. Each step taps until the game logs its answer.
make_clan() {
  clan_asked "$1"
  clan_approved "$1"
  use 2
  wait_for_log "$log" "Clan page: $1, 2 members" 15 || fail
  clan_close
  use 1
}

# clan_asked name: make_clan's first half: A makes the clan and stays on its page; B asks and stays on its page.
clan_asked() {
  use 1
  clan_open
  type_into 410 1440 "$1"
  tap_until "$log" "Clan page: $1, 1 members" 5 "CREATE made no clan" 860 1440 || fail
  use 2
  clan_open
  type_into 410 370 "$1"
  tap_until "$log" "Clan page: 1 clans listed" 5 "SEARCH listed no clan" 860 370 || fail
  tap_until "$log" "Clan page: asked to join $1" 5 "ASK TO JOIN asked nothing" 860 570 || fail
}

# clan_approved name: make_clan's second half: A's open page reads the pushed request by itself, never reopened, and
# A approves it.
clan_approved() {
  use 1
  wait_for_log "$log" "Clan: the server changed this pilot's clan or requests" 15 || fail
  wait_for_log "$log" "Clan page: 1 requests to join" 15 || fail
  tap_until "$log" "Clan page: $1, 2 members" 5 "APPROVE approved nothing" 860 1360 || fail
}

# clan_open: Home's CLAN (960 1730) opens the clan page of the game in use ($log), which reads the server once more.
clan_open() {
  local pages
  pages=$(grep -c "Clan page: " "$log") || true
  older_open "$log" UiClanHome "CLAN opened no clan page in $log" 960 1730 || fail
  wait_for_log "$log" "Clan page: " 15 $((pages + 1)) || fail
}

# clan_close: the clan page's close (540 1690), until the page has gone.
clan_close() { older_close "$log" UiClanHome "the clan page did not close in $log" 540 1690 || fail; }

two_screen() { # n -> $out/display-n
  Xvfb -displayfd 3 -screen 0 "$WINDOW_SCREEN" -nolisten tcp 3>"$out/display-$1" 2>"$out/xvfb-$1.log" &
  xvfbs+=($!)
  for _ in $(seq 100); do [ -s "$out/display-$1" ] && break; sleep 0.1; done
}

# Only processes still this check's own children are ended: a pid of one that has ended may since have gone to another
# process (pids wrap within minutes on a busy machine), and killing it killed another check's game.
two_cleanup() {
  local pid
  for pid in "${games[@]}"; do own_child "$pid" && kill -KILL "$pid" 2>/dev/null || true; done
  for pid in "${xvfbs[@]}"; do own_child "$pid" && kill "$pid" 2>/dev/null || true; done
}

own_child() { # pid: still running as a child of this shell
  local stat ppid
  stat=$(cat "/proc/$1/stat" 2>/dev/null) || return 1
  read -r _ ppid _ <<<"${stat##*) }"
  [ "$ppid" = "$$" ] || [ "$ppid" = "$BASHPID" ]
}

# older_battle: the helpers of the checks that fly the older battle with a held, sweeping ship (they read $log, $from,
# $game and $window). Defined only when a check calls it, so other checks' own helpers of these names stay theirs.
older_battle() {
  # press key [modifier]: held a moment, since the game polls the keyboard once a frame and a busy machine draws slowly.
  press() {
    [ -z "${2:-}" ] || xdotool keydown "$2"
    xdotool keydown "$1"
    sleep 0.15
    xdotool keyup "$1"
    [ -z "${2:-}" ] || xdotool keyup "$2"
  }

  # since pattern: logged since line $from (the same lines come again for each level or difficulty). Not a pipe: under
  # pipefail, grep -q leaving early would fail the pipe by tail's SIGPIPE.
  since() { grep -q "$1" <(tail -n +"$((from + 1))" "$log"); }

  # dev_game_to_chooser log: the built game with --dev on $data (its output in log) from Home to the older chooser, the
  # window found and the sweep set up; sets $log, $game and $from.
  dev_game_to_chooser() {
    log=$1
    from=0
    home_start "$log" --dev
    sweep_setup
    older_home_to_chooser "$log"
    scene_shown "$log" ChoseLevel || fail
  }

  # sweep_setup: the held ship's home (the lower middle of the field) and its sweep, for the window found.
  sweep_setup() {
    read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1400 * s))")
    span=$(python3 -c "print(int(380 * $scale))")
    step=$(python3 -c "print(max(2, int(12 * $scale)))")
    x=$x0
  }

  # sweep [moves]: the held ship across the lower field, a move about every 0.03 s (20 moves by default).
  sweep() {
    local i
    for i in $(seq 1 "${1:-20}"); do
      x=$((x + step))
      if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then step=$((-step)); fi
      xdotool mousemove --window "$window" "$x" "$y0"
      sleep 0.03
    done
  }

  # sweep_until pattern tries: sweeps (about 0.2 s a try) until the pattern is logged, else fails.
  sweep_until() {
    local n
    for n in $(seq 1 "$2"); do
      since "$1" && return 0
      kill -0 "$game" 2>/dev/null || break
      sweep 6
    done
    since "$1" || { echo "window check: '$1' not logged" >&2; tail -n 30 "$log" >&2; fail; }
  }

  # clear_to key pattern: presses the key (F1 ends a wave at once, F2 clears what flies or moves a boss on) until the
  # pattern is logged. A wave ends a moment after the key and the next is shown a second later; it flies two seconds
  # after that, so no key reaches it once it is seen.
  clear_to() {
    local n i
    for n in $(seq 1 30); do
      since "$2" && return 0
      press "$1"
      for i in $(seq 1 4); do
        since "$2" && return 0
        sweep 6
      done
    done
    since "$2" || { echo "window check: '$2' not logged" >&2; tail -n 30 "$log" >&2; fail; }
  }

  # seed_older_progress reached stars level...: the older chooser's progress in $data's preferences: the level reached
  # and the stars of each level named (and the hero level when SEED_HERO_LEVEL is set). The first generation keeps
  # these scrambled with the install's factor and addend. The server opens older battles by the progress it stores
  # itself, so the same progress goes into its store too once the account exists there.
  seed_older_progress() {
    python3 - "$data" "$@" <<'PY'
import glob, os, sqlite3, sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
data, reached, stars, levels = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4:]
p = Prefs(data)
p.values["LevelDC"] = p.scrambled(reached)
hero = int(os.environ.get("SEED_HERO_LEVEL") or 0)
if hero:
    p.values["LHero"] = p.scrambled(hero)
for level in levels:
    p.values["PassCampaignDC" + level] = p.scrambled(stars)
p.save()
found = glob.glob(data + "/**/game.db", recursive=True)
if found:
    db = sqlite3.connect(found[0])
    rows = [("fgLv", reached)] + [("fgS" + level, stars) for level in levels] + ([("fgHero", hero)] if hero else [])
    for (account,) in db.execute("SELECT account_id FROM accounts").fetchall():
        for key, value in rows:
            db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
    db.commit()
PY
  }
}

# older_home_to_chooser log [n]: Home's OLDER MODES → the older home "OlderHome" → its PLAY → the older level chooser,
# waiting for the chooser's n-th load (1 by default).
# older_home_entry log key: taps the older home's entry of a key at the slot its "Older home entry key n" line names.
# older_slot_tap slot: taps the older home's entry slot, placed as OlderHomeEntries lays them out.
# dev_row log caption: taps the developer menu's row of that caption where the menu last logged it.
dev_row() {
  local at
  at=$(grep -o "Dev menu row $2 at [0-9]* [0-9]*" "$1" | tail -n 1 | grep -o "[0-9]* [0-9]*$") || fail
  # shellcheck disable=SC2086
  tap $at
}

older_slot_tap() {
  # shellcheck disable=SC2046
  tap $(python3 -c "s=$1; print(540 - 390 + (s % 4) * 260, 960 + 170 + (s // 4) * 125)")
}

older_home_entry() {
  older_slot_tap "$(grep -o "Older home entry $2 [0-9]*" "$1" | tail -n 1 | grep -o "[0-9]*$")"
}

older_home_to_chooser() {
  local homes
  homes=$(grep -c "Load scene OlderHome" "$1") || true
  tap 100 1578
  wait_for_log "$1" "Load scene OlderHome" 30 $((homes + 1)) || fail
  scene_shown "$1" OlderHome || fail
  tap 540 530
  wait_for_log "$1" "Load scene ChoseLevel" 30 "${2:-1}" || fail
}

# time_scale_option: "--time-scale N" when the check set time_scale=N (a battle that tests a flow, not its feel, runs
# faster than real time; each of its frames is still drawn), else nothing.
time_scale_option() {
  [ -z "${time_scale:-}" ] || echo "--time-scale $time_scale"
}

# dev_campaign_game log: the built game with --dev on $data from its start to Home, the window found, older_battle's
# helpers and the ship's sweep set up; sets $game and $from. At the check's time_scale.
dev_campaign_game() {
  # shellcheck disable=SC2046
  "$exe" --frames 0 --data "$data" --dev $(time_scale_option) >"$1" 2>&1 &
  game=$!
  wait_for_log "$1" "Load scene Home" 120 || fail
  find_window
  home_settled "$1"
  older_battle
  sweep_setup
  from=0
}

# hold_fire log: Shift+F1 holds the ship's fire and the mouse holds the ship at the sweep's home.
hold_fire() {
  press F1 shift
  wait_for_log "$1" "Developer fire hold on" 10 || fail
  xdotool mousemove --window "$window" "$x0" "$y0"
  sleep 0.1
  xdotool mousedown 1
}

# campaign_boss_turn log stage slide x y [seconds]: from Home (window found, older_battle's helpers set up) PLAY → the
# chapter map, open on the slide of the stage to play → the stage's point (logical x y) → Play in its dialog; F1 (the
# developer turn end, --dev) then ends each turn as it starts until the last, the boss turn, whose start is waited for.
campaign_boss_turn() {
  local log=$1 stage=$2 slide=$3 turn=0 count
  home_to_map "$log"
  wait_for_log "$log" "Chapter map: slide $slide shown, stage $stage to play" 30 || fail
  tap_push "$log" "DialogPlayCampaign(Clone)" "stage $stage opened no dialog" "$4" "$5" || fail
  wait_for_log "$log" "Campaign dialog: stage $stage open" 10 || fail
  tap 540 1660
  wait_for_log "$log" "Load scene NEW_Gameplay" 20 || fail
  while :; do
    wait_for_log "$log" "START TURN $turn=" "${6:-60}" || fail
    count=$(grep -o "Developer turn end: turn [0-9]* of [0-9]*" "$log" | tail -n 1 | grep -o "[0-9]*$" || true)
    if [ -n "$count" ] && [ "$turn" -ge $((count - 1)) ]; then
      return 0
    fi
    press F1
    wait_for_log "$log" "Developer turn end: turn $turn of" 10 || fail
    turn=$((turn + 1))
  done
}

# relay_duel_battle: the two games of two_games (in $out, $data1, $data2) become friends fighting a relay duel: both
# pilots get the campaign to level 10 and ten fully grown older ships (about 250,000 combat power, past the super
# room's 200,000), go Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND; A creates the super room, B joins by
# its code, and both load the relay battle. Needs the caller's PVP_AT, DUEL_FRIEND_AT, ONE_VS_ONE_AT, PLAY_FRIEND_AT,
# CREATE_AT, CODE_AT and JOIN_AT; leaves log1 and log2 set and screenshots friends-1, room-1, code-2, countdown-1 and
# battle-1.
relay_duel_battle() {
  # Both accounts are made on the first game's server.
  two_accounts
  # The server side: campaign passed to level 10 and energy for the duel. The preferences: the tutorial passed and the
  # ten older ships owned with every power upgrade, limit break, evolve stage and expert rank (scrambled with each
  # install's own factor and addend); that progress alone gives about 250,000 combat power.
  seed_grown_pilots "$data1" "$data2"

  log1=$out/game-1.log
  log2=$out/game-2.log
  two_start 1 "$log1" --dev
  use 1
  wait_for_log "$log1" "Login success!" 120 || fail
  two_start 2 "$log2" --dev
  use 1
  wait_for_log "$log1" "Load scene Home" 120 || fail
  home_settled "$log1"
  keep_window 1
  use 2
  wait_for_log "$log2" "Load scene Home" 120 || fail
  home_settled "$log2"
  keep_window 2

  # Home -> PVP -> DUEL A FRIEND -> 1 VS 1 -> PLAY WITH FRIEND on both, a step on each game in turn.
  for n in 1 2; do
    use "$n"
    close_home_offer "$out/game-$n.log" 2 || fail
  done
  both $PVP_AT "PvP room: profile"
  sleep 0.5
  both $DUEL_FRIEND_AT "Load scene EndLessChose"
  sleep 0.5
  both $ONE_VS_ONE_AT "PvP mode PVPSingle"
  sleep 0.3
  for n in 1 2; do use "$n"; tap $PLAY_FRIEND_AT; done
  sleep 0.3

  # A creates the super room; its code is on screen and in the log.
  use 1
  shot friends-1
  tap $CREATE_AT
  wait_for_log "$log1" "Load scene RoomPVP2" 30 || fail
  wait_for_log "$log1" "PvP room code " 30 || fail
  code=$(grep -o "PvP room code [0-9]*" "$log1" | tail -n1 | awk '{print $4}')
  [ -n "$code" ] || { echo "window check: no room code" >&2; fail; }
  sleep 0.5
  shot room-1

  # B types the code and joins.
  use 2
  tap $CODE_AT
  sleep 0.3
  xdotool type --delay 60 "$code"
  sleep 0.5
  shot code-2
  tap $JOIN_AT
  wait_for_log "$log2" "Load scene RoomPVP2" 30 || fail

  # Both count down and load the relay battle.
  for n in 1 2; do
    use "$n"
    wait_for_log "$out/game-$n.log" "PvP start countdown" 30 || fail
  done
  use 1
  shot countdown-1
  for n in 1 2; do
    use "$n"
    wait_for_log "$out/game-$n.log" "Load scene LoadingEndLessMulti" 30 || fail
    wait_for_log "$out/game-$n.log" "PvP battle started" 40 || fail
  done
  sleep 1.5
  use 1
  shot battle-1
}

# seed_grown_pilots [--duel-played] [--low-power] data...: the games' accounts, all on the first data folder's server (one for each
# folder), get the campaign to level 10, gold, crystal and energy; each folder's preferences get the tutorial passed,
# the names Ace, Bea, Cid and Dot in turn and the ten older ships fully grown (scrambled with each install's own factor
# and addend): about 250,000 combat power (--low-power: 114,000). --duel-played marks a duel played, which opens 1 VS 3
# and 2 VS 2.
seed_grown_pilots() {
  local played=0 low=0
  if [ "$1" = --duel-played ]; then played=1; shift; fi
  if [ "$1" = --low-power ]; then low=1; shift; fi
  python3 - "$played" "$low" "$@" <<'PY'
import glob, sqlite3, sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
played, low, folders = sys.argv[1] == "1", sys.argv[2] == "1", sys.argv[3:]
# --low-power: every power upgrade, no limit break, one evolve stage and no expert rank, 2.0 times each ship's
# start: 114,000 combat power, past the friends' room's 70,000 and below the first PvP range's 150,000.
limit, evolve, rank = (0, 1, 0) if low else (8, 3, 6)
db = sqlite3.connect(glob.glob(folders[0] + "/**/game.db", recursive=True)[0])
accounts = [a for (a,) in db.execute("SELECT account_id FROM accounts")]
assert len(accounts) == len(folders), accounts
values = dict(pL1=1, pL2=1, pL3=1, pL4=1, SL1=1, SL2=1, Level=10, gold=2500, crystal=40, energy=100, FTL=1)
for account in accounts:
    for key, value in values.items():
        db.execute("INSERT OR REPLACE INTO number_values (account_id, key, value) VALUES (?, ?, ?)", (account, key, value))
db.commit()
for data, name in zip(folders, ["Ace", "Bea", "Cid", "Dot"]):
    p = Prefs(data)
    scrambled, v = p.scrambled, p.values
    v["Tutorial"] = {"i": 1}
    if played:
        v["PvP1Played"] = {"i": 1}
    v["NameUser"] = {"s": name}
    v["LevelDC"] = scrambled(10)
    for n in range(1, 11):
        v["SpaceShipDC%d" % n] = scrambled(1)
        v["PowerUpShipDC2%d" % n] = scrambled(20)
        v["LimitPowerDC2%d" % n] = scrambled(limit)
        v["EShip%d" % n] = scrambled(evolve)
        v["ExRankShip%d" % n] = scrambled(rank)
    p.save()
PY
}

# seed_prefs key=value ...: whole numbers in $data's preferences; a key with "DC" in it is kept scrambled with the
# install's own factor and addend, as the first generation keeps it.
seed_prefs() {
  python3 - "$data" "$@" <<'PY'
import sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
p = Prefs(sys.argv[1])
for arg in sys.argv[2:]:
    key, value = arg.split("=", 1)
    v = int(value)
    p.values[key] = p.scrambled(v) if "DC" in key else {"i": v}
p.save()
PY
}

# The button walks: walk_button name x y [shot] presses the button at (x, y) of the screen the pilot is on ($log the
# game's output). What it opens must show real content: the game logs what every opened popup, older popup, lobby
# panel and scene shows once it has settled ("Shows NAME: texts"), and an opening that shows nothing, "coming soon",
# "No define." or "could not open" fails. The back key then closes it, and the walk waits until the pilot is back on
# the screen it started from with no popup left open. A shot goes to artifacts/$walk_shots-NAME.png.
walk_shots=${walk_shots:-button-walk}
# What a back key's close logs: a popup popped, an older popup or lobby panel closed, or a scene loaded.
WALK_CLOSED='^\(pop: \|Older popup closed: \|Lobby panel closed: \|Load scene \)'

walk_shot() { import -window "$window" "artifacts/$walk_shots-$1.png" 2>/dev/null || true; }

walk_back_key() {
  xdotool mousemove --window "$window" 10 10
  xdotool keydown Escape
  sleep 0.15
  xdotool keyup Escape
}

# Lines of the log matching a basic pattern, as wait_for_log counts them.
walk_count() { grep -c "$1" "$log" || true; }

# The screen the pilot is on: the last scene loaded.
walk_here() { grep "^Load scene " "$log" | tail -n 1 | sed 's/^Load scene //'; }

# No popup of either generation, and no lobby panel, was left open by the walk so far.
walk_nothing_left_open() {
  python3 - "$log" <<'PY'
import collections, re, sys
text = open(sys.argv[1], encoding="utf-8", errors="replace").read()
pushed = collections.Counter(re.findall(r"^push: (\S+)", text, re.M))
popped = collections.Counter(re.findall(r"^pop: (\S+)", text, re.M))
left = {k: v - popped[k] for k, v in pushed.items() if v > popped[k] and "Unlocking" not in k}
if left:
    sys.exit("popups left open: %r" % left)
PY
}

# walk_placeholders: no screen of the walk so far showed a placeholder.
walk_placeholders() {
  if grep "^Shows " "$log" | grep -iE "coming soon|no define|could not open"; then
    echo "window check: a placeholder was shown" >&2
    return 1
  fi
}

walk_button() {
  local start shows closes opened returns
  start=$(walk_here)
  shows=$(walk_count "^Shows ")
  tap "$2" "$3"
  wait_for_log "$log" "^Shows " 15 $((shows + 1)) || { echo "window check: $1 opened nothing" >&2; fail; }
  opened=$(grep "^Shows " "$log" | sed -n "$((shows + 1)),\$p")
  echo "$1: $(echo "$opened" | head -n 1 | cut -c1-160)"
  if echo "$opened" | grep -qiE "coming soon|no define|could not open"; then
    echo "window check: $1 opened a placeholder: $opened" >&2
    fail
  fi
  if echo "$opened" | head -n 1 | grep -qE "^Shows [^:]*: *$"; then
    echo "window check: $1 opened a screen that shows nothing: $opened" >&2
    fail
  fi
  [ -z "${4:-}" ] || walk_shot "$4"
  returns=$(walk_count "^Load scene $start$")
  closes=$(walk_count "$WALK_CLOSED")
  if [ "$(walk_here)" != "$start" ]; then
    # A screen the button loaded goes back to the one it came from behind the loading screen, and the next press
    # waits for that screen's own report, so the report is not read as what the next press opened.
    local reports
    reports=$(walk_count "^Shows scene $start: ")
    walk_back_key
    wait_for_log "$log" "^Load scene $start$" 30 $((returns + 1)) ||
      { echo "window check: the back key from what $1 opened left for $(walk_here), not $start" >&2; fail; }
    wait_for_log "$log" "^Shows scene $start: " 20 $((reports + 1)) || fail
  else
    walk_back_key
    wait_for_log "$log" "$WALK_CLOSED" 15 $((closes + 1)) ||
      { echo "window check: the back key did not close what $1 opened" >&2; fail; }
  fi
  [ "$start" != Home ] || { home_settled "$log"; wait_home_announcement "$log" || fail; }
  [ "$(walk_here)" = "$start" ] || { echo "window check: after $1 the pilot is on $(walk_here), not $start" >&2; fail; }
  walk_nothing_left_open || fail
}

# press_labels log: F9 (the game started with --log-labels), waits for the label dump it asks for and prints how many
# dumps the log held before it, so a reader takes that dump's lines only.
press_labels() {
  local before
  before=$(grep -c "^Screen labels end" "$1") || true
  frames_later "$1" 30 || return 1
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  xdotool keydown F9
  frames_later "$1" 6 || return 1
  xdotool keyup F9
  wait_for_log "$1" "^Screen labels end" 10 $((before + 1)) || return 1
  echo "$before"
}

# shown_labels log: F9, then prints the labels that press logged, one "key|text" a line.
shown_labels() {
  local before
  before=$(press_labels "$1") || return 1
  awk -v n="$before" '/^Screen labels end/ { ends++; next } ends == n && /^Screen label: / { print substr($0, 15) }' "$1"
}

# judge_labels log screen [label_judge.py options]: F9, then fails when a label that press logged is still in English
# (.ci/label_judge.py); the screen's name goes with the failure.
judge_labels() {
  local before
  before=$(press_labels "$1") || fail
  python3 .ci/label_judge.py "$1" "$before" "$2" "${@:3}" || fail
}

# smallest_text log: F9, then prints the smallest text that press logged ("N px of the logical screen|text").
smallest_text() {
  local before
  before=$(press_labels "$1") || return 1
  awk -v n="$before" '/^Screen labels end/ { ends++; next } ends == n && /^Smallest text: / { print substr($0, 16) }' "$1"
}
