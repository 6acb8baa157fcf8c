#!/usr/bin/env bash
# Two builds of the player's game side by side in one sitting: launch to Home for a returning pilot (home-bench.sh,
# RUNS runs a turn, 3 unless set) as before, after, before, after, each turn headed by the time and the load average;
# then the cold first frame of the two in turn, ROUNDS rounds (env-ab.sh, 9 unless set).
# Usage: bench/Startup/start-ab.sh BEFORE_EXE AFTER_EXE, e.g. two published folders' SpaceShooter.
set -euo pipefail
cd "$(dirname "$0")/../.."
[ $# -eq 2 ] || { echo "usage: bench/Startup/start-ab.sh BEFORE_EXE AFTER_EXE" >&2; exit 2; }
before=$1 after=$2
for turn in before after before after; do
  if [ "$turn" = before ]; then exe=$before; else exe=$after; fi
  echo "== launch to Home, $turn ($exe), $(date -u +%H:%M:%S) UTC, load $(cut -d' ' -f1-3 /proc/loadavg)"
  EXE=$exe bench/Startup/home-bench.sh "${RUNS:-3}" | grep -E '^(run|first frame|Home shown|Home takes taps)'
done
ROUNDS=${ROUNDS:-9} EXE=$before bench/Startup/env-ab.sh - "EXE=$after"
