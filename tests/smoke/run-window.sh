#!/usr/bin/env bash
# Opens the game in a real window under Xvfb, runs a couple of seconds, and checks the screenshot.
# Usage: tests/smoke/run-window.sh [[--scene] SCENE...]
#   With no scene, the game starts where it normally does; with scenes, one run per scene (--scene NAME).
#   A run fails when the game exits with an error or its picture is blank (one flat colour).
# Environment: SMOKE_FRAMES (default 120), SMOKE_OUT (folder for screenshots; default a temporary one).
set -euo pipefail
cd "$(dirname "$0")/../.."

frames="${SMOKE_FRAMES:-120}"
out="${SMOKE_OUT:-$(mktemp -d -t starlace-smoke.XXXXXX)}"
mkdir -p "$out"

dotnet build src/Starlace.Desktop -nologo -v quiet
dll="src/Starlace.Desktop/bin/Debug/net10.0/Starlace.Desktop.dll"

run_one() {
    local label="$1"; shift
    local shot="$out/$label.png" data="$out/data-$label"
    rm -f "$shot"
    echo "smoke: $label"
    if ! timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" \
            dotnet "$dll" --frames "$frames" --screenshot "$shot" --data-dir "$data" --mute "$@"; then
        echo "smoke: $label: the game exited with an error" >&2
        return 1
    fi
    if [[ ! -s "$shot" ]]; then
        echo "smoke: $label: no screenshot at $shot" >&2
        return 1
    fi
    python3 tests/smoke/png_check.py "$shot" --min-width 100 --min-height 100
}

scenes=()
while [[ $# -gt 0 ]]; do
    if [[ "$1" == "--scene" ]]; then
        [[ $# -ge 2 ]] || { echo "smoke: --scene needs a scene name" >&2; exit 2; }
        shift
    fi
    scenes+=("$1")
    shift
done

failed=0
if [[ ${#scenes[@]} -eq 0 ]]; then
    run_one start || failed=1
else
    for scene in "${scenes[@]}"; do
        run_one "$scene" --scene "$scene" || failed=1
    done
fi
echo "smoke: screenshots in $out"
exit "$failed"
