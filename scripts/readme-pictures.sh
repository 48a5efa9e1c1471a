#!/bin/sh
# Takes the README's two pictures from the game itself, in a 540x960 window under a virtual X
# server: a race under way (the autopilot on Autumn Ridge, at its first zip line's entry) and the
# Win panel at the end of Meadow Start. Writes docs/pictures/race.png and docs/pictures/win.png.
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Game" -c Release -v q >/dev/null
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
courses="$root/src/Game/courses"
mkdir -p "$root/docs/pictures"
# A home of its own: the pictures do not depend on this machine's settings or best runs, and write none.
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
export XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache"
# The race: a moment of the race itself (a picture-taking run draws at a lower frame rate, so a
# count of displayed frames would land elsewhere in the race).
shots="$home/shots"
xvfb-run -a -s "-screen 0 540x960x24" dotnet "$game" --course "$courses/09-autumn-ridge.json" --autoplay --levels 1 --shots "$shots" >/dev/null
cp "$shots/09-autumn-ridge-zip-line.png" "$root/docs/pictures/race.png"
echo docs/pictures/race.png
# The Win panel: the run stops as the level is won, and its last frame shows the panel.
xvfb-run -a -s "-screen 0 540x960x24" dotnet "$game" --course "$courses/01-meadow-start.json" --autoplay --levels 1 --screenshot "$root/docs/pictures/win.png" >/dev/null
echo docs/pictures/win.png
