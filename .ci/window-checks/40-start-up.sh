#!/usr/bin/env bash
# Start-up road: a fresh data folder paints the art and leaves its disk cache; a second start with the same
# folder uses it without complaint. Both draw a first frame and say so. (Timing is measured by
# bench/Startup/startup-bench.sh, not here.)
set -euo pipefail
data=artifacts/start-up-data
rm -rf "$data" artifacts/start-up-*.log
for run in 1 2; do
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 \
    src/Desktop/bin/Debug/net10.0/SpaceShooter --frames 30 --data "$data" >"artifacts/start-up-$run.log" 2>&1
  grep -q '^First frame drawn [0-9]* ms after start\.$' "artifacts/start-up-$run.log" \
    || { echo "run $run drew no first frame"; cat "artifacts/start-up-$run.log"; exit 1; }
  [ -s "$data/cache/art-cache.bin" ] || { echo "run $run left no art cache"; exit 1; }
  # The cache is replaced by a rename whenever it is written, so a reused cache keeps its inode.
  inode[$run]=$(stat -c %i "$data/cache/art-cache.bin")
done
[ "${inode[1]}" = "${inode[2]}" ] || { echo "the second start painted the art again instead of loading it"; exit 1; }
if grep -q 'Art cache:' artifacts/start-up-2.log; then
  echo "the second start could not use the art cache"; grep 'Art cache:' artifacts/start-up-2.log; exit 1
fi
echo "start-up: first frame drawn twice, art cache written and reused ($(grep -h '^First frame' artifacts/start-up-*.log | tr '\n' ' '))"
