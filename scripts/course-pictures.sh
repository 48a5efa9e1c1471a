#!/bin/sh
# Draws every listed course, raced by the autopilot, to docs/courses/<course>.png.
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Game" -c Release -v q >/dev/null
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
mkdir -p "$root/docs/courses"
grep -o '"[^"]*\.json"' "$root/src/Game/courses/list.json" | tr -d '"' | while read -r course; do
  dotnet "$game" --course "$root/src/Game/courses/$course" --strategy autopilot --plot "$root/docs/courses/${course%.json}.png" >/dev/null
  echo "docs/courses/${course%.json}.png"
done
