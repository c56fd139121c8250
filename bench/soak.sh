#!/usr/bin/env bash
# Memory over a long autoplayed run: the game plays by itself (in the window under a virtual display,
# or headless) while the resident memory of its process is sampled every SAMPLE seconds. Prints one
# line per sample (seconds, frames where the game reports them, resident MB) and, at the end, the
# memory after the first five minutes against the last sample. A window run of a build that knows
# SHOWDOWN_FRAME_LOG also leaves its frame log (slow frames with their screen and the scene's and the
# interface's drawing time; resident memory, managed heap and committed memory, large-object heap, the
# C heap and the graphics cache's copies every ten seconds, what that cache holds every minute) beside
# the samples, and the summary adds the memory at 5, 15, 30, 45 and 60 minutes and the slow frames.
#
#   bench/soak.sh [window|headless] [MINUTES] [OUT_DIR]     defaults: window 30 soak-out
#   BUILD=path/to/showdown.dll bench/soak.sh ...            measure another build (default: this tree's)
set -euo pipefail
cd "$(dirname "$0")/.."
mode=${1:-window}
minutes=${2:-30}
out=${3:-soak-out}
sample=${SAMPLE:-10}
mkdir -p "$out"
out=$(cd "$out" && pwd)
export SHOWDOWN_NO_AUDIO=1 SHOWDOWN_NO_MSAA=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [[ -z "${BUILD:-}" ]]; then
  dotnet build src/Showdown.Desktop -c Release >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
  BUILD=src/Showdown.Desktop/bin/Release/net10.0/showdown.dll
fi
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
seconds=$((minutes * 60))

case "$mode" in
  window)
    export SHOWDOWN_FRAME_LOG="$out/frames.csv"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$BUILD" --autoplay --seed 1 --window 540x960 \
      --data-dir "$data/d" >"$out/game.log" 2>&1 &
    ;;
  headless)
    # Headless frames run as fast as the machine goes (hours of play a minute): it plays until stopped.
    dotnet "$BUILD" --headless --autoplay --seed 1 --frames 2000000000 --data-dir "$data/d" >"$out/game.log" 2>&1 &
    ;;
  *) echo "mode: window or headless" >&2; exit 2 ;;
esac
launcher=$!

# The game is the dotnet process running the build (under xvfb-run in the window's case).
pid=""
for _ in $(seq 100); do
  pid=$(pgrep -n -f -- "^dotnet $BUILD --(autoplay|headless)" || true)
  [[ -n "$pid" ]] && break
  sleep 0.2
done
[[ -n "$pid" ]] || { echo "the game did not start" >&2; exit 1; }

echo "seconds,rss_mb" >"$out/memory.csv"
start=$(date +%s)
while kill -0 "$pid" 2>/dev/null; do
  now=$(( $(date +%s) - start ))
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo "")
  [[ -n "$rss" ]] && echo "$now,$((rss / 1024))" | tee -a "$out/memory.csv"
  (( now >= seconds )) && break
  sleep "$sample"
done
kill "$pid" 2>/dev/null || true
wait "$launcher" 2>/dev/null || true

python3 - "$out/memory.csv" <<'PY'
import csv, sys
rows = [(int(r["seconds"]), int(r["rss_mb"])) for r in csv.DictReader(open(sys.argv[1]))]
if not rows:
    sys.exit("no samples")
five = next((m for s, m in rows if s >= 300), rows[-1][1])
last_s, last = rows[-1]
print(f"after 5 min: {five} MB; after {last_s / 60:.1f} min: {last} MB ({100 * (last - five) / five:+.1f} %)")
marks = [f"{m} min {next((mb for s, mb in rows if s >= 60 * m), rows[-1][1])} MB" for m in (5, 15, 30, 45, 60) if last_s >= 60 * m]
print("resident:", ", ".join(marks))
frames = sys.argv[1].replace("memory.csv", "frames.csv")
try:
    log = list(csv.DictReader(open(frames)))
except OSError:
    sys.exit(0)
memory = [r for r in log if r["kind"] == "memory"]
slow = [r for r in log if r["kind"] == "slow"]
if memory:
    total = int(memory[-1]["frame"])
    late = [r for r in slow if int(r["frame"]) > 3000]
    print(f"frames over 16.7 ms: {len(slow)} of {total} ({100 * len(slow) / total:.1f} %); after the first 3000 frames {len(late)}")
PY
