#!/bin/sh
# Plays the shipped courses with the autopilot in a 540x960 window (on a virtual display when
# there is no screen) and writes, for each course, what the player sees at the start, under the
# first high gate, at the first zip line's entry, over the first gap and at the finish:
# <folder>/<course>-<moment>.png (default folder: screenshots/ at the top of the repository).
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
folder=${1:-"$root/screenshots"}
dotnet build "$root/src/Game" -c Release -v q >/dev/null
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
levels=$(grep -o '"[^"]*\.json"' "$root/src/Game/courses/list.json" | wc -l)
if [ -n "$DISPLAY" ]; then
  dotnet "$game" --autoplay --levels "$levels" --size 540x960 --shots "$folder" >/dev/null
else
  xvfb-run -a -s "-screen 0 540x960x24" dotnet "$game" --autoplay --levels "$levels" --size 540x960 --shots "$folder" >/dev/null
fi
ls "$folder"/*.png
