#!/usr/bin/env bash
# A known scene with known pixels: sorting, blending, effects, clipping, cameras.
set -euo pipefail
bash bench/RenderBench/render-check.sh artifacts/render-check
