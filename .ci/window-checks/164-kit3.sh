#!/usr/bin/env bash
# Page "Kit 3" of the TestKit scene in a real window (a developer scene: Debug build, --dev): its tab is tapped and
# every row's component proves itself (the placement setters, the line pieces, the routine hosts, the vibrator, the
# frame-rate cap, the module state switches, the sensing pieces and the one-shot effects), each logging its "ok". The frame must be drawn and full of colour.
set -euo pipefail
if [ -z "${KIT3_CHECK_INNER:-}" ]; then
  rm -rf artifacts/kit3-data artifacts/kit3.png artifacts/kit3.log
  mkdir -p artifacts
  export KIT3_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/kit3.png --min-colours 32
  echo "kit3: every row of the page proved its component"
  exit 0
fi

source .ci/window-lib.sh
data=artifacts/kit3-data
log=artifacts/kit3.log
SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null src/Desktop/bin/Debug/net10.0/SpaceShooter --dev --scene TestKit \
  --frames 0 --screenshot artifacts/kit3.png --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "TestKit: page Effects" 60 || fail
find_window
tap 930 50
wait_for_log "$log" "TestKit: page Kit 3" 15 || fail
for row in ZuTransformHelper ZuSetParent ZuFlipOnNegX ZuSimpleLineChain ZuCloneLineRenderer ZuLineRendererGroup ZuSetupMapLine ZuSafeCoroutine ZuVibrator ZuFrameRateLimit ZuModuleGroup ZuSetHealthOnEnable ZuAutoReviveEnemy ZuNormalDamageBlocker ZuTrailCollider ZuTriggerBox ZuOnTriggerEnter2D ZuObstructor ZuPortal ZuPoolModifier ZuFloatUpText ZuEffectOneShot ZuParticleGroup ZuInstantiateOnAwake ZuEIPopUpFx; do
  wait_for_log "$log" "Kit3: $row ok" 15 || fail
done
# The quit on SIGTERM writes the screenshot of the page as it stands now.
stop_game
grep -q "Screenshot written" "$log" || { echo "window check: no screenshot" >&2; exit 1; }
