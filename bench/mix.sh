#!/usr/bin/env bash
# The mix measured: a seeded headless autoplay run written by --audio-capture, its figures checked
# against the targets (true peak at most -1 dBFS, integrated loudness -16 LUFS +-2, every shot's
# sound within 20 ms of its cutscene moment, the music at least 6 dB lower during shots), and, when
# ffmpeg is installed, its ebur128 filter's loudness and true peak printed beside the game's own.
#   bench/mix.sh [FRAMES] [SEED] [OUT.wav]    defaults 3000 frames, seed 1, a temporary file.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-3000}"
seed="${2:-1}"
data="$(mktemp -d)"
wav="${3:-$data/mix.wav}"
trap 'rm -rf "$data"' EXIT
dotnet build src/Showdown.Desktop -c Release -v q -nologo >/dev/null
line="$(dotnet run -c Release --no-build --project src/Showdown.Desktop -- --headless --autoplay --frames "$frames" \
  --seed "$seed" --data-dir "$data/data" --audio-capture "$wav" --log-level info 2>&1 | grep "Audio capture" | tail -1)"
echo "$line"
python3 - "$line" <<'PY'
import re, sys
line = sys.argv[1]
num = lambda pat: float(re.search(pat, line).group(1))
true_peak = num(r"true peak (-?[\d.]+) dBTP")
lufs = num(r"loudness (-?[\d.]+) LUFS")
worst = num(r"within (-?[\d.]+) ms")
duck = num(r"music (-?[\d.]+) dB lower")
missing = "without a sound" in line
faults = []
if true_peak > -1.0: faults.append("true peak %.1f dBTP is over -1" % true_peak)
if abs(lufs + 16) > 2: faults.append("loudness %.1f LUFS is not -16 +-2" % lufs)
if worst > 20 or missing: faults.append("a shot's sound is more than 20 ms from its moment (or missing)")
if duck < 6: faults.append("the music dips only %.1f dB under shots" % duck)
print("\n".join(faults) if faults else "mix within its targets")
sys.exit(1 if faults else 0)
PY
if command -v ffmpeg >/dev/null; then
  ffmpeg -hide_banner -nostats -i "$wav" -af ebur128=peak=true -f null - 2>&1 | grep -E "^\s+(I|Peak):" | sed 's/^ */ffmpeg ebur128: /'
fi
