#!/usr/bin/env bash
# CPU the game uses at rest: all its threads' user and system time over a window of seconds, in cores,
# for each scene given (a trailing ":paused" opens the settings panel at once, holding a stage paused):
#   bench/idle-cpu.sh [--size WIDTHxHEIGHT] [--settle S] [--seconds S] SCENE[:paused]...
#   e.g. bench/idle-cpu.sh Home Collection StageSelect Sco:paused
set -euo pipefail
size=540x960 settle=8 seconds=20
while [ $# -gt 0 ]; do
    case $1 in
        --size) size=$2; shift 2 ;;
        --settle) settle=$2; shift 2 ;;
        --seconds) seconds=$2; shift 2 ;;
        *) break ;;
    esac
done
[ $# -gt 0 ] || { echo "usage: bench/idle-cpu.sh [--size WxH] [--settle S] [--seconds S] SCENE[:paused]..." >&2; exit 2; }
source "$(dirname "$0")/setup.sh" --size "$size" --settle "$settle" --seconds "$seconds" "$@"
ticks=$(getconf CLK_TCK)
# utime + stime of the whole process (every thread), in clock ticks; the name in field 2 may hold spaces.
cpu() { sed 's/.*) //' "/proc/$1/stat" | awk '{ print $12 + $13 }'; }
for entry in "$@"; do
    scene=${entry%%:*} extra=()
    [ "$entry" != "$scene" ] && extra=(--paused)
    dotnet "$game" --data-dir "$data" --mute \
        --scene "$scene" --size "$size" "${extra[@]}" > /dev/null &
    pid=$!
    sleep "$settle"
    before=$(cpu "$pid")
    sleep "$seconds"
    after=$(cpu "$pid")
    kill "$pid"
    wait "$pid" 2> /dev/null || true
    awk -v e="$entry" -v d="$((after - before))" -v t="$ticks" -v s="$seconds" \
        'BEGIN { printf "%s: %.2f cores over %d s at rest\n", e, d / t / s, s }'
done
