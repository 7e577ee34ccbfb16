#!/usr/bin/env bash
# Long runs of the built program: the built-in player plays LEVELS levels in one process for each seed, all seeds
# side by side (at a low priority), each on a fresh data folder. Prints each seed's win count, whether it finished
# and how long it took.
#   tools/autoplay-soak.sh [LEVELS] [SEED ...]      default: 200 levels, seeds 1-10
# Not part of CI: 200 levels take some minutes per seed.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-200}
shift || true
seeds=("$@")
[[ ${#seeds[@]} -gt 0 ]] || seeds=(1 2 3 4 5 6 7 8 9 10)
out=$(mktemp -d "${TMPDIR:-/tmp}/trunkful-soak.XXXXXX")
dotnet build src/Trunkful -c Release -nologo -v q -o "$out/bin" >/dev/null
for s in "${seeds[@]}"; do
  ( start=$SECONDS
    rc=0
    nice -n 10 timeout 3600 "$out/bin/Trunkful" --headless --autoplay "$levels" --seed "$s" --data-dir "$out/seed$s" \
      >"$out/seed$s.out" 2>&1 || rc=$?
    echo "$rc $((SECONDS - start))" >"$out/seed$s.rc" ) &
done
wait
for s in "${seeds[@]}"; do
  read -r rc seconds <"$out/seed$s.rc" || true
  # A seed that did not finish has no such line; that is what this list is for, so it must not end the script.
  result=$(grep -h 'Built-in player: .* level(s) won' "$out/seed$s"/logs/*.log 2>/dev/null | tail -n 1 | sed 's/.*Built-in player: //' || true)
  echo "seed $s: exit $rc, ${result:-did not finish}, ${seconds} s"
done
echo "logs in $out"
