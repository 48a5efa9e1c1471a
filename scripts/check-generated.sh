#!/bin/sh
# Makes the levels that follow the shipped list, as the game does with "new courses", writes them
# with their pictures, prints their table, then checks every written file again with --check.
#
#     scripts/check-generated.sh                 # levels 13 to 112 into a temporary folder
#     scripts/check-generated.sh 13 20 out/      # levels 13 to 32 into out/
#
# Exits 1 when a level has no course that passes, or a written file fails --check.
set -eu
cd "$(dirname "$0")/.."
from=${1:-13}
count=${2:-100}
out=${3:-$(mktemp -d)}
dotnet build src/Game -c Release -v q >/dev/null
game="dotnet src/Game/bin/Release/net10.0/RollRace.dll"
status=0
$game --generate "$count" --from "$from" --out "$out" || status=1
failed=0
for file in "$out"/[0-9]*.json; do
    if ! $game --check "$file" >/dev/null 2>&1; then
        echo "fails --check: $file"
        failed=$((failed + 1))
    fi
done
echo "$(ls "$out"/[0-9]*.json | wc -l) courses in $out, $failed failing --check"
[ "$failed" -eq 0 ] || status=1
exit $status
