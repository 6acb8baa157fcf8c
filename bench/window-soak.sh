#!/usr/bin/env bash
# A window check that passes once may still race under load: this runs one named check many times, several copies at
# once (the copies are the load), and counts passes and fails. Run from the repository root after a Debug build:
#   bench/window-soak.sh NAME [runs] [parallel]        (200 runs, 8 at once unless given)
# Each copy plays in its own folder under SOAK_DIR (artifacts/soak-NAME unless set: links to the repository's files,
# its own artifacts/) with its own virtual screen numbers, as a window lane has; a failing run's artifacts are kept
# as SOAK_DIR/fail-N. The copies play a snapshot of the Debug build taken at the start, so a build meanwhile does not
# change the game under them. Prints a line a run (with the one-minute load) and the total; exits 1 if any run failed.
set -euo pipefail
cd "$(dirname "$0")/.."
name=${1:?usage: bench/window-soak.sh NAME [runs] [parallel]}
runs=${2:-200}
parallel=${3:-8}
check=.ci/window-checks/$name.sh
[ -f "$check" ] || { echo "no window check $name" >&2; exit 2; }
[ -x src/Desktop/bin/Debug/net10.0/SpaceShooter ] || { echo "build Debug first: dotnet build src/Desktop" >&2; exit 2; }
root=$PWD
dir=${SOAK_DIR:-$root/artifacts/soak-$name}
rm -rf "$dir"
mkdir -p "$dir"
echo 0 >"$dir/next"
cp -a src/Desktop/bin/Debug/net10.0 "$dir/build"
# What .ci/window-run gives a check.
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null LP_NUM_THREADS=0
SS_RANDOM_SEED=$(cksum <<<"$name" | cut -d' ' -f1 | awk '{ print $1 % 2147483647 }')
export SS_RANDOM_SEED

take_run() { # prints the next run number (from 1), or nothing once all are taken
  (
    flock 9
    local i
    i=$(cat "$dir/next")
    [ "$i" -lt "$runs" ] || exit 0
    echo $((i + 1)) >"$dir/next"
    echo $((i + 1))
  ) 9>"$dir/lock"
}

copy() { # n: runs taken runs in copy n until none is left
  local n=$1 here=$dir/copy-$1 run entry start
  mkdir -p "$here/bin"
  for entry in "$root"/* "$root"/.ci; do
    case $(basename "$entry") in artifacts | src) ;; *) ln -s "$entry" "$here/$(basename "$entry")" ;; esac
  done
  mkdir -p "$here/src/Desktop/bin/Debug"
  for entry in "$root"/src/*; do
    [ "$(basename "$entry")" = Desktop ] || ln -s "$entry" "$here/src/$(basename "$entry")"
  done
  ln -s "$dir/build" "$here/src/Desktop/bin/Debug/net10.0"
  # Screen numbers of their own, clear of the window lanes' (100 + 50 a lane).
  printf '#!/bin/sh\nexec /usr/bin/xvfb-run -n %d "$@"\n' $((1000 + n * 10)) >"$here/bin/xvfb-run"
  chmod +x "$here/bin/xvfb-run"
  while run=$(take_run) && [ -n "$run" ]; do
    rm -rf "$here/artifacts"
    mkdir -p "$here/artifacts"
    start=$SECONDS
    if (cd "$here" && PATH="$here/bin:$PATH" bash "$check" >artifacts/check.log 2>&1); then
      echo "run $run (copy $n): passed in $((SECONDS - start)) s, load $(cut -d' ' -f1 /proc/loadavg)"
      echo "$run" >>"$dir/passed"
    else
      echo "run $run (copy $n): FAILED in $((SECONDS - start)) s, load $(cut -d' ' -f1 /proc/loadavg): $(grep "^window check: " "$here/artifacts/check.log" | head -n 1)"
      echo "$run" >>"$dir/failed"
      mv "$here/artifacts" "$dir/fail-$run"
    fi
  done
}

started=$SECONDS
pids=()
for ((n = 1; n <= parallel; n++)); do
  copy "$n" &
  pids+=($!)
done
trap 'kill "${pids[@]}" 2>/dev/null || true' INT TERM
for pid in "${pids[@]}"; do wait "$pid" || true; done
touch "$dir/passed" "$dir/failed"
passed=$(wc -l <"$dir/passed")
failed=$(wc -l <"$dir/failed")
echo "$name: $passed passed, $failed failed of $runs runs, $parallel at once, in $((SECONDS - started)) s"
[ "$failed" -eq 0 ]
