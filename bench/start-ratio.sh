#!/usr/bin/env bash
# Start-up of the game against the bare baseline: milliseconds from the process's start to the first
# title frame in the window, and to the baseline's first frame, run in turns on the same display:
#   bench/start-ratio.sh [WIDTHxHEIGHT] [RUNS]      e.g. bench/start-ratio.sh 540x960 7
# The first game run fills the art cache and is not counted. Prints each pair, the medians and their ratio.
set -euo pipefail
size=${1:-540x960}
runs=${2:-7}
source "$(dirname "$0")/setup.sh" "$@"
run_game() { dotnet "$game" --data-dir "$data" --mute --frames 30 --size "$size" --stats; }
run_baseline() { dotnet "$baseline" --size "$size" --frames 30; }
run_game > /dev/null
games=() baselines=()
for ((i = 0; i < runs; i++)); do
    g=$(run_game | sed -n 's/^first frame of Title: \([0-9.]*\) ms after start/\1/p')
    b=$(run_baseline | sed -n 's/^first frame: \([0-9.]*\) ms after start/\1/p')
    echo "run $((i + 1)): game $g ms, baseline $b ms"
    games+=("$g") baselines+=("$b")
done
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
g=$(median "${games[@]}") b=$(median "${baselines[@]}")
awk -v g="$g" -v b="$b" 'BEGIN { printf "start to first title frame: game %.1f ms, baseline %.1f ms, ratio %.2f\n", g, b, (b > 0 ? g / b : 0) }'
