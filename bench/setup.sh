# Sourced by the bench scripts with their arguments: reruns the script on a virtual display when
# there is none, builds Release, and sets $root, $game and $baseline (the programs) and $data (an
# empty data folder, removed at exit).
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1200x24" "$0" "$@"
fi
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build -c Release "$root/Starlace.slnx" -v quiet -nologo > /dev/null
game=$root/src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll
baseline=$root/bench/Starlace.Baseline/bin/Release/net10.0/Starlace.Baseline.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
