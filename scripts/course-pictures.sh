#!/bin/sh
# Draws every listed course and the worked example's drafts, each raced by the autopilot, to
# docs/courses/<course>.png.
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Game" -c Release -v q >/dev/null
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
mkdir -p "$root/docs/courses"
draw() {
  dotnet "$game" --course "$1" --strategy autopilot --plot "$root/docs/courses/$(basename "${1%.json}").png" >/dev/null
  echo "docs/courses/$(basename "${1%.json}").png"
}
for course in $(grep -o '"[^"]*\.json"' "$root/src/Game/courses/list.json" | tr -d '"'); do
  draw "$root/src/Game/courses/$course"
done
for draft in "$root"/docs/courses/example-*.json; do
  draw "$draft"
done
