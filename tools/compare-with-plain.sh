#!/usr/bin/env bash
# The game beside the shared plain Raylib-cs program (render-baseline), run after run on one virtual display, for
# three figures: resident memory after automatic play, CPU in steady play at one frame rate and size, and the time
# to the game's first scene frame (not the cover). Each round runs the game and the plain program back to back, the
# order swapped every round; at the end it prints min/median/max of each and the ratio of the medians.
#
# Usage: tools/compare-with-plain.sh [options]
#   --rounds N          rounds per figure (default 3)
#   --only LIST         comma-separated figures: memory,cpu,first-frame (default all three)
#   --published         publish both for this machine (precompiled) instead of a Release build
#   --size WxH          window size of the CPU figure (default 400x1000)
#   --fps N             the plain program's frame cap in the CPU figure (default 60, the pace the game holds)
#   --cpu-seconds S     length of the CPU window (default 10), after a settling time (default 8, --cpu-settle S)
#   --memory-frames N   frames of automatic play before the memory figure (default 10000, the game at its pace)
#   --seed N            the automatic player's seed (default 1)
#   --plain DIR         the plain program's sources (default ../shared/tools/render-baseline from the repo root)
#   --keep DIR          keep the builds and the logs in DIR instead of a temporary folder
# Without DISPLAY it runs itself under xvfb-run. Needs dotnet; reads /proc, so Linux only.
#
# How each figure is taken:
# - memory: the game plays by itself (--autoplay SEED --frames N) from a fresh data folder; the plain program draws
#   N frames. VmRSS is sampled every 0.25 s; the figure is the largest sample of the run's last 2 s, so the tear-down
#   after the last frame does not lower it.
# - cpu: utime+stime of the whole process (all threads, the driver's render threads too) over a fixed window, read
#   from /proc/PID/stat, as % of one core. The game idles in play (no automatic player, past the loading screen and
#   the tutorial, nothing moving); the plain program is the shared one with a frame cap and the window size added
#   to its scratch copy (it has neither), so both draw the same number of frames into the same window. The main
#   thread's share is printed with each run.
# - first-frame: the game's own --stats line ("the game's first frame shown N ms"), from a fresh data folder; the
#   plain program's "first frame N ms". Both at the plain program's size, 540x960.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
rounds=3
only=memory,cpu,first-frame
published=0
size=400x1000
fps=60
cpu_seconds=10
cpu_settle=8
memory_frames=10000
seed=1
plain_src="$repo/../shared/tools/render-baseline"
keep=""

while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds=$2; shift 2 ;;
        --only) only=$2; shift 2 ;;
        --published) published=1; shift ;;
        --size) size=$2; shift 2 ;;
        --fps) fps=$2; shift 2 ;;
        --cpu-seconds) cpu_seconds=$2; shift 2 ;;
        --cpu-settle) cpu_settle=$2; shift 2 ;;
        --memory-frames) memory_frames=$2; shift 2 ;;
        --seed) seed=$2; shift 2 ;;
        --plain) plain_src=$2; shift 2 ;;
        --keep) keep=$2; shift 2 ;;
        -h|--help) sed -n '2,30p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown option: $1 (see --help)" >&2; exit 2 ;;
    esac
done

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" --rounds "$rounds" --only "$only" --size "$size" --fps "$fps" \
        --cpu-seconds "$cpu_seconds" --cpu-settle "$cpu_settle" --memory-frames "$memory_frames" --seed "$seed" \
        --plain "$plain_src" ${keep:+--keep "$keep"} $([ "$published" = 1 ] && echo --published)
fi

# A linked worktree finds the peer beside its main checkout.
if [ ! -f "$plain_src/Program.cs" ] && common=$(git -C "$repo" rev-parse --path-format=absolute --git-common-dir 2>/dev/null); then
    [ -f "$(dirname "$common")/../shared/tools/render-baseline/Program.cs" ] && plain_src="$(dirname "$common")/../shared/tools/render-baseline"
fi
[ -f "$plain_src/Program.cs" ] || { echo "the plain program's sources are not at '$plain_src' (give --plain DIR)" >&2; exit 2; }
width=${size%x*}
height=${size#*x}

if [ -n "$keep" ]; then
    work=$(mkdir -p "$keep" && cd "$keep" && pwd)
else
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
fi
logs="$work/logs"
mkdir -p "$logs"

# ---- build ----
echo "building in $work ($([ "$published" = 1 ] && echo published || echo Release))..."
rm -rf "$work/plain-src" && cp -r "$plain_src" "$work/plain-src" && chmod -R u+w "$work/plain-src"
rm -rf "$work/plain-src/bin" "$work/plain-src/obj"
# The plain program has no frame cap and one window size; the CPU figure needs both to match the game's. Unset, the
# two variables leave it as shipped.
program="$work/plain-src/Program.cs"
grep -q 'Raylib.InitWindow(540, 960, "baseline");' "$program" \
    || { echo "the plain program no longer opens its window as this script expects; update the patch below" >&2; exit 2; }
sed -i 's|Raylib.InitWindow(540, 960, "baseline");|Raylib.InitWindow(int.Parse(Environment.GetEnvironmentVariable("PLAIN_WIDTH") ?? "540"), int.Parse(Environment.GetEnvironmentVariable("PLAIN_HEIGHT") ?? "960"), "baseline"); Raylib.SetTargetFPS(int.Parse(Environment.GetEnvironmentVariable("PLAIN_FPS") ?? "0"));|' "$program"
rid=linux-x64
if [ "$published" = 1 ]; then
    dotnet publish "$repo/src/Nestfall.Desktop" -c Release -r "$rid" -o "$work/game" -v q -nologo >"$logs/build-game.log"
    dotnet publish "$work/plain-src" -c Release -r "$rid" -o "$work/plain" -v q -nologo >"$logs/build-plain.log"
else
    dotnet build "$repo/src/Nestfall.Desktop" -c Release -o "$work/game" -v q -nologo >"$logs/build-game.log"
    dotnet build "$work/plain-src" -c Release -o "$work/plain" -v q -nologo >"$logs/build-plain.log"
fi
game="$work/game/Nestfall.Desktop"
plain="$work/plain/render-baseline"
assets="$repo/assets"

# ---- shell functions ----
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "nan"; else print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
summary() { printf 'min %s / median %s / max %s' "$(sort -n "$1" | head -n 1)" "$(median <"$1")" "$(sort -n "$1" | tail -n 1)"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b == 0 || b == "nan" || a == "nan") print "n/a"; else printf "%.2f", a / b }'; }
load() { cut -d' ' -f1-3 /proc/loadavg; }
fresh_data() { mktemp -d "$work/data.XXXXXX"; }
ticks_per_second=$(getconf CLK_TCK)
# utime+stime in clock ticks of the process ($1) or of one of its threads ($1/task/TID); 0 once it has gone.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# Samples the resident set of PID every 0.25 s until it exits; prints the largest sample of its last 2 s in MB.
resident_at_end() {
    local pid=$1 samples="$work/rss.$1"
    : >"$samples"
    while kill -0 "$pid" 2>/dev/null; do
        awk '/^VmRSS:/ { print $2 }' "/proc/$pid/status" 2>/dev/null >>"$samples" || true
        sleep 0.25
    done
    tail -n 8 "$samples" | sort -n | tail -n 1 | awk '{ printf "%.0f\n", $1 / 1024 }'
}

# CPU of PID over the window, as % of one core; also the main thread's share. Leaves "total main" in $cpu_result.
cpu_window() {
    local pid=$1 before after main_before main_after
    sleep "$cpu_settle"
    before=$(cpu_ticks "$pid"); main_before=$(cpu_ticks "$pid/task/$pid")
    sleep "$cpu_seconds"
    after=$(cpu_ticks "$pid"); main_after=$(cpu_ticks "$pid/task/$pid")
    cpu_result=$(awk -v a="$before" -v b="$after" -v m="$main_before" -v n="$main_after" -v t="$ticks_per_second" -v s="$cpu_seconds" \
        'BEGIN { printf "%.0f %.0f", (b - a) * 100 / t / s, (n - m) * 100 / t / s }')
}

# A data folder past the tutorial and the first start's offers, so the CPU runs show plain play.
played_data=""
prepare_played_data() {
    [ -n "$played_data" ] && return
    played_data=$(fresh_data)
    "$game" --autoplay "$seed" --frames 900 --no-vsync --data "$played_data" >"$logs/prepare.log" 2>&1 || true
    rm -f "$played_data/nestfall.lock"
}

measure_memory() {
    local who=$1 pid mb
    if [ "$who" = game ]; then
        "$game" --autoplay "$seed" --frames "$memory_frames" --data "$(fresh_data)" --stats >>"$logs/memory-game.log" 2>&1 &
    else
        "$plain" "$assets" 60 "$memory_frames" >>"$logs/memory-plain.log" 2>&1 &
    fi
    pid=$!
    mb=$(resident_at_end "$pid")
    wait "$pid" || echo "  ($who exited with $?; see $logs/memory-$who.log)"
    echo "$mb" >>"$work/memory-$who"
    echo "  memory $who: $mb MB (load $(load))"
}

measure_cpu() {
    local who=$1 pid frames data rate
    # Frames for the settling time, the window and a second more, so the run ends by itself just after the window
    # and prints its frame rate.
    frames=$(( (cpu_settle + cpu_seconds + 1) * fps ))
    if [ "$who" = game ]; then
        data=$(fresh_data); cp -r "$played_data/." "$data/"
        "$game" --size "$size" --skip-loading --frames "$frames" --stats --data "$data" >"$work/cpu-run.log" 2>&1 &
    else
        PLAIN_WIDTH=$width PLAIN_HEIGHT=$height PLAIN_FPS=$fps "$plain" "$assets" 60 "$frames" >"$work/cpu-run.log" 2>&1 &
    fi
    pid=$!
    cpu_window "$pid"
    local alive=1
    kill -0 "$pid" 2>/dev/null || alive=0
    wait "$pid" 2>/dev/null || true
    cat "$work/cpu-run.log" >>"$logs/cpu-$who.log"
    rate=$(grep -o '[0-9.]* fps\|[0-9.]* frames per second' "$work/cpu-run.log" | head -n 1 | cut -d' ' -f1)
    if [ "$alive" = 0 ]; then
        echo "  cpu $who: the run ended before the window did (see $logs/cpu-$who.log)"
        return
    fi
    set -- $cpu_result
    echo "$1" >>"$work/cpu-$who"
    echo "  cpu $who: $1 % of a core, main thread $2 %, ${rate:-?} frames per second over the run (load $(load))"
}

measure_first_frame() {
    local who=$1 line ms
    if [ "$who" = game ]; then
        line=$("$game" --frames 2 --stats --data "$(fresh_data)" 2>>"$logs/first-frame-game.log" | grep 'frames per second' || true)
        ms=$(echo "$line" | sed -n "s/.*the game's first frame shown \([0-9]*\) ms.*/\1/p")
        echo "$line" | sed -n 's/.*cover shown \([0-9]*\) ms.*/\1/p' >>"$work/cover-game"
    else
        line=$("$plain" "$assets" 60 2 2>>"$logs/first-frame-plain.log" || true)
        ms=$(echo "$line" | sed -n 's/.*first frame \([0-9]*\) ms.*/\1/p')
    fi
    [ -n "$ms" ] || { echo "  first-frame $who: no figure (see $logs/first-frame-$who.log)"; return; }
    echo "$ms" >>"$work/first-frame-$who"
    echo "  first-frame $who: $ms ms (load $(load))"
}

run_figure() {
    local figure=$1 i
    : >"$work/$figure-game"; : >"$work/$figure-plain"
    [ "$figure" = first-frame ] && : >"$work/cover-game"
    [ "$figure" = cpu ] && prepare_played_data
    for i in $(seq 1 "$rounds"); do
        echo "$figure, round $i of $rounds"
        if [ $((i % 2)) = 1 ]; then
            "measure_${figure//-/_}" game; "measure_${figure//-/_}" plain
        else
            "measure_${figure//-/_}" plain; "measure_${figure//-/_}" game
        fi
    done
}

report() {
    local figure=$1 unit=$2 g p
    g=$(median <"$work/$figure-game"); p=$(median <"$work/$figure-plain")
    echo "$figure ($unit): game $(summary "$work/$figure-game") | plain $(summary "$work/$figure-plain") | game/plain $(ratio "$g" "$p")"
}

echo "load average at the start: $(load); $(nproc) cores; rounds: $rounds"
IFS=, read -ra figures <<<"$only"
for figure in "${figures[@]}"; do
    case "$figure" in
        memory|cpu|first-frame) run_figure "$figure" ;;
        *) echo "unknown figure: $figure" >&2; exit 2 ;;
    esac
done

echo
echo "== $([ "$published" = 1 ] && echo published || echo Release), load average at the end: $(load)"
for figure in "${figures[@]}"; do
    case "$figure" in
        memory) report memory "MB resident after $memory_frames frames" ;;
        cpu) report cpu "% of a core at $fps fps, $size" ;;
        first-frame)
            report first-frame "ms after the process started, 540x960"
            echo "  the game's cover: $(summary "$work/cover-game") ms" ;;
    esac
done
