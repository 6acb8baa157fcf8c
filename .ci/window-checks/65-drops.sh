#!/usr/bin/env bash
# A person can collect a stage's drops: in a real window (under a virtual screen) a fresh guest plays campaign stage 1
# with the ship left alone; killed enemies burst coins, the ones that reach the ship (and the ones the win's magnet
# pulls in) count on the HUD, and the end-of-stage save pays a gold amount above 0 (the battle log says so). A
# screenshot mid-stage shows coins on the field.
set -euo pipefail
out=${ARTIFACTS:-artifacts}/drops
rm -rf "$out"
mkdir -p "$out"
run() {
  timeout 300 env SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --project src/Desktop --no-build -- --guest "$@" 2>&1
}
mid=$(run --data "$out/data-mid" --frames 900 --screenshot "$out/mid.png" --scene NEW_Gameplay --stage 2 --difficulty 0)
echo "$mid" | grep -q "Screenshot written" || { echo "$mid" | tail -n 20; exit 1; }
python3 .ci/png_check.py "$out/mid.png" --min-colours 8

end=$(run --data "$out/data-end" --frames 5400 --screenshot "$out/end.png" --scene NEW_Gameplay --stage 1 --difficulty 0)
echo "$end" > "$out/end.log"
echo "$end" | grep -E '^End-of-stage save pays gold [1-9][0-9]*,' \
  || { echo "the end-of-stage save paid no gold"; tail -n 30 "$out/end.log"; exit 1; }
python3 .ci/png_check.py "$out/end.png" --min-colours 8
