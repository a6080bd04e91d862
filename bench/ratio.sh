#!/usr/bin/env bash
# Frame time of the game against the bare baseline drawing as much, on one scene at one window size:
#   bench/ratio.sh SCENE [WIDTHxHEIGHT] [FRAMES]      e.g. bench/ratio.sh Sco 540x960
# Both run in Release, one after the other, on the same display (a virtual one when there is none);
# stages play their stored solution. Prints both reports and the ratios game / baseline.
set -euo pipefail
scene=${1:?usage: bench/ratio.sh SCENE [WIDTHxHEIGHT] [FRAMES]}
size=${2:-540x960}
frames=${3:-900}
source "$(dirname "$0")/setup.sh" "$@"

game_report=$(dotnet "$game" --data-dir "$data" --mute \
    --scene "$scene" --autoplay --frames "$frames" --size "$size" --stats)
value() { sed -n "s/^$1: \([0-9.]*\).*/\1/p" <<< "$2"; }
baseline_report=$(dotnet "$baseline" --size "$size" \
    --frames "$(value frames "$game_report")" --quads "$(value 'busiest quads' "$game_report")" \
    --lines "$(value 'busiest lines' "$game_report")" --segments "$(value 'busiest segments' "$game_report")")

echo "== game: $scene at $size"; echo "$game_report"
echo "== baseline"; echo "$baseline_report"
for name in mean p50 p95; do
    awk -v n="$name" -v g="$(value "$name" "$game_report")" -v b="$(value "$name" "$baseline_report")" \
        'BEGIN { printf "ratio %s: %.2f\n", n, (b > 0 ? g / b : 0) }'
done
