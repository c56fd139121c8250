#!/bin/sh
# Renders the shop's pictures from the game's own models: one avatar per suit of the shop table (and
# per bundle suit) and one picture per weapon of the weapon table, into content/Resources/UI/avatars/
# (characters/CODE.png, weapons/ID.png). The output is committed; run this from the repository root
# after changing fighter content or the catalogue. Needs a display: under a server, xvfb-run is used.
set -e
OUT=content/Resources/UI/avatars
dotnet build src/Showdown.Desktop -c Release -v quiet -nologo
RUN="dotnet src/Showdown.Desktop/bin/Release/net10.0/showdown.dll render-pictures $OUT"
if [ -n "$DISPLAY" ]; then SHOWDOWN_NO_AUDIO=1 $RUN; else SHOWDOWN_NO_AUDIO=1 xvfb-run -a -s "-screen 0 1280x720x24" $RUN; fi
