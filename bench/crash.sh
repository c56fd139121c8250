#!/usr/bin/env bash
# Longer run of the crash test: the headless game (the built desktop executable) is killed with
# SIGKILL at random moments while the bot plays, in four data directories side by side; after every
# kill the save must be readable and its progress must not go back, and a clean start must leave no
# temporary file of an interrupted write.
#   bench/crash.sh [KILLS] [SEED]    KILLS in all (default 1000).
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-1000}"
seed="${2:-$(date +%s)}"
report="$(mktemp)"
trap 'rm -f "$report"' EXIT
dotnet build Showdown.slnx -c Release -v q -nologo >/dev/null
out="$(mktemp)"
trap 'rm -f "$report" "$out"' EXIT
status=0
SHOWDOWN_NO_AUDIO=1 SHOWDOWN_CRASH_KILLS="$kills" SHOWDOWN_CRASH_SEED="$seed" SHOWDOWN_CRASH_REPORT="$report" \
  dotnet test tests/Showdown.Desktop.Tests -c Release --no-build --filter "Category=Crash" >"$out" 2>&1 || status=$?
grep -E "Error Message|went back|damaged|Passed!|Failed!" -A2 "$out" | cut -c1-400 || true
echo "seed $seed"
cat "$report"
exit "$status"
