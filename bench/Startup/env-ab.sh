#!/usr/bin/env bash
# Runtime settings side by side in one sitting: the cold first frame (startup-bench.sh, one run at a time) of one
# executable under each setting in turn, ROUNDS times (5 unless set), so the machine's load falls on all alike; each
# round is headed by the time and the load average, and each setting's min, median and max close the sitting.
# A setting is a space-separated list of environment assignments, or "-" for the executable as it is.
# Usage: EXE=path bench/Startup/env-ab.sh SETTING [SETTING...], e.g.
#   EXE=artifacts/startup-player/SpaceShooter bench/Startup/env-ab.sh - "DOTNET_TieredCompilation=0" "DOTNET_TieredPGO=1"
set -euo pipefail
cd "$(dirname "$0")/../.."
[ $# -ge 1 ] && [ -n "${EXE:-}" ] || { echo "usage: EXE=path bench/Startup/env-ab.sh SETTING [SETTING...]" >&2; exit 2; }
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for round in $(seq 1 "${ROUNDS:-5}"); do
  echo "== round $round, $(date -u +%H:%M:%S) UTC, load $(cut -d' ' -f1-3 /proc/loadavg)"
  n=0
  for setting in "$@"; do
    n=$((n + 1))
    assignments=()
    [ "$setting" = - ] || read -r -a assignments <<<"$setting"
    ms=$(env "${assignments[@]}" bench/Startup/startup-bench.sh 1 | sed -n 's/^run 1: \([0-9]*\) ms$/\1/p')
    [ -n "$ms" ] || { echo "no first frame under: $setting" >&2; exit 1; }
    echo "$setting: $ms ms"
    echo "$ms" >>"$out/$n"
  done
done
n=0
for setting in "$@"; do
  n=$((n + 1))
  sort -n "$out/$n" | awk -v s="$setting" '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; printf "%s: first frame min %d ms, median %d ms, max %d ms over %d runs\n", s, a[1], m, a[NR], NR}'
done
