#!/usr/bin/env bash
# Films one window strip per shot kind: the named cutscene is played in place of a shot of the bot's
# match set up as that shot needs it (the enemy's turn, a rifle, the power-up, a kill, which the win or
# lose cutscene follows), pictures are taken every STEP frames (5; STEP=1 for a flash or a hit-stop),
# then put side by side (needs xvfb-run and ImageMagick). KINDS picks some ("headshot death"), THEME a
# stage theme to film them on ("docks").
#   tools/film_shots.sh OUTDIR [COUNT]            e.g. tools/film_shots.sh /tmp/strips 32
set -euo pipefail
out=${1:?usage: tools/film_shots.sh OUTDIR [COUNT]}
count=${2:-32}
step=${STEP:-5}
cd "$(dirname "$0")/.."
mkdir -p "$out"
[ "${NO_BUILD:-0}" = 1 ] || dotnet build src/Showdown.Desktop -c Release -v q >/dev/null
# kind:cutscene[:pictures at step 5]; the killing shots go on into the win or lose cutscene.
all="weak:pistol_atk_yellow_a strong:pistol_atk_green_a powered:powerup_atk_a headshot:pistol_atk_headshoot_a:72
blocked:pistol_def_powerup_a rifle:rifle_atk_green_a killing:rifle_atk_headshoot_b:80 dodged:pistol_red_a
death:pistol_def_headshoot_b:80 intro:intro_enemy boss:intro_boss@boss_widow"
for entry in $all; do
  kind=${entry%%:*}; rest=${entry#*:}; name=${rest%%:*}; n=$count
  [ "$rest" != "$name" ] && n=$(( ${rest#*:} * count / 32 ))
  [ -n "${KINDS:-}" ] && [[ " $KINDS " != *" $kind "* ]] && continue
  n=$(( n * 5 / step ))
  data=$(mktemp -d)
  rm -f "$out/${kind}"_[0-9]*.png
  SHOWDOWN_SHADOWS=${SHOWDOWN_SHADOWS:-1} SHOWDOWN_NO_AUDIO=1 SHOWDOWN_NO_MSAA=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run -c Release --no-build --project src/Showdown.Desktop -- --autoplay --seed 1 --window 540x960 \
    --cutscene "$name${THEME:+#$THEME}" --screenshot "$out/$kind.png" --screenshot-event GE_CutsceneShot --screenshot-frame 2 \
    --screenshot-strip "$n" --screenshot-step "$step" --data-dir "$data" 2>&1 | grep -E "Window:" | sed "s/^/$kind: /" || true
  rm -rf "$data"
  montage $(ls -v "$out/${kind}"_[0-9]*.png) -tile 8x -geometry 180x320+2+2 "$out/strip_$kind.png"
done
