#!/usr/bin/env bash
# Timed start: launches the game in a window under Xvfb N times, each with a fresh data folder (a new
# pilot, a fresh local server and no art cache unless --keep-cache), and reads the game's own
# "First frame drawn N ms after start." line (process start to the end of the first drawn frame).
# Usage: bench/Startup/startup-bench.sh [RUNS] [--keep-cache] [-- extra game options]
# Times the game as the player gets it (Release, self-contained for linux-x64, precompiled as one composite image:
# packaging/build-player.sh's publish) unless CONFIG=Debug, which times a debug build;
# EXE=path times that executable instead (a copied build). Prints each run, then min, median and max.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=10
keep_cache=0
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --keep-cache) keep_cache=1 ;;
    --) shift; extra=("$@"); break ;;
    *) runs="$1" ;;
  esac
  shift
done
config="${CONFIG:-Release}"
exe="${EXE:-}"
if [ -z "$exe" ] && [ "$config" = Release ]; then
  dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o artifacts/startup-player -v q -nologo >/dev/null
  exe=artifacts/startup-player/SpaceShooter
elif [ -z "$exe" ]; then
  dotnet build src/Desktop -c "$config" -v q -nologo >/dev/null
  exe="src/Desktop/bin/$config/net10.0/SpaceShooter"
fi
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-x11}" ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
times=()
for i in $(seq 1 "$runs"); do
  data="$work/data-$i"
  if [ "$keep_cache" -eq 1 ] && [ "$i" -gt 1 ]; then
    # A new pilot, but the art cache a first run left behind.
    mkdir -p "$data" && cp -r "$work/data-1/cache" "$data/" 2>/dev/null || true
  fi
  log="$work/run-$i.log"
  timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --frames 30 --data "$data" "${extra[@]}" >"$log" 2>&1 || true
  ms=$(sed -n 's/^First frame drawn \([0-9]*\) ms after start\.$/\1/p' "$log" | head -n 1)
  if [ -z "$ms" ]; then
    echo "run $i: no first-frame line; log follows" >&2
    cat "$log" >&2
    exit 1
  fi
  echo "run $i: $ms ms"
  times+=("$ms")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END {m=(NR%2)?a[(NR+1)/2]:(a[NR/2]+a[NR/2+1])/2; printf "first frame drawn after start: min %d ms, median %d ms, max %d ms over %d runs\n", a[1], m, a[NR], NR}'
