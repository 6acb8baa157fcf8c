#!/usr/bin/env bash
# Idle Home of two builds in one sitting: bench/idle.sh on each executable in turn, ROUNDS times (2 unless set), all
# pinned to one core (CORE, 9 unless set), each run headed by the time and the load average.
# Run from the repository root: bench/idle-ab.sh BEFORE_EXE AFTER_EXE (each a build copied to a folder of its own).
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 2 ] || { echo "usage: bench/idle-ab.sh BEFORE_EXE AFTER_EXE" >&2; exit 2; }
for round in $(seq 1 "${ROUNDS:-2}"); do
  for exe in "$1" "$2"; do
    echo "== $exe, round $round, $(date -u +%H:%M:%S) UTC, load $(cut -d' ' -f1-3 /proc/loadavg)"
    taskset -c "${CORE:-9}" bench/idle.sh "$exe" 2>&1 | grep -v "^State"
  done
done
