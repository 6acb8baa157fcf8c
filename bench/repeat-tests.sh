#!/usr/bin/env bash
# A flaky test is a fault: the tests that raced once (the frame's thread guard, the socket client's pool threads, the
# relay duels' clocks, the drones screen) run many times in a row, each run its own test process, and any failing run
# stops the loop with its output kept. Run from the repository root after building the test projects (Debug):
#   bench/repeat-tests.sh [runs]        (200 unless given; REPEAT_LOG names the kept output, artifacts/repeat-tests.log)
# It prints a line for each set and the total (each run's line and load in the kept output); docs/benchmarks.md (CI) has the last result and the machine's load.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-200}
log=${REPEAT_LOG:-artifacts/repeat-tests.log}
mkdir -p "$(dirname "$log")"
: >"$log"
# project|filter: one test process each run.
sets=(
  "tests/Engine.Tests|FullyQualifiedName~Engine.Tests.Scene.FrameThreadTests|FullyQualifiedName~Engine.Tests.Platform.WebSocketClientTests"
  "tests/Game.Tests.B|FullyQualifiedName~Game.Tests.Relay.RelayPvpSkillDuelTests"
  "tests/Game.Tests.C|FullyQualifiedName~Game.Tests.Drones.DronesScreenTests"
)
# Each set loops in its own process beside the others (the relay duels' real-time clocks set the pace).
repeat_set() { # project|filter
  local project=${1%%|*} filter=${1#*|} run out passed
  for ((run = 1; run <= runs; run++)); do
    out=$(mktemp)
    if ! dotnet test "$project" --no-build --filter "$filter" >"$out" 2>&1; then
      { echo "run $run of $runs FAILED: $project ($filter)"; cat "$out"; } >>"$log"
      rm -f "$out"
      echo "repeat-tests: $project failed on run $run of $runs (see $log)"
      return 1
    fi
    passed=$({ grep -Eo 'Passed: +[0-9]+' "$out" || true; } | awk '{s+=$2} END {print s+0}')
    rm -f "$out"
    [ "$passed" -gt 0 ] || { echo "repeat-tests: $project ran no tests ($filter)"; return 1; }
    echo "run $run: $project $passed passed, load $(cut -d' ' -f1 /proc/loadavg)" >>"$log"
  done
  echo "repeat-tests: $project all $runs runs passed in $((SECONDS - start)) s"
}
start=$SECONDS
pids=()
for set in "${sets[@]}"; do
  repeat_set "$set" &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done
loads=$(awk '/ load / { print $NF }' "$log" | sort -n | awk '{ a[NR] = $1 } END { if (NR) print "load " a[1] " to " a[NR] }')
echo "repeat-tests: $([ "$status" -eq 0 ] && echo "all $runs runs of each set passed" || echo "a set FAILED") in $((SECONDS - start)) s, ${loads:-no load read}"
exit "$status"
