#!/usr/bin/env bash
# Plays the built program on many damaged copies of its content and progress store (see
# tests/Trunkful.Game.Tests/Robustness/ProgramFuzz.cs) and lists every case in a report.
#   tools/fuzz.sh [CASES] [SEED]        e.g. tools/fuzz.sh 400 7
# Replay one case: TRUNKFUL_FUZZ_FIRST=N tools/fuzz.sh 1 SEED
set -euo pipefail
cd "$(dirname "$0")/.."
cases=${1:-300}
seed=${2:-$RANDOM}
report=${TRUNKFUL_FUZZ_REPORT:-$(mktemp -t trunkful-fuzz-XXXXXX.tsv)}
dotnet build Trunkful.sln -c Release >/dev/null
echo "fuzz: $cases cases, seed $seed, report $report"
status=0
TRUNKFUL_FUZZ_CASES=$cases TRUNKFUL_FUZZ_SEED=$seed TRUNKFUL_FUZZ_REPORT=$report \
  dotnet test tests/Trunkful.Game.Tests -c Release --no-build --filter 'FullyQualifiedName~ProgramFuzzTests' >/dev/null || status=$?
awk -F'\t' '{ n++; if ($3 == "ok" && $2 == "exit 1") refused++; else if ($3 == "ok") played++; else if ($3 ~ /^did not end/) hung++; else if ($3 ~ /^stalled/) stalled++; else if ($3 ~ /^lost coins/) lost++; else crashed++ }
  END { printf "fuzz: %d cases: %d refused with a message (exit 1), %d played (exit 0), %d hung, %d stalled (given up), %d crashed (a trace or another exit), %d lost coins\n", n, refused, played, hung, stalled, crashed, lost }' "$report"
grep -v $'\tok\t' "$report" || true
exit $status
