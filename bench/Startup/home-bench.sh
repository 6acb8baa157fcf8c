#!/usr/bin/env bash
# Timed start of a returning pilot: one guest start makes the account (and the art cache a player's folder keeps),
# then the game as the player gets it (startup-bench.sh's publish) is started N times, each on a fresh copy of that
# folder, and left until Home takes taps.
# Per run: the game's own "First frame drawn N ms after start." line; the time from launch to "Scene shown: Home" (Home
# on screen, its buttons bound) and to "Home entry done" (its entry animation over, its late listeners set) as this
# script's clock reads the game's output; and the resident and peak memory at "Home entry done".
# Usage: bench/Startup/home-bench.sh [RUNS]; EXE=path times that executable instead of publishing; LOG_DIR=folder keeps
# each run's output there, every line headed by its milliseconds since launch.
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${HOME_BENCH_INNER:-}" ]; then
  export HOME_BENCH_INNER=1 SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null
  exec timeout 900 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

runs=${1:-5}
exe="${EXE:-}"
if [ -z "$exe" ]; then
  dotnet publish src/Desktop -c Release -r linux-x64 --self-contained -o artifacts/startup-player -v q -nologo >/dev/null
  exe=artifacts/startup-player/SpaceShooter
fi
out=$(mktemp -d)
data=$out/pilot
mkdir -p "$data"
trap 'rm -rf "$out"' EXIT
# shellcheck source=../../.ci/window-lib.sh
. .ci/window-lib.sh
make_returning_pilot "$out/first.log"

[ -z "${LOG_DIR:-}" ] || mkdir -p "$LOG_DIR"
for i in $(seq 1 "$runs"); do
  cp -a "$data" "$out/run-$i"
  python3 - "$exe" "$out/run-$i" "$i" "${LOG_DIR:-}" <<'PY'
import os, re, subprocess, sys, time
exe, folder, run, logs = sys.argv[1:5]
kept = open(os.path.join(logs, f"run-{run}.log"), "w") if logs else None
start = time.monotonic()
game = subprocess.Popen([exe, "--frames", "0", "--data", folder, "--guest"], stdout=subprocess.PIPE,
                        stderr=subprocess.STDOUT, text=True)
first = home = shown = None
try:
    for line in game.stdout:
        if kept:
            kept.write(f"{(time.monotonic() - start) * 1000:7.0f} {line}")
        if shown is None and line.startswith("Scene shown: Home"):
            shown = (time.monotonic() - start) * 1000
        m = re.match(r"First frame drawn (\d+) ms after start\.", line)
        if m:
            first = int(m.group(1))
        if line.startswith("Home entry done"):
            home = (time.monotonic() - start) * 1000
            status = dict(l.split(":", 1) for l in open(f"/proc/{game.pid}/status"))
            rss, peak = (int(status[k].split()[0]) // 1024 for k in ("VmRSS", "VmHWM"))
            break
        if time.monotonic() - start > 120:
            break
finally:
    game.terminate()
    try:
        game.wait(20)
    except subprocess.TimeoutExpired:
        game.kill()
if first is None or home is None or shown is None:
    sys.exit(f"run {run}: no first frame or no Home entry line")
print(f"run {run}: first frame {first} ms, Home shown {shown:.0f} ms, Home takes taps {home:.0f} ms, resident {rss} MiB (peak {peak})")
PY
done | tee "$out/runs"
python3 - "$out/runs" <<'PY'
import re, statistics, sys
rows = [tuple(map(float, re.findall(r"(\d+) (?:ms|MiB)", l))) for l in open(sys.argv[1])]
for name, k, unit in (("first frame", 0, "ms"), ("Home shown", 1, "ms"), ("Home takes taps", 2, "ms"), ("resident at Home", 3, "MiB")):
    v = sorted(r[k] for r in rows)
    print(f"{name}: min {v[0]:.0f} {unit}, median {statistics.median(v):.0f} {unit}, max {v[-1]:.0f} {unit} over {len(v)} runs")
PY
