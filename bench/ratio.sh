#!/usr/bin/env bash
# Frame time of the game against the bare baseline drawing as much, on one scene at one window size:
#   bench/ratio.sh SCENE [WIDTHxHEIGHT] [FRAMES]      e.g. bench/ratio.sh Sco 540x960
# Both run in Release, one after the other, on the same display (a virtual one when there is none);
# stages play their stored solution. Prints both reports and the ratios game / baseline.
set -euo pipefail
scene=${1:?usage: bench/ratio.sh SCENE [WIDTHxHEIGHT] [FRAMES]}
size=${2:-540x960}
frames=${3:-900}
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1200x24" "$0" "$@"
fi
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/Starlace.slnx" -v quiet -nologo > /dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

game=$(dotnet "$root/src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll" --data-dir "$data" --mute \
    --scene "$scene" --autoplay --frames "$frames" --size "$size" --stats)
value() { sed -n "s/^$1: \([0-9.]*\).*/\1/p" <<< "$2"; }
baseline=$(dotnet "$root/bench/Starlace.Baseline/bin/Release/net10.0/Starlace.Baseline.dll" --size "$size" \
    --frames "$(value frames "$game")" --quads "$(value 'busiest quads' "$game")" \
    --lines "$(value 'busiest lines' "$game")" --segments "$(value 'busiest segments' "$game")")

echo "== game: $scene at $size"; echo "$game"
echo "== baseline"; echo "$baseline"
for name in mean p50 p95; do
    awk -v n="$name" -v g="$(value "$name" "$game")" -v b="$(value "$name" "$baseline")" \
        'BEGIN { printf "ratio %s: %.2f\n", n, (b > 0 ? g / b : 0) }'
done
