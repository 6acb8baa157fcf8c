#!/bin/sh
# Adds Star Squadron to the desktop's menu for this user: its entry and icon, pointing at the folder this script is in.
# Run it again after moving the folder; --remove takes the entry and icon away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
if [ "${1:-}" = --remove ]; then
  rm -f "$apps/star-squadron.desktop" "$icons/star-squadron.png"
  echo "Star Squadron's menu entry removed"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/star-squadron.png" "$icons/star-squadron.png"
# The entry's Exec must be a whole path, quoted (the folder may hold spaces): inside the quotes the entry format escapes
# " ` $ and \ with a backslash, and each backslash is doubled once more as the entry's own string escape.
exec_path=$(printf '%s' "$here/SpaceShooter" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
# Then both replacements are escaped for sed itself.
exec_sed=$(printf '%s' "$exec_path" | sed -e 's/[\\&|]/\\&/g')
icon_sed=$(printf '%s' "$icons/star-squadron.png" | sed -e 's/[\\&|]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exec_sed\"|" -e "s|^Icon=.*|Icon=$icon_sed|" "$here/star-squadron.desktop" >"$apps/star-squadron.desktop"
echo "Star Squadron added to the menu: $apps/star-squadron.desktop"
