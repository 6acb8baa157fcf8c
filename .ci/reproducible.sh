#!/usr/bin/env bash
# Builds the committed HEAD twice, from two clones in two different folders, as CI builds it (CI=true turns on
# ContinuousIntegrationBuild in Directory.Build.props), and compares the game's assemblies byte for byte.
# Exit 0 when every one is identical, 1 naming those that differ.
#   .ci/reproducible.sh [Release|Debug]              (Release by default)
#   .ci/reproducible.sh Release --against DIR        DIR is a checkout of HEAD already built that way (CI's own Release
#                                                    build): it stands for the first clone, so one build is saved
set -euo pipefail
cd "$(dirname "$0")/.."
config=${1:-Release}
against=""
if [ "${2:-}" = --against ]; then
  against=$(cd "${3:?--against needs a folder}" && pwd)
fi
root=$(pwd)
commit=$(git rev-parse HEAD)
if [ -n "$against" ]; then
  # Only a build of exactly this commit's sources stands for a clone.
  [ "$(git -C "$against" rev-parse HEAD)" = "$commit" ] || { echo "reproducible: $against is not at $commit" >&2; exit 1; }
  changed=$(git -C "$against" status --porcelain --untracked-files=no -- src Directory.Build.props Directory.Packages.props global.json)
  [ -z "$changed" ] || { echo "reproducible: $against has changed sources: $changed" >&2; exit 1; }
fi
work=$(mktemp -d "${TMPDIR:-/tmp}/reproducible.XXXXXX")
trap 'rm -rf "$work"' EXIT

# The assemblies the game ships: the executable and every project it is built from.
assemblies=(SpaceShooter.dll Game.dll Platform.dll Engine.dll Server.dll)

copies=(first second-folder)
[ -z "$against" ] || { ln -s "$against" "$work/first"; copies=(second-folder); }
for copy in "${copies[@]}"; do
  dir=$work/$copy
  git clone --quiet --shared --no-checkout "$root" "$dir"
  git -C "$dir" checkout --quiet --detach "$commit"
  CI=true dotnet build "$dir/src/Desktop/Desktop.csproj" -c "$config" -m:3 --nologo -v:q -p:UseSharedCompilation=false >"$work/$copy.log" 2>&1 \
    || { tail -n 30 "$work/$copy.log"; echo "reproducible: the build in $dir failed" >&2; exit 1; }
done

differ=()
for name in "${assemblies[@]}"; do
  a=$work/first/src/Desktop/bin/$config/net10.0/$name
  b=$work/second-folder/src/Desktop/bin/$config/net10.0/$name
  [ -f "$a" ] && [ -f "$b" ] || { echo "reproducible: $name was not built" >&2; exit 1; }
  cmp -s "$a" "$b" || differ+=("$name")
done

if [ "${#differ[@]}" -gt 0 ]; then
  # Both copies of each differing assembly stay in artifacts/, so the difference can be read after the run.
  mkdir -p "$root/artifacts/reproducible"
  for name in "${differ[@]}"; do
    cp "$work/first/src/Desktop/bin/$config/net10.0/$name" "$root/artifacts/reproducible/first-$name"
    cp "$work/second-folder/src/Desktop/bin/$config/net10.0/$name" "$root/artifacts/reproducible/second-$name"
  done
  echo "reproducible: built twice from $commit in two folders, these differ: ${differ[*]} (both copies in artifacts/reproducible)" >&2
  exit 1
fi
echo "reproducible: ${#assemblies[@]} assemblies identical from two folders (${commit:0:12}, $config${against:+, the first one $against})"
