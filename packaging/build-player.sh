#!/usr/bin/env bash
# The player's game for linux-x64: a self-contained folder that starts without .NET installed (the runtime comes from
# NuGet's runtime pack), with its icon, desktop entry and menu installer, and the same folder as a .tar.gz archive.
# Built with ContinuousIntegrationBuild (source paths mapped to /_/) and the archive's times, owners and order fixed,
# so the same commit gives the same bytes from any folder.
#   packaging/build-player.sh [OUT]     OUT is artifacts/player unless given
# Makes OUT/StarSquadron/ and OUT/star-squadron-VERSION-linux-x64.tar.gz; prints the archive's path and sha256.
set -euo pipefail
usage() { echo "usage: packaging/build-player.sh [OUT]" >&2; exit 2; }
[ $# -le 1 ] || usage
case "${1:-}" in -*) usage ;; esac
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/artifacts/player}" && cd "${1:-$root/artifacts/player}" && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")
[ -n "$version" ] || { echo "build-player: no <Version> in Directory.Build.props" >&2; exit 1; }
name=star-squadron-$version-linux-x64
folder=$out/StarSquadron
log=$out/publish.log

rm -rf "$folder" "$out/$name.tar.gz"
dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r linux-x64 --self-contained -o "$folder" --nologo -v:q \
  -p:ContinuousIntegrationBuild=true -p:Deterministic=true -p:UseSharedCompilation=false >"$log" 2>&1 \
  || { tail -n 30 "$log" >&2; echo "build-player: the publish failed (whole log: $log)" >&2; exit 1; }

python3 "$root/packaging/icon.py" "$folder/star-squadron.png"
install -m 644 "$root/packaging/star-squadron.desktop" "$folder/star-squadron.desktop"
install -m 755 "$root/packaging/install-desktop-entry.sh" "$folder/install-desktop-entry.sh"

# Every entry's time is the commit's, owners are 0, modes are the file's own less group and world writes.
stamp=$(git -C "$root" log -1 --format=%ct 2>/dev/null || echo 0)
tar --sort=name --mtime="@$stamp" --owner=0 --group=0 --numeric-owner --mode=go-w \
  --pax-option=exthdr.name=%d/PaxHeaders/%f,delete=atime,delete=ctime \
  -C "$out" -cf - StarSquadron | gzip -9 -n >"$out/$name.tar.gz"
echo "build-player: $out/$name.tar.gz $(sha256sum "$out/$name.tar.gz" | cut -d' ' -f1)"
