#!/usr/bin/env bash
# Makes the release archives for players: self-contained ReadyToRun builds with the content folder beside
# the executable and the game's own icon, one archive per system, named Trunkful-VERSION-SYSTEM.
#   tools/publish.sh                 linux-x64, win-x64, osx-arm64, and osx-x64 when its runtime restores
#   tools/publish.sh linux-x64 ...   only the systems named
# Archives go to artifacts/release (TRUNKFUL_RELEASE_OUT overrides it); the version is the program's <Version>.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="$(mkdir -p "${TRUNKFUL_RELEASE_OUT:-artifacts/release}" && cd "${TRUNKFUL_RELEASE_OUT:-artifacts/release}" && pwd)"
systems=("$@")
optional=()
if [[ ${#systems[@]} -eq 0 ]]; then
  systems=(linux-x64 win-x64 osx-arm64 osx-x64)
  optional=(osx-x64)
fi

version="$(dotnet msbuild src/Trunkful/Trunkful.csproj -getProperty:Version)"
echo "publish: Trunkful $version for ${systems[*]} into $out"

dotnet build tools/Trunkful.Packaging -c Release -v quiet -nologo
tool=(dotnet tools/Trunkful.Packaging/bin/Release/net10.0/Trunkful.Packaging.dll)
icons="$out/icons"
"${tool[@]}" icons "$icons"

for rid in "${systems[@]}"; do
  publish="$out/publish/$rid"
  rm -rf "$publish"
  echo "publish: $rid"
  if ! dotnet publish src/Trunkful/Trunkful.csproj -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:TrunkfulIconFolder="$icons" -o "$publish" -v quiet -nologo; then
    if [[ " ${optional[*]} " == *" $rid "* ]]; then
      echo "publish: $rid could not be built (its runtime pack may not restore here); skipped" >&2
      continue
    fi
    echo "publish: $rid failed" >&2
    exit 1
  fi
  "${tool[@]}" package "$rid" "$publish" "$version" "$icons" "$out"
  if [[ "$rid" == win-* ]]; then
    "${tool[@]}" check-windows "$out/Trunkful-$version-$rid.zip"
  fi
done
ls -l "$out"/Trunkful-"$version"-*
