#!/usr/bin/env bash
# Do two builds of the game simulate alike? Plays the same simulation (players, stages, seed) with each
# and compares the per-stage and per-player results (stages.csv, players.csv) byte for byte; prints
# each build's CPU time per simulated match, wall time and peak memory beside it. Exits 1 when the
# results differ. A build is a git revision (built in a temporary worktree) or a folder holding a
# built showdown.dll.
#
#   bench/sim_same.sh main HEAD                  # 100 players, 48 stages, seed 1, 4 workers
#   PLAYERS=200 JOBS=15 SEED=3 bench/sim_same.sh /tmp/base/src/Showdown.Desktop/bin/Release/net10.0 HEAD
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -eq 2 ] || { sed -n '2,10p' "$0"; exit 2; }
players=${PLAYERS:-100} stages=${STAGES:-48} seed=${SEED:-1} jobs=${JOBS:-4}
work=$(mktemp -d)
cleanup() {
  for t in "$work"/tree-*; do [ -d "$t" ] && git worktree remove --force "$t" >/dev/null 2>&1; done
  rm -rf "$work"
  git worktree prune
}
trap cleanup EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The folder of the built showdown.dll of a build.
built() {
  if [ -f "$1/showdown.dll" ]; then echo "$1"; return; fi
  local tree="$work/tree-$2"
  git worktree add --detach "$tree" "$1" >/dev/null 2>&1 || { echo "not a folder with showdown.dll nor a revision: $1" >&2; exit 2; }
  dotnet build "$tree/src/Showdown.Desktop" -c Release >"$work/build-$2.log" 2>&1 || { cat "$work/build-$2.log" >&2; exit 1; }
  echo "$tree/src/Showdown.Desktop/bin/Release/net10.0"
}

a=$(built "$1" a)
b=$(built "$2" b)
for side in a b; do
  dir=$([ $side = a ] && echo "$a" || echo "$b")
  /usr/bin/time -f '%U %S %e %M' -o "$work/time-$side" dotnet "$dir/showdown.dll" sim --players "$players" --stages "$stages" \
    --seed "$seed" --jobs "$jobs" --out "$work/out-$side" >"$work/log-$side" 2>&1 || { cat "$work/log-$side" >&2; exit 1; }
  read -r user sys wall rss <"$work/time-$side"
  matches=$(grep -o '^[0-9]* matches' "$work/out-$side/report.md" | cut -d' ' -f1)
  awk -v n="$side" -v u="$user" -v s="$sys" -v w="$wall" -v r="$rss" -v m="$matches" -v l="$(cut -d' ' -f1 /proc/loadavg)" \
    'BEGIN { printf "%s: %d matches, %.2f ms CPU a match, %.1f s wall, %.0f MB peak, load %s\n", n, m, (u + s) * 1000 / m, w, r / 1024, l }'
done

same=0
for f in stages.csv players.csv; do
  if cmp -s "$work/out-a/$f" "$work/out-b/$f"; then echo "$f: the same"; else echo "$f: DIFFERENT"; diff "$work/out-a/$f" "$work/out-b/$f" | head -n 10; same=1; fi
done
exit $same
