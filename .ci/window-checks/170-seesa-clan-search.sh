#!/usr/bin/env bash
# A person is told when a clan search finds nothing: a returning pilot with no clan goes Home -> CLAN, searches a name
# no clan has, and the page says "No clan found." where the rows would be. It passes when the page logs the empty
# listing with its line said.
set -euo pipefail
if [ -z "${SEESA_CLAN_SEARCH_CHECK_INNER:-}" ]; then
  rm -rf artifacts/seesa-clan-search-data artifacts/seesa-clan-search*.png artifacts/seesa-clan-search*.log
  mkdir -p artifacts
  export SEESA_CLAN_SEARCH_CHECK_INNER=1
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 120 bash "$0"
  python3 .ci/png_check.py artifacts/seesa-clan-search-none.png --min-colours 8
  echo "clan search: a search that finds no clan says so"
  exit 0
fi

data=artifacts/seesa-clan-search-data
exe=src/Desktop/bin/Debug/net10.0/SpaceShooter

# shellcheck source=../window-lib.sh
. .ci/window-lib.sh
make_returning_pilot artifacts/seesa-clan-search-first.log
log=artifacts/seesa-clan-search.log
home_start "$log"
close_home_offer "$log" || fail
clan_open
type_into 410 370 "Nobody Flies Here"
tap_until "$log" "Clan page: 0 clans listed, none found said" 5 "SEARCH said nothing of an empty listing" 860 370 || fail
frames_later "$log" 30 || fail
import -window "$window" artifacts/seesa-clan-search-none.png
clan_close
stop_game
