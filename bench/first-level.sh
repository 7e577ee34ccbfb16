#!/usr/bin/env bash
# The first level of a fresh process: publishes the game as players get it (Release, self-contained, one
# composite ReadyToRun image of the program and the runtime's libraries) and
# has the built-in player win the tutorial level headless in RUNS fresh processes (default 5), each
# printing the level's game time over its real time. TRUNKFUL_GAME=path/to/Trunkful skips the publish.
# Where the plain Release build is there too (dotnet build -c Release), it runs between them, compiled just in
# time, so the two can be compared on a busy machine.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-5}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
game="${TRUNKFUL_GAME:-}"
if [[ -z "$game" ]]; then
  rid="$(dotnet --info | sed -n 's/^ *RID: *//p' | head -1)"
  dotnet publish src/Trunkful/Trunkful.csproj -c Release -r "$rid" --self-contained true -o "$work/game" -nologo -v quiet >/dev/null
  game="$work/game/Trunkful"
fi
jit="src/Trunkful/bin/Release/net10.0/Trunkful"
for i in $(seq "$runs"); do
  "$game" --headless --autoplay 1 --seed 1 --no-analytics --data-dir "$work/data-$i" >/dev/null 2>&1
  grep -ho "level won after .*" "$work/data-$i"/logs/* | head -1 | sed "s/^/first level, run $i, precompiled:       /"
  if [[ -x "$jit" ]]; then
    "$jit" --headless --autoplay 1 --seed 1 --no-analytics --data-dir "$work/jit-$i" >/dev/null 2>&1
    grep -ho "level won after .*" "$work/jit-$i"/logs/* | head -1 | sed "s/^/first level, run $i, compiled just in time: /"
  fi
done
