#!/usr/bin/env bash
# Older endless, milestone 1's boss in a window (--dev): a returning pilot goes Home → OLDER MODES → ENDLESS → the
# booster popup's START; F3 skips the run to its boss wave, the level-8 twins (3000 HP). The held ship sweeps and fires:
# the twins fire their volleys (the claws' group shown) and flash red where they are hit. F2 moves the first twin into
# its second phase, where its egg sac comes back at half its HP, and then fells it: it breaks apart, the other twin
# grieves and hands over to its clone, which grieves on; F2 takes the clone down too and the run goes on past the boss
# wave (milestone 1 reached; the win waits for any larvae the eggs hatched). F6 then ends the run on the endless
# dialog, over which the floating house ad shows a game the local server promotes; its tap opens the game's page.
# It passes when the log shows that road and the screenshots are the fight.
set -euo pipefail
if [ -z "${BOSS8_CHECK_INNER:-}" ]; then
  rm -rf artifacts/boss8-*
  mkdir -p artifacts
  exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
  export BOSS8_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 200 bash "$0"
  for shot in volley flash phase breakapart grief after endad; do
    python3 .ci/png_check.py "artifacts/boss8-$shot.png" --min-colours 8
  done
  echo "endless milestone 1: the twins fired and flashed red, changed phase, one broke apart, the other grieved into its clone, and the run went on past the boss wave, and the endless dialog's floating ad opened a promoted game's page"
  exit 0
fi

data=artifacts/boss8-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left (window-lib's older_home_to_chooser taps the way in): the chooser's ENDLESS tab, its PLAY ENDLESS and the booster popup's START.
ENDLESS_TAB_AT="410 960"
ENDLESS_AT="540 1500"
START_AT="600 1640"
# The floating house ad's middle (placed from the bottom-left).
FLOAT_AT="110 1810"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

shot() { import -window "$window" "artifacts/boss8-$1.png"; echo "boss8: $1 at ${SECONDS}s"; }

press() { # key; held a moment: the game polls the keyboard once a frame and a busy machine draws slowly
  xdotool keydown "$1"
  sleep 0.15 # holds the key: the game reads the keyboard once a frame
  xdotool keyup "$1"
}

# Sweeps the held ship across the lower field for a step of about 0.6 s.
sweep() {
  local i
  for i in $(seq 1 20); do
    x=$((x + step))
    if [ "$x" -gt $((x0 + span)) ] || [ "$x" -lt $((x0 - span)) ]; then step=$((-step)); fi
    xdotool mousemove --window "$window" "$x" "$y0"
    sleep 0.03 # the drag's pace
  done
}

sweep_until() { # pattern, tries (each about 0.6 s), count (default 1)
  local n count=${3:-1}
  for n in $(seq 1 "$2"); do
    [ "$(grep -c "$1" "$log" || true)" -ge "$count" ] && return 0
    sweep
  done
  [ "$(grep -c "$1" "$log" || true)" -ge "$count" ] || { shot failed; echo "window check: '$1' not logged $count time(s)" >&2; tail -n 40 "$log" >&2; return 1; }
}

# The endless start costs energy; a fresh pilot is given enough for the run.
first_login artifacts/boss8-first.log
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 gold=2500 crystal=40 energy=40 FTL=1
# Past the first generation's level 3, so the endless dialog shows the floating house ad.
python3 - "$data" <<'PY'
import sys
sys.path.insert(0, ".ci")
from game_prefs import Prefs
p = Prefs(sys.argv[1])
p.values["LevelDC"] = p.scrambled(4)
p.save()
PY

log=artifacts/boss8.log
"$exe" --dev --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
older_home_to_chooser "$log"
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $ENDLESS_TAB_AT
wait_for_log "$log" "Older chooser: tab Endless" 10 || fail
frames_later "$log" 18 || fail
# shellcheck disable=SC2086
tap $ENDLESS_AT
wait_for_log "$log" "Older chooser: endless" 10 || fail
frames_later "$log" 60 || fail
# shellcheck disable=SC2086
tap $START_AT
wait_for_log "$log" "Older level: endless run started" 30 || fail
wait_for_log "$log" "Older level: wave 1 of [0-9]* shown" 30 || fail
echo "boss8: wave 1 at ${SECONDS}s"

read -r x0 y0 < <(python3 -c "s=$scale; print(int(($WIDTH - 1080 * s) / 2 + 540 * s), int(($HEIGHT - 1920 * s) / 2 + 1450 * s))")
span=$(python3 -c "print(int(330 * $scale))")
step=$(python3 -c "print(max(2, int(12 * $scale)))")
x=$x0
xdotool mousemove --window "$window" "$x0" "$y0"
frames_later "$log" 6 || fail
xdotool mousedown 1

# F3 takes the run to its boss wave; pressed again while the wave still comes in or was just shown.
for _ in $(seq 1 10); do
  grep -q "Debug: endless run skips to its boss wave" "$log" && break
  press F3
  sweep
done
wait_for_log "$log" "Older level: wave 10 of [0-9]* shown: DataBossCampaign/LevelBoss8-1" 20 || fail
echo "boss8: boss wave at ${SECONDS}s"

sweep_until "Module boss fires" 40 || fail
sweep_until "Module group shown" 5 || fail
sweep
shot volley
sweep_until "Module boss flashes red" 40 || fail
shot flash

# The first twin: its second phase, then felled; it breaks apart and the other grieves through its clone.
press F2
wait_for_log "$log" "Debug: boss .* to phase 1" 5 || fail
sweep_until "Module boss LevelBoss8 phase 1" 10 || fail
sweep_until "Module Sac back at HP [0-9]" 10 || fail
sweep
shot phase
press F2
wait_for_log "$log" "Debug: boss .* felled" 5 || fail
sweep_until "Module boss down: LevelBoss8" 20 || fail
shot breakapart
sweep_until "Twin hands over to its clone" 20 || fail
sweep_until "Twin grieves" 10 || fail
sweep
shot grief

# The clone: its second phase, then felled; the level manager goes on past the boss wave.
for _ in $(seq 1 6); do
  [ "$(grep -c "Module boss down: " "$log" || true)" -ge 2 ] && break
  press F2
  sweep
  sweep
done
sweep_until "Module boss down: " 20 2 || fail
sweep_until "Older level: wave 11 of [0-9]* shown\|Older level: all [0-9]* waves passed" 30 || fail
sweep
shot after
xdotool mouseup 1

# F6 ends the run on the endless dialog, which shows the floating house ad with a game the server promotes; a tap on
# it opens that game's page.
for _ in $(seq 1 5); do
  grep -q "Older battle end screen: Endless" "$log" && break
  press F6
  sleep 1 # retry interval: the loop ends on the game's own line
done
wait_for_log "$log" "Older battle end screen: Endless" 10 || fail
wait_for_log "$log" "Floating ad shows " 20 || fail
frames_later "$log" 60 || fail
shot endad
# shellcheck disable=SC2086
tap $FLOAT_AT
wait_for_log "$log" "Open page: http://127.0.0.1:[0-9]*/house/page/" 10 || fail
kill -TERM "$game"
wait "$game" 2>/dev/null || true
