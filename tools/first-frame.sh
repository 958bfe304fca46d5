#!/usr/bin/env bash
# The game's first frame beside a plain Raylib-cs window's, run after run on the same display: both published
# precompiled for this machine, each run from a fresh data folder. Prints every run and the medians.
# Needs a display; under a headless machine run it through xvfb-run. Usage: tools/first-frame.sh [RUNS] [WxH]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
size=${2:-540x960}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rid=linux-x64
dotnet publish src/Nestfall.Desktop -c Release -r "$rid" -o "$out/desktop" -v q -nologo >/dev/null
dotnet publish bench/Nestfall.PlainWindow -c Release -r "$rid" -o "$out/plain" -v q -nologo >/dev/null
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
: >"$out/game" && : >"$out/cover" && : >"$out/peer"
for i in $(seq 1 "$runs"); do
    data=$(mktemp -d)
    line=$("$out/desktop/Nestfall.Desktop" --size "$size" --frames 2 --stats --data "$data" 2>/dev/null | grep 'frames per second')
    rm -rf "$data"
    peer=$("$out/plain/Nestfall.PlainWindow" "$size")
    echo "run $i: $line | $peer"
    echo "$line" | sed -n 's/.*cover shown \([0-9]*\) ms.*/\1/p' >>"$out/cover"
    echo "$line" | sed -n "s/.*the game's first frame shown \([0-9]*\) ms.*/\1/p" >>"$out/game"
    echo "$peer" | sed -n 's/.*shown \([0-9]*\) ms.*/\1/p' >>"$out/peer"
done
cover=$(median <"$out/cover")
game=$(median <"$out/game")
peer=$(median <"$out/peer")
echo "medians of $runs runs at $size: cover $cover ms, game's first frame $game ms, plain window $peer ms;" \
    "cover/plain $(awk -v a="$cover" -v b="$peer" 'BEGIN { printf "%.2f", a / b }'), game/plain $(awk -v a="$game" -v b="$peer" 'BEGIN { printf "%.2f", a / b }')"
