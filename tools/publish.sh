#!/usr/bin/env bash
# Release builds: one self-contained folder per platform with the game's content, fonts and raylib's
# native library beside the executable, named showdown-<version>-<rid> and zipped into dist/.
#
#   ./tools/publish.sh                     linux-x64, win-x64 and osx-arm64
#   ./tools/publish.sh linux-x64           one platform
#   OUT=/tmp/rel ./tools/publish.sh        somewhere else than dist/
#   AOT=1 ./tools/publish.sh linux-x64     native ahead-of-time build (needs clang and zlib1g-dev)
#
# The version comes from Directory.Build.props, the one place that names it.
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out=${OUT:-dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "publish: no <Version> in Directory.Build.props" >&2; exit 1; }

for rid in "${rids[@]}"; do
  name="showdown-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$dir.zip"
  args=(-c Release -r "$rid" --self-contained true -o "$dir" -p:DebugType=none -p:GenerateDocumentationFile=false)
  # One executable file; the content, the fonts and raylib's native library stay beside it as files.
  [ "${AOT:-0}" = 1 ] || args+=(-p:PublishSingleFile=true)
  if [ "${AOT:-0}" = 1 ]; then
    args+=(-p:PublishAot=true)
  else
    # ReadyToRun code starts faster than the plain build; it can only be made for the machine's own
    # kind of processor and system family, so cross builds stay plain IL.
    case "$rid" in
      linux-x64) [ "$(uname -s)-$(uname -m)" = "Linux-x86_64" ] && args+=(-p:PublishReadyToRun=true) ;;
    esac
  fi
  echo "publish: $name"
  dotnet publish src/Showdown.Desktop/Showdown.Desktop.csproj "${args[@]}" >"$out/$name.log" 2>&1 \
    || { echo "publish: $rid failed, see $out/$name.log" >&2; tail -n 20 "$out/$name.log" >&2; exit 1; }
  rm -f "$out/$name.log"
  # Symbols stay with the build machine, not in the player's download.
  rm -f "$dir"/*.dbg "$dir"/*.pdb
  cp README.md "$dir/README.md"
  [ -d "$dir/Resources" ] || { echo "publish: $name has no Resources folder" >&2; exit 1; }
  ls "$dir" | grep -q -E '^(lib)?raylib\.(so|dll|dylib)' || { echo "publish: $name has no raylib library" >&2; exit 1; }
  (cd "$out" && python3 - "$name" <<'PY'
import os, sys, zipfile
name = sys.argv[1]
with zipfile.ZipFile(name + ".zip", "w", zipfile.ZIP_DEFLATED) as z:
    for root, _, files in os.walk(name):
        for f in sorted(files):
            path = os.path.join(root, f)
            info = zipfile.ZipInfo.from_file(path, path)
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as src:
                z.writestr(info, src.read())
PY
  )
  echo "publish: $out/$name.zip ($(du -sh "$dir" | cut -f1) unpacked)"
done
