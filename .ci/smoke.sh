#!/usr/bin/env bash
# Window smoke test: the showcase scene runs ~300 frames in a real window under Xvfb, writes its last
# frame as PNG, and the screenshot checks in tests/Trunkful.Game.Tests/Smoke look at the picture.
# Expects a Release build (as .ci/run makes). Prints the measured frame time.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "smoke: xvfb-run is missing (apt-get install -y xvfb xauth)" >&2
  exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="${TRUNKFUL_SMOKE_OUT:-$work/showcase.png}"

echo "smoke: showcase, 300 frames under Xvfb"
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --no-build -c Release --project src/Trunkful -- \
    --scene showcase --frames 300 --screenshot "$shot" --data-dir "$work/data" 2>&1 | tee "$work/console.txt"

# Native libraries (raylib, ALSA without a sound card) keep their messages off the console: only the game's own lines.
if grep -vE '^\[[0-9:]+ (WRN|ERR|FTL)\] ' "$work/console.txt" | grep -q .; then
  echo "smoke: lines other than the game's own reached the console:" >&2
  grep -vE '^\[[0-9:]+ (WRN|ERR|FTL)\] ' "$work/console.txt" | head -5 >&2
  exit 1
fi

if [[ ! -s "$shot" ]]; then
  echo "smoke: no screenshot was written" >&2
  exit 1
fi
grep -h "per frame" "$work"/data/logs/* 2>/dev/null | tail -1 | sed 's/^.*\] /smoke: /' || true

TRUNKFUL_SMOKE_IMAGE="$shot" dotnet test tests/Trunkful.Game.Tests -c Release --no-build --filter "FullyQualifiedName~Trunkful.Game.Tests.Smoke"
