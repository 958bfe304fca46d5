#!/usr/bin/env bash
# The game's resident set over a long session of automatic play: publishes the desktop program precompiled for this
# machine, plays from a fresh data folder at the normal pace (vsync on) at the lowest priority, samples VmRSS every
# 10 s, and at the end prints the value at 2 minutes, the last one and their ratio (flat is within 1.05).
# Without DISPLAY it runs itself under xvfb-run. Reads /proc, so Linux only.
# Usage: tools/resident-over-time.sh [SECONDS (default 1800)] [SEED (default 1)]
set -euo pipefail
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" "$@"
fi
cd "$(dirname "$0")/.."
seconds=${1:-1800}
seed=${2:-1}
work=$(mktemp -d)
pid=""
trap '[ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$work"' EXIT
dotnet publish src/Nestfall.Desktop -c Release -r linux-x64 -o "$work/desktop" -v q -nologo >/dev/null
mkdir "$work/data"
nice -n 19 "$work/desktop/Nestfall.Desktop" --autoplay "$seed" --data "$work/data" >/dev/null 2>&1 &
pid=$!
start=$(date +%s)
at_two_minutes=""
last=""
while kill -0 "$pid" 2>/dev/null; do
    elapsed=$(($(date +%s) - start))
    kb=$(awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null || true)
    if [ -n "$kb" ]; then
        last=$kb
        [ -z "$at_two_minutes" ] && [ "$elapsed" -ge 120 ] && at_two_minutes=$kb
        echo "$elapsed s: $((kb / 1024)) MB (load average $(cut -d' ' -f1 /proc/loadavg))"
    fi
    [ "$elapsed" -ge "$seconds" ] && break
    sleep 10
done
kill "$pid" 2>/dev/null || true
wait "$pid" 2>/dev/null || true
pid=""
if [ -z "$at_two_minutes" ] || [ -z "$last" ]; then
    echo "the game stopped before two minutes of play" >&2
    exit 1
fi
echo "resident at 2 minutes $((at_two_minutes / 1024)) MB, after $seconds s $((last / 1024)) MB;" \
    "ratio $(awk -v a="$last" -v b="$at_two_minutes" 'BEGIN { printf "%.3f", a / b }')"
