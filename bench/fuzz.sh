#!/usr/bin/env bash
# Longer run of the reader fuzz tests: every reader of outside text (tables, K-JSON, remote bodies,
# the A/B table and assignment, the profile and its scrambled file, settings, cached remote values,
# receipts, prefabs, cutscenes, tuning values, PNG pictures) fed with many more mutated inputs than CI gives them.
#   bench/fuzz.sh [SCALE] [SEED]    SCALE multiplies the CI input counts (default 100); SEED picks the inputs.
# Prints one line per reader (inputs, taken, refused) and the total; exits non-zero when a reader broke.
set -euo pipefail
cd "$(dirname "$0")/.."
scale="${1:-100}"
seed="${2:-$(date +%s)}"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
dotnet build tests/Showdown.Game.Tests -c Release -v q -nologo >/dev/null
out="$(mktemp)"
trap 'rm -f "$report" "$out"' EXIT
status=0
SHOWDOWN_NO_AUDIO=1 SHOWDOWN_FUZZ_SCALE="$scale" SHOWDOWN_FUZZ_SEED="$seed" SHOWDOWN_FUZZ_REPORT="$report" \
  dotnet test tests/Showdown.Game.Tests -c Release --no-build --filter "Category=Fuzz" >"$out" 2>&1 || status=$?
grep -E "broke the reader|^input:|Passed!|Failed!" "$out" | cut -c1-400 || true
echo "seed $seed, scale $scale"
awk -F'\t' '{ printf "%-34s %9d inputs %9d taken %9d refused\n", $1, $2, $3, $4; n += $2 } END { printf "total %d inputs\n", n }' "$report"
exit "$status"
