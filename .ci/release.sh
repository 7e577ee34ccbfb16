#!/usr/bin/env bash
# Release check: builds the linux-x64 archive with tools/publish.sh, unpacks it into a clean folder and
# has the unpacked game's built-in player win one level headless with no .NET on hand (PATH without
# dotnet, DOTNET_ROOT unset, and where possible the SDK folder hidden), then reads back its progress.
set -euo pipefail
cd "$(dirname "$0")/.."

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
started=$SECONDS

TRUNKFUL_RELEASE_OUT="$work/dist" tools/publish.sh linux-x64
archive="$(ls "$work"/dist/Trunkful-*-linux-x64.tar.gz)"
mkdir "$work/unpacked"
tar -xzf "$archive" -C "$work/unpacked"
game="$(ls -d "$work"/unpacked/Trunkful-*-linux-x64)"
for f in Trunkful trunkful.desktop trunkful.png install-desktop-entry.sh content/Configs/GameConfig.json; do
  [[ -e "$game/$f" ]] || { echo "release: $f missing from $(basename "$archive")" >&2; exit 1; }
done
[[ -x "$game/Trunkful" ]] || { echo "release: Trunkful is not executable after unpacking" >&2; exit 1; }

mkdir "$work/nobin" "$work/home"
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
run() { env -i HOME="$work/home" PATH="$work/nobin" "$game/Trunkful" "$@"; }
if unshare -m true 2>/dev/null; then
  # Hide the SDK itself, so nothing can reach a shared .NET behind the game's back.
  export -f run; export game work
  hidden() { unshare -m bash -c "mount -t tmpfs none '$sdk' && run $(printf '%q ' "$@")"; }
  echo "release: running the unpacked game with $sdk hidden"
else
  hidden() { run "$@"; }
  echo "release: running the unpacked game without dotnet on PATH"
fi

hidden --headless --autoplay 1 --seed 1 --data-dir "$work/data"
grep -h "Built-in player: 1 won, 0 lost" "$work"/data/logs/* >/dev/null \
  || { echo "release: the unpacked game did not win its level" >&2; grep -h "Built-in player" "$work"/data/logs/* >&2 || true; exit 1; }
prefs="$(hidden --print-prefs --data-dir "$work/data")"
grep -qx "WinsCount (text) = 1" <<<"$prefs" && grep -qx "LEVELNUM (text) = 2" <<<"$prefs" \
  || { echo "release: the win was not stored:" >&2; echo "$prefs" >&2; exit 1; }
echo "release: unpacked linux-x64 build won a level and stored it ($(du -sh "$archive" | cut -f1) archive, $((SECONDS - started)) s)"
