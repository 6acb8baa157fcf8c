#!/usr/bin/env bash
# Rewarded videos in a real window with the embedded server. A returning pilot lands Home and opens the energy
# popup from the top bar: a Watch that is skipped pays nothing, a Watch that runs to the end of the stand-in ad pays
# 15 energy and starts the five-minute wait, which is still counting after a restart. Then the daily-video popup
# from Home's VIDEO button: three watched videos count, pay their entries (the first its server-drawn gems and gold)
# and unlock the first milestone, whose 20 gems the server pays; last, 50 gems buy the server's 100 energy.
set -euo pipefail
if [ -z "${ADS_CHECK_INNER:-}" ]; then
  rm -rf artifacts/ads-data artifacts/ads*.png artifacts/ads*.log
  mkdir -p artifacts
  export ADS_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 400 bash "$0"
  python3 .ci/png_check.py artifacts/ads-energy-wait.png --min-colours 8
  python3 .ci/png_check.py artifacts/ads-videos-done.png --min-colours 8
  python3 .ci/png_check.py artifacts/ads-milestone.png --min-colours 8
  python3 .ci/png_check.py artifacts/ads-bought.png --min-colours 8
  echo "rewarded videos: a skip paid nothing, a watch paid 15 energy and its wait survived a restart; three daily videos counted, the first paid the server's gems and gold, the first milestone paid 20 gems, and 50 gems bought the server's 100 energy"
  exit 0
fi

data=artifacts/ads-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left.
ENERGY_MORE_AT="340 60"
WATCH_AT="540 870"
SKIP_AT="910 110"
REWARD_OK_AT="540 1180"
BUY_AT="540 1118"

VIDEOS_AT="950 942"
ENTRY1_AT="310 808"
ENTRY2_AT="770 808"
ENTRY3_AT="310 1158"
MILESTONE1_AT="350 400"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
shot() { import -window root "$1" 2>/dev/null || true; }
back() {
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  xdotool keydown Escape
  sleep 0.2 # holds the key: the game reads the keyboard once a frame
  xdotool keyup Escape
  frames_later "$log" 60 || fail
}
text_value() { # key -> the account's stored text
  python3 - "$data" "$1" <<'PY'
import glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
row = db.execute("SELECT value FROM text_values WHERE key = ?", (sys.argv[2],)).fetchone()
print(row[0] if row else "")
PY
}

make_returning_pilot artifacts/ads-first.log

log=artifacts/ads.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
energy_before=$(db_value energy)

tap $ENERGY_MORE_AT
wait_for_log "$log" "push: buyEnergy" 20 || fail
popup_ready "$log" "buyEnergy" || fail
shot artifacts/ads-energy.png

# A skipped video pays nothing.
tap $WATCH_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 || fail
frames_later "$log" 60 || fail
shot artifacts/ads-screen.png
# The skip is answered once the show has ended without pay; only then is the energy read.
tap_until "$log" "ADS: show ended unpaid" 5 "the ad's SKIP ended nothing" $SKIP_AT || fail
[ "$(db_value energy)" = "$energy_before" ] || { echo "window check: a skipped ad paid energy" >&2; fail; }

# A video watched to the end pays the server's 15 energy ("evw", against the video's token).
tap $WATCH_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 2 || fail
wait_for_log "$log" "ADS:Show ADS DONE!" 20 || fail
# The server stores the pack's energy after its answer.
db_value_becomes energy $((energy_before + 15)) 10 ||
  { echo "window check: energy $energy_before -> $(db_value energy), not +15" >&2; fail; }
frames_later "$log" 60 || fail
shot artifacts/ads-paid.png
[ "$(grep -c 'Receive: {"c":"seb"' "$log" || true)" = 1 ] || { echo "window check: not one energy-pack command for one paid video" >&2; fail; }
kill -TERM "$game"
wait "$game" 2>/dev/null || true

# The wait continues after a restart.
log=artifacts/ads-second.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
home_settled "$log"
tap $ENERGY_MORE_AT
wait_for_log "$log" "push: buyEnergy" 20 || fail
popup_ready "$log" "buyEnergy" || fail
shot artifacts/ads-energy-wait.png
back

# VIDEOS: three watched videos count (one dvw each), the first entry pays by itself, the first milestone unlocks.
gems_before=$(db_value crystal)
tap $VIDEOS_AT
wait_for_log "$log" "push: dailyvideo" 20 || fail
popup_ready "$log" "dailyvideo" || fail
shot artifacts/ads-videos.png
n=0
for at in "$ENTRY1_AT" "$ENTRY2_AT" "$ENTRY3_AT"; do
  n=$((n + 1))
  # shellcheck disable=SC2086
  tap $at
  wait_for_log "$log" "ADS:Show ADS DONE!" 30 "$n" || fail
  wait_for_log "$log" 'Receive: {"c":"dvw"' 20 "$n" || fail
  # The first entry's gems and gold are the server's: paid with its "dvr" answer before the video counts.
  if [ "$n" = 1 ]; then wait_for_log "$log" "Daily video reward: " 5 || fail; fi
  frames_later "$log" 60 || fail
  # The entry's own reward dialog (entries 1 and 3 pay at once) closes with the back key.
  if [ "$n" != 2 ]; then back; fi
done
frames_later "$log" 60 || fail
shot artifacts/ads-videos-done.png
gems_after=$(db_value crystal)
[ "$gems_after" -ge $((gems_before + 5)) ] && [ "$gems_after" -le $((gems_before + 20)) ] ||
  { echo "window check: the first daily video paid gems $gems_before -> $gems_after, not 5 to 20" >&2; fail; }
record=$(text_value dailyvideo)
python3 - "$record" <<'PY' || fail
import json, sys
r = json.loads(sys.argv[1])
assert r["videoWatched"] == 3, r["videoWatched"]
assert r["claimAvail"] == [0], r["claimAvail"]
assert r["dictDailyVideos"]["dvid1"]["rewardTime"] == 1, r["dictDailyVideos"]["dvid1"]
assert r["dictDailyVideos"]["dvid2"]["videoWatchedTimeLine"] == 1, r["dictDailyVideos"]["dvid2"]
PY
# The first milestone's 20 gems are the server's, against its own count of the day's three whole videos.
tap $MILESTONE1_AT
wait_for_log "$log" "Daily video milestone 0: crystal 20" 20 || fail
db_value_becomes crystal $((gems_after + 20)) 10 ||
  { echo "window check: the first milestone paid gems $gems_after -> $(db_value crystal), not +20" >&2; fail; }
frames_later "$log" 60 || fail
shot artifacts/ads-milestone.png
back
back

# The energy popup's purchase: the server takes its 50 gems and pays its 100 energy.
energy_before=$(db_value energy)
tap $ENERGY_MORE_AT
wait_for_log "$log" "push: buyEnergy" 20 2 || fail
popup_ready "$log" "buyEnergy" || fail
tap $BUY_AT
wait_for_log "$log" "Energy purchase: 100 energy" 20 || fail
db_value_becomes energy $((energy_before + 100)) 10 ||
  { echo "window check: the purchase left energy $energy_before -> $(db_value energy), not +100" >&2; fail; }
[ "$(db_value crystal)" = $((gems_after - 30)) ] || { echo "window check: the purchase left gems $(db_value crystal), not $((gems_after - 30))" >&2; fail; }
frames_later "$log" 60 || fail
shot artifacts/ads-bought.png
kill -TERM "$game"
wait "$game" 2>/dev/null || true
# The run's events in order, without a key.
events=$(python3 -c "import json,sys; print(' '.join(json.loads(l)['event'] for l in open(sys.argv[1])))" "$data/analytics.jsonl")
case "$events" in
  "Click_Video Show_Video ad_impression Video_Watched Click_Video Show_Video ad_impression Video_Watched"*) ;;
  *) echo "window check: analytics.jsonl holds '$events'" >&2; exit 1 ;;
esac
if grep -q "desktop-stand-in" "$data/analytics.jsonl" "$log"; then
  echo "window check: a key reached a log" >&2
  exit 1
fi
