#!/usr/bin/env bash
# Start-up and memory of the game's builds side by side: the plain build (dotnet showdown.dll), the
# ReadyToRun release (tools/publish.sh) and, where clang and zlib are installed, the native AOT release.
# Each is started RUNS times headless from a fresh data directory; the table gives the median time from
# launch to the main scene (the game's own figure), the median wall time of a 60-frame run, the median
# peak resident memory, and the size on disk.
#
#   bench/startup.sh            RUNS=5 by default
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export SHOWDOWN_NO_AUDIO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/Showdown.Desktop -c Release >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
OUT="$work/r2r" ./tools/publish.sh linux-x64 >/dev/null
builds=("plain|dotnet src/Showdown.Desktop/bin/Release/net10.0/showdown.dll|src/Showdown.Desktop/bin/Release/net10.0")
r2r=$(ls -d "$work"/r2r/showdown-*-linux-x64)
builds+=("readytorun|$r2r/showdown|$r2r")
if command -v clang >/dev/null 2>&1 && AOT=1 OUT="$work/aot" ./tools/publish.sh linux-x64 >"$work/aot.log" 2>&1; then
  aot=$(ls -d "$work"/aot/showdown-*-linux-x64)
  builds+=("aot|$aot/showdown|$aot")
else
  echo "(native AOT not built: $(tail -n 3 "$work/aot.log" 2>/dev/null | tr '\n' ' ' || echo 'no clang'))"
fi

median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }

printf '%-11s %14s %12s %12s %10s\n' build "to main (s)" "60 frames (s)" "peak RSS MB" "size MB"
for entry in "${builds[@]}"; do
  IFS='|' read -r name cmd dir <<<"$entry"
  : >"$work/main" ; : >"$work/wall" ; : >"$work/rss"
  for i in $(seq "$runs"); do
    data="$work/data-$name-$i"
    /usr/bin/time -f '%e %M' -o "$work/time" $cmd --headless --frames 60 --data-dir "$data" >"$work/out" 2>/dev/null
    python3 -c 'import json,sys; print(json.loads(open(sys.argv[1]).read().splitlines()[-1])["launchToMainSceneSeconds"])' "$work/out" >>"$work/main"
    read -r wall rss <"$work/time"
    echo "$wall" >>"$work/wall"
    echo "$((rss / 1024))" >>"$work/rss"
  done
  # The plain build folder also holds the release builds' per-platform folders: those are left out.
  size=$(du -sm --exclude="*-x64" --exclude="*-arm64" "$dir" | cut -f1)
  printf '%-11s %14s %12s %12s %10s\n' "$name" "$(median <"$work/main")" "$(median <"$work/wall")" "$(median <"$work/rss")" "$size"
done
