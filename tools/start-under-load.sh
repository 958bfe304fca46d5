#!/usr/bin/env bash
# Starts the game over and over on a loaded machine and counts the starts that crash. Busy loops at the lowest
# priority raise the load; each start opens the window, draws a few frames from a fresh data folder and quits.
# Prints every failed start with the end of its output, the load average as it went, and the counts.
#
# Usage: tools/start-under-load.sh [options]
#   --starts N      starts in all (default 200)
#   --parallel P    starts at once (default 4)
#   --busy K        busy loops added at nice 19 (default: two per core)
#   --frames F      frames each start draws before it quits (default 3)
#   --minutes M     stop starting new runs after M minutes, whatever the count (default 3)
#   --game PATH     the program to start (default: a Release build of src/Nestfall.Desktop made first)
#   --nice-game N   the starts' own niceness (default 19: level with the busy loops, so they wait their turn too)
# Exit status: 0 when no start crashed, 1 otherwise. Without DISPLAY it runs itself under xvfb-run.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
starts=200
parallel=4
busy=$(( $(nproc) * 2 ))
frames=3
minutes=3
game=""
nice_game=19

while [ $# -gt 0 ]; do
    case "$1" in
        --starts) starts=$2; shift 2 ;;
        --parallel) parallel=$2; shift 2 ;;
        --busy) busy=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --minutes) minutes=$2; shift 2 ;;
        --game) game=$2; shift 2 ;;
        --nice-game) nice_game=$2; shift 2 ;;
        -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown option: $1 (see --help)" >&2; exit 2 ;;
    esac
done

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" --starts "$starts" --parallel "$parallel" --busy "$busy" \
        --frames "$frames" --minutes "$minutes" --nice-game "$nice_game" ${game:+--game "$game"}
fi

work=$(mktemp -d)
busy_pids=()
stop_busy() {
    local pid
    for pid in "${busy_pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    busy_pids=()
}
trap 'stop_busy; rm -rf "$work"' EXIT

if [ -z "$game" ]; then
    echo "building the game (Release)..."
    dotnet build "$repo/src/Nestfall.Desktop" -c Release -o "$work/game" -v q -nologo >"$work/build.log"
    game="$work/game/Nestfall.Desktop"
fi

load() { cut -d' ' -f1 /proc/loadavg; }

for _ in $(seq 1 "$busy"); do
    nice -n 19 sh -c 'while :; do :; done' &
    busy_pids+=($!)
done
echo "load average before the busy loops settle in: $(load); $busy busy loops at nice 19, $(nproc) cores"
# The load average follows the run queue over about a minute; the first starts wait until it has risen.
for _ in $(seq 1 30); do sleep 1; done
echo "load average at the first start: $(load)"

deadline=$(( $(date +%s) + minutes * 60 ))
results="$work/results"
: >"$results"

# One start: "N STATUS LOAD", with its output kept when it fails.
one_start() {
    local n=$1 data status
    data=$(mktemp -d "$work/data.XXXXXX")
    set +e
    nice -n "$nice_game" "$game" --frames "$frames" --data "$data" >"$work/out.$n" 2>&1
    status=$?
    set -e
    rm -rf "$data"
    [ "$status" = 0 ] && rm -f "$work/out.$n"
    echo "$n $status $(load)" >>"$results"
}

started=0
while [ "$started" -lt "$starts" ] && [ "$(date +%s)" -lt "$deadline" ]; do
    while [ "$(jobs -rp | wc -l)" -ge $((busy + parallel)) ]; do sleep 0.1; done
    started=$((started + 1))
    one_start "$started" &
done
# Wait for the starts only; the busy loops run until the trap.
while [ "$(wc -l <"$results")" -lt "$started" ]; do sleep 0.2; done
stop_busy

crashes=0
failures=0
while read -r n status at; do
    [ "$status" = 0 ] && continue
    if [ "$status" -ge 128 ]; then
        crashes=$((crashes + 1))
        echo "start $n died of signal $((status - 128)) at load $at:"
    else
        failures=$((failures + 1))
        echo "start $n exited with $status at load $at:"
    fi
    tail -n 5 "$work/out.$n" | sed 's/^/    /'
done < <(sort -n "$results")

loads=$(awk '{ print $3 }' "$results" | sort -n)
echo "$started starts of $starts in at most $minutes min, load average $(echo "$loads" | head -n 1)–$(echo "$loads" | tail -n 1) (median $(echo "$loads" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')):" \
    "$crashes crashed (a signal), $failures exited with an error, $((started - crashes - failures)) ran cleanly"
[ "$crashes" = 0 ]
