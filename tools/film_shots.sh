#!/usr/bin/env bash
# Films one window strip per shot kind: the named cutscene is played in place of the bot's first shot
# and pictures are taken every 5 frames, then put side by side (needs xvfb-run and ImageMagick).
#   tools/film_shots.sh OUTDIR [COUNT]            e.g. tools/film_shots.sh /tmp/strips 24
set -euo pipefail
out=${1:?usage: tools/film_shots.sh OUTDIR [COUNT]}
count=${2:-24}
cd "$(dirname "$0")/.."
mkdir -p "$out"
[ "${NO_BUILD:-0}" = 1 ] || dotnet build src/Showdown.Desktop -c Release -v q >/dev/null
kinds="weak:pistol_atk_yellow_a strong:pistol_atk_green_a powered:powerup_atk_a headshot:pistol_atk_headshoot_a
blocked:pistol_def_powerup_a rifle:rifle_atk_green_a killing:rifle_atk_headshoot_b dodged:pistol_red_a
death:pistol_def_headshoot_b lose:lose intro:intro_enemy boss:intro_boss@boss_widow"
for pair in $kinds; do
  kind=${pair%%:*}; name=${pair#*:}
  data=$(mktemp -d)
  SHOWDOWN_SHADOWS=${SHOWDOWN_SHADOWS:-1} SHOWDOWN_NO_AUDIO=1 SHOWDOWN_NO_MSAA=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run -c Release --no-build --project src/Showdown.Desktop -- --autoplay --seed 1 --window 540x960 \
    --cutscene "$name" --screenshot "$out/$kind.png" --screenshot-event GE_CutsceneShot --screenshot-frame 2 \
    --screenshot-strip "$count" --data-dir "$data" 2>&1 | grep -E "Window:" | sed "s/^/$kind: /" || true
  rm -rf "$data"
  montage "$out/${kind}"_[0-9][0-9].png -tile 8x -geometry 180x320+2+2 "$out/strip_$kind.png"
done
