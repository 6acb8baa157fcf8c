#!/usr/bin/env bash
# The offline reward's ×3 VIDEO in a real window with the embedded server. A returning pilot away for eight hours
# lands Home and the offline reward opens with 576 gold. ×3 VIDEO with the ad skipped proves nothing: no claim goes
# out and the dialog stays. ×3 VIDEO watched to the end of the stand-in ad gets the server's token for that video,
# and the claim carrying it is paid three times, 1,728 gold, once.
set -euo pipefail
if [ -z "${OFFLINE_VIDEO_CHECK_INNER:-}" ]; then
  rm -rf artifacts/offline-video-data artifacts/offline-video*.png artifacts/offline-video*.log
  mkdir -p artifacts
  export OFFLINE_VIDEO_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  for s in offline-video-dialog offline-video-ad offline-video-paid; do
    python3 .ci/png_check.py "artifacts/$s.png" --min-colours 8
  done
  echo "offline reward: a skipped video claimed nothing, a watched one was proven by the server and paid three times once"
  exit 0
fi

data=artifacts/offline-video-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter
# Logical 1080x1920 from the top-left: the dialog's ×3 VIDEO, the ad's Skip.
VIDEO_AT="730 1250"
SKIP_AT="910 110"

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
shot() { import -window root "$1" 2>/dev/null || true; }

make_returning_pilot artifacts/offline-video-first.log

# The server's offline clock stands eight hours and a minute back, in the zone the login reports.
python3 - "$data" <<'PY'
import datetime, glob, sqlite3, sys
db = sqlite3.connect(glob.glob(sys.argv[1] + "/**/game.db", recursive=True)[0])
(account,) = db.execute("SELECT account_id FROM accounts").fetchone()
zone = round(datetime.datetime.now().astimezone().utcoffset().total_seconds() / 3600)
away = datetime.datetime.now(datetime.timezone.utc) + datetime.timedelta(hours=zone, minutes=-481)
db.execute("INSERT OR REPLACE INTO text_values (account_id, key, value) VALUES (?, 'ltpltro', ?)", (account, away.strftime("%Y%m%d%H%M%S")))
db.commit()
PY

log=artifacts/offline-video.log
"$exe" --frames 0 --data "$data" --guest >"$log" 2>&1 &
game=$!
wait_for_log "$log" "Load scene Home" 120 || fail
find_window
wait_for_log "$log" "push: DialogOfflineReward" 30 || fail
wait_for_log "$log" "Offline reward: 481 min, 576 gold" 10 || fail
popup_ready "$log" DialogOfflineReward || fail
shot artifacts/offline-video-dialog.png
gold_before=$(db_value gold)

# Skipped: nothing is claimed and the dialog stays.
tap $VIDEO_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 || fail
# The skip is answered once the show has ended without pay; what it claimed or closed is read after that.
tap_until "$log" "ADS: show ended unpaid" 5 "the ad's SKIP ended nothing" $SKIP_AT || fail
if grep -q "Video proof: token\|Offline reward paid" "$log" || grep -q "pop: DialogOfflineReward" "$log"; then
  echo "window check: a skipped video claimed or closed the offline reward" >&2
  fail
fi

# Watched to the end: the server's token, then the tripled claim, paid once.
tap $VIDEO_AT
wait_for_log "$log" "ADS:RewardedVideoAdOpenedEvent" 20 2 || fail
frames_later "$log" 120 || fail
shot artifacts/offline-video-ad.png
wait_for_log "$log" "Video proof: token for OfflineReward" 30 || fail
wait_for_log "$log" "Offline reward paid: 1728 gold" 20 || fail
frames_later "$log" 90 || fail
shot artifacts/offline-video-paid.png
stop_game
[ "$(db_value gold)" = $((gold_before + 1728)) ] \
  || { echo "window check: the server's gold went from $gold_before to $(db_value gold), not +1728" >&2; exit 1; }
