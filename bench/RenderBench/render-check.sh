#!/usr/bin/env bash
# Screenshot check: draws the RenderCheck scene in a real window under Xvfb and checks its known pixels.
# Usage: bench/RenderBench/render-check.sh [OUTPUT_DIR]   (exit 0 when every pixel matches)
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-artifacts/render-check}"
mkdir -p "$out"
dotnet build src/Desktop -c Release -v q -nologo
dotnet build bench/RenderBench -c Release -v q -nologo
export SDL_VIDEODRIVER=x11
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet src/Desktop/bin/Release/net10.0/SpaceShooter.dll --scene RenderCheck --frames 10 --screenshot "$out/render-check.png" --data "$out/data"
dotnet bench/RenderBench/bin/Release/net10.0/RenderBench.dll check "$out/render-check.png"
