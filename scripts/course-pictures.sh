#!/bin/sh
# Draws every listed course, the worked example's drafts and the walk-through's course before and
# after --tune, each raced by the autopilot, to docs/courses/<course>.png (and the first draft held
# throughout, for the example), and the first two generated levels to docs/courses/generated-*.png.
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Game" -c Release -v q >/dev/null
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
mkdir -p "$root/docs/courses"
draw() {
  picture="docs/courses/$(basename "${1%.json}")${3:-}.png"
  dotnet "$game" --course "$1" --strategy "${2:-autopilot}" --plot "$root/$picture" >/dev/null
  echo "$picture"
}
for course in $(grep -o '"[^"]*\.json"' "$root/src/Game/courses/list.json" | tr -d '"'); do
  draw "$root/src/Game/courses/$course"
done
for draft in "$root"/docs/courses/example-*.json; do
  draw "$draft"
done
# The first draft held from start to end, for the worked example.
draw "$root/docs/courses/example-1-first-draft.json" always -always
for walkthrough in "$root"/docs/courses/walkthrough*.json; do
  draw "$walkthrough"
done
generated=$(mktemp -d)
dotnet "$game" --generate 2 --from 13 --out "$generated" >/dev/null
for picture in "$generated"/*.png; do
  cp "$picture" "$root/docs/courses/generated-$(basename "$picture")"
  echo "docs/courses/generated-$(basename "$picture")"
done
rm -r "$generated"
