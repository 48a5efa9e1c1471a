#!/bin/bash
# Kills a private X server at moments of the game's start and of its first race, ten tries each,
# and checks that every run ends with one plain error line and exit code 1 (never the X library's
# message or a crash). The suite's WindowOpeningTests tries each of six moments once.
#
#     scripts/display-death.sh            # builds Release first
#     scripts/display-death.sh --no-build
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Game/bin/Release/net10.0/RollRace.dll"
[ "${1:-}" = "--no-build" ] || dotnet build "$root/src/Game" -c Release -v q > /dev/null || exit 2
command -v Xvfb > /dev/null || { echo "needs Xvfb (apt-get install -y xvfb)"; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One try: prints "<seconds> <exit code> <first line of standard error>".
try() {
    local seconds=$1 out="$work/$1.$2"
    exec {fd}< <(Xvfb -displayfd 1 -screen 0 540x960x24 -nolisten tcp 2> /dev/null & echo $!)
    local server number
    read -r -u $fd server
    read -r -u $fd number
    DISPLAY=":$number" dotnet "$game" --autoplay --levels 1 > /dev/null 2> "$out" &
    local game_pid=$!
    sleep "$seconds"
    kill -KILL "$server" 2> /dev/null
    wait "$game_pid"
    echo "$seconds $? $(head -n 1 "$out")"
}

moments=(0.2 0.5 0.8 1.1 1.4 1.7 2.0 2.5 3.0)
for tries in $(seq 1 10); do
    for seconds in "${moments[@]}"; do try "$seconds" "$tries" & done
    wait
done > "$work/results"

bad=$(awk '$2 != 1 || $3 != "error:"' "$work/results")
# A count per moment and outcome, the display number and the hint left out.
awk '{ line = $0; sub(/^[^ ]+ [^ ]+ /, "", line); sub(/":[0-9]+"/, "\":N\"", line); sub(/ \(.*/, "", line); count[$1 " exit " $2 ": " line]++ }
     END { for (k in count) print "killed at " k ": " count[k] "x" }' "$work/results" | sort -k3n
if [ -n "$bad" ]; then
    echo "runs that did not end with one error line and exit code 1:"
    echo "$bad"
    exit 1
fi
