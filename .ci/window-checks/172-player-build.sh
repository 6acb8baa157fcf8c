#!/usr/bin/env bash
# The player's build: packaging/build-player.sh makes the self-contained linux-x64 game and its archive from a clone of
# HEAD in a folder of its own (so nothing the rest of CI builds in this checkout is touched), unless PLAYER_BUILD names
# a folder that script already filled. The archive is unpacked and the game started from it with no dotnet on PATH and
# DOTNET_ROOT unset, on a fresh data folder: a guest login makes the pilot and its first battle loads; with the tutorial
# and the first stages counted as flown, the next start reaches Home, whose screenshot is checked. The runtime the game runs on is the one in its folder (its maps hold no
# library from a shared .NET install). The archive carries the icon, the desktop entry and the menu installer.
set -euo pipefail
if [ -z "${PLAYER_CHECK_INNER:-}" ]; then
  rm -rf artifacts/player-check-*
  mkdir -p artifacts/player-check-game
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  if [ -z "${PLAYER_BUILD:-}" ]; then
    git clone --quiet --shared --no-checkout . "$work/clone"
    git -C "$work/clone" checkout --quiet --detach "$(git rev-parse HEAD)"
    build_start=$SECONDS
    "$work/clone/packaging/build-player.sh" "$work/player" >artifacts/player-check-build.log 2>&1 \
      || { cat artifacts/player-check-build.log; exit 1; }
    echo "player build: made in $((SECONDS - build_start)) s"
    PLAYER_BUILD=$work/player
  fi
  archive=$(echo "$PLAYER_BUILD"/star-squadron-*-linux-x64.tar.gz)
  [ -f "$archive" ] || { echo "player build: no archive in $PLAYER_BUILD"; exit 1; }
  tar -xzf "$archive" -C artifacts/player-check-game
  for file in SpaceShooter star-squadron.png star-squadron.desktop install-desktop-entry.sh; do
    [ -s "artifacts/player-check-game/StarSquadron/$file" ] || { echo "player build: the archive has no $file"; exit 1; }
  done
  python3 .ci/png_check.py artifacts/player-check-game/StarSquadron/star-squadron.png --min-colours 8
  XDG_DATA_HOME=$(pwd)/artifacts/player-check-xdg artifacts/player-check-game/StarSquadron/install-desktop-entry.sh >/dev/null
  grep -qx "Exec=\"$(pwd)/artifacts/player-check-game/StarSquadron/SpaceShooter\"" \
    artifacts/player-check-xdg/applications/star-squadron.desktop \
    || { echo "player build: the menu entry does not start the unpacked game"; exit 1; }

  # PATH without dotnet: each folder on it that holds one is replaced by a folder of links to all else it holds.
  path=""
  IFS=: read -ra folders <<<"$PATH"
  for folder in "${folders[@]}"; do
    if [ -e "$folder/dotnet" ]; then
      shadow=$work/path/$(printf '%s' "$folder" | tr / _)
      mkdir -p "$shadow"
      find "$folder" -mindepth 1 -maxdepth 1 ! -name dotnet -exec ln -sf -t "$shadow" {} +
      folder=$shadow
    fi
    path=${path:+$path:}$folder
  done
  export PATH=$path PLAYER_CHECK_INNER=1
  unset DOTNET_ROOT
  # shellcheck source=../window-lib.sh
  . .ci/window-lib.sh
  run_in_xvfb 300 bash "$0"
  python3 .ci/png_check.py artifacts/player-check-home.png --min-colours 8
  echo "player build: the unpacked game started without .NET on PATH, made a guest pilot from a fresh data folder and reached Home"
  exit 0
fi

data=artifacts/player-check-data
exe=artifacts/player-check-game/StarSquadron/SpaceShooter
# shellcheck source=../window-lib.sh
. .ci/window-lib.sh

if command -v dotnet >/dev/null || [ -n "${DOTNET_ROOT:-}" ]; then
  echo "window check: dotnet is still reachable ($(command -v dotnet || echo "DOTNET_ROOT=$DOTNET_ROOT"))" >&2
  exit 1
fi
own_login artifacts/player-check-first.log
# A new pilot's starts go to the tutorial battle and then the first stages' map; given the tutorial and the first four
# stages as flown (as make_returning_pilot does), the next start lands Home.
seed_pilot pL1=1 pL2=1 pL3=1 pL4=1 SL1=1 Level=3 FTL=1
home_start artifacts/player-check-home.log --screenshot artifacts/player-check-home.png
runtime=$(grep -o '/[^ ]*libcoreclr\.so$' "/proc/$game/maps" | head -n 1) || true
case "$runtime" in
  "$(pwd)/artifacts/player-check-game/StarSquadron/libcoreclr.so") ;;
  *) echo "window check: the game runs on '${runtime:-no runtime}', not the one in its folder" >&2; fail ;;
esac
if grep -q '/usr/share/dotnet\|/usr/lib/dotnet' "/proc/$game/maps"; then
  echo "window check: the game mapped a library of the shared .NET install" >&2
  fail
fi
stop_game
