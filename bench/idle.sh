#!/usr/bin/env bash
# Idle cost of Home: a fresh data folder makes a guest account (the first start, through the tutorial's load), which
# is then made a returning pilot; the second start lands Home under a virtual screen and is left alone. After it has
# settled, the game's CPU time is sampled from /proc over the window (20 s unless IDLE_SECONDS says otherwise): the
# whole process in cores, its main thread, the main thread's voluntary switches (sleeps) a second, the frames drawn a
# second, and the resident set and its peak at the end.
# Run from the repository root after a build: bench/idle.sh [exe]. LP_NUM_THREADS is left as the caller sets it.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${IDLE_BENCH_INNER:-}" ]; then
  export IDLE_BENCH_INNER=1 SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
  exec timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

exe=${1:-src/Desktop/bin/Debug/net10.0/SpaceShooter}
seconds=${IDLE_SECONDS:-20}
out=$(mktemp -d)
data=$out/data
mkdir -p "$data"
trap 'kill "$game" 2>/dev/null || true; rm -rf "$out"' EXIT
# shellcheck source=../.ci/window-lib.sh
. .ci/window-lib.sh

make_returning_pilot "$out/first.log"
log=$out/home.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
# The entry animation and the home offer's arrival run their course first.
sleep 8

ticks=$(getconf CLK_TCK)
drawn() { # asks for a fresh state line and prints the frames drawn so far
  local before
  before=$(grep -c "^State: scene" "$log") || true
  kill -USR1 "$game"
  wait_for_log "$log" "^State: scene" 10 $((before + 1)) >/dev/null || fail
  grep "^State: scene" "$log" | tail -n 1 | grep -o "Drawn [0-9]*" | grep -o "[0-9]*"
}
cpu() { awk '{ print $14 + $15 }' "/proc/$game/task/$1/stat"; }
total() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
switches() { awk '/^voluntary_ctxt_switches/ { print $2 }' "/proc/$game/task/$game/status"; }
d0=$(drawn)
t0=$(total) m0=$(cpu "$game") s0=$(switches) w0=$(date +%s.%N)
sleep "$seconds"
t1=$(total) m1=$(cpu "$game") s1=$(switches) w1=$(date +%s.%N)
d1=$(drawn)
threads=$(ls "/proc/$game/task" | wc -l)
kib() { awk -v k="$1:" '$1 == k { print $2 }' "/proc/$game/status"; }
python3 - "$t0" "$t1" "$m0" "$m1" "$s0" "$s1" "$d0" "$d1" "$w0" "$w1" "$ticks" "$threads" "$(kib VmRSS)" "$(kib VmHWM)" <<'PY'
import sys
t0, t1, m0, m1, s0, s1, d0, d1 = (int(v) for v in sys.argv[1:9])
w0, w1, hz, threads = float(sys.argv[9]), float(sys.argv[10]), int(sys.argv[11]), int(sys.argv[12])
rss, peak = int(sys.argv[13]) >> 10, int(sys.argv[14]) >> 10
wall = w1 - w0
print(f"idle Home over {wall:.1f} s: process {(t1 - t0) / hz / wall:.2f} cores, main thread {(m1 - m0) / hz / wall:.2f} cores, "
      f"main thread sleeps {(s1 - s0) / wall:.0f}/s, {(d1 - d0) / wall:.1f} frames drawn/s, {threads} threads, "
      f"resident {rss} MiB (peak {peak})")
PY
grep "State: scene" "$log" | tail -n 1 >&2
grep -q "scene Home" <(kill -USR1 "$game"; sleep 1; grep "State: scene" "$log" | tail -n 1) || { echo "idle bench: not on Home at the end" >&2; exit 1; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true
