#!/usr/bin/env bash
# Screenshot check: draws the RenderCheck scene in a real window under Xvfb and checks its known pixels.
# Usage: bench/RenderBench/render-check.sh [OUTPUT_DIR]. RenderCheck is a developer scene: a Debug build with --dev.
# Exits 0 when every pixel matches.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-artifacts/render-check}"
config=Debug
rm -rf "$out"
mkdir -p "$out"
dotnet build src/Desktop -c "$config" -v q -nologo
dotnet build bench/RenderBench -c "$config" -v q -nologo
export SDL_VIDEODRIVER="${SDL_VIDEODRIVER:-x11}"
timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet "src/Desktop/bin/$config/net10.0/SpaceShooter.dll" --dev --scene RenderCheck --frames 10 --screenshot "$out/render-check.png" --data "$out/data"
dotnet "bench/RenderBench/bin/$config/net10.0/RenderBench.dll" check "$out/render-check.png"
