#!/usr/bin/env bash
# Builds the player packages, checks each one's layout, then unpacks the Linux one in a temporary
# folder and plays it there with the .NET SDK out of reach, as on a machine that never had it.
# Usage: tests/smoke/run-package.sh [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
# Environment: PACKAGE_FRAMES (frames of the headless Cmi autoplay; default 1200).
set -euo pipefail
cd "$(dirname "$0")/../.."

rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
bash tools/package.sh "${rids[@]}"
version="$(dotnet msbuild src/Starlace.Desktop/Starlace.Desktop.csproj -getProperty:Version)"

failed=0
for rid in "${rids[@]}"; do
    archive="dist/Starlace-$version-$rid.tar.gz"
    [[ "$rid" == win-* ]] && archive="dist/Starlace-$version-$rid.zip"
    python3 tests/smoke/package_check.py "$archive" "$rid" || failed=1
done
[[ " ${rids[*]} " == *" linux-x64 "* ]] || exit "$failed"

tmp="$(mktemp -d -t starlace-package-run.XXXXXX)"
tar -xzf "dist/Starlace-$version-linux-x64.tar.gz" -C "$tmp"
cat > "$tmp/play.sh" <<PLAY
set -euo pipefail
cd "$tmp"   # not the game's folder: it must find its files by itself
game="$tmp/Starlace/Starlace"
data="$tmp/data"
if command -v dotnet >/dev/null; then echo "package: dotnet is still reachable at \$(command -v dotnet)"; fi
said="\$("\$game" --version)"; echo "package: \$said"; [[ "\$said" == "Starlace $version" ]]
said="\$("\$game" verify-stages | tail -n 1)"; echo "package: \$said"; [[ "\$said" == "47/47 stages solvable" ]]
"\$game" --headless --scene Cmi --autoplay --frames "${PACKAGE_FRAMES:-1200}" --data-dir "\$data"
"\$game" progress --data-dir "\$data" | python3 -c 'import json, sys; n = json.load(sys.stdin)["clearStage"]; print(f"package: ClearStage {n}"); sys.exit(0 if n >= 0 else 1)'
timeout 180 xvfb-run -a -s "-screen 0 1280x1024x24" "\$game" --frames 120 --mute --data-dir "\$data" --screenshot "$tmp/window.png"
python3 "$PWD/tests/smoke/png_check.py" "$tmp/window.png" --min-width 100 --min-height 100
PLAY

# Hide the SDK behind an empty folder in a private mount namespace; where that is not allowed,
# leave it off PATH at least (say which, since /usr/bin may still link to it).
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"
mkdir -p "$tmp/no-sdk"
if unshare -m --propagation private true 2>/dev/null; then
    echo "package: playing with $sdk hidden"
    unshare -m --propagation private bash -c 'mount --bind "$1" "$2" && exec env PATH=/usr/bin:/bin bash "$3"' \
        _ "$tmp/no-sdk" "$sdk" "$tmp/play.sh" || failed=1
else
    echo "package: playing with PATH=/usr/bin:/bin (no mount namespace here to hide $sdk)"
    env PATH=/usr/bin:/bin bash "$tmp/play.sh" || failed=1
fi
[[ "$failed" == 0 ]] && rm -rf "$tmp"
exit "$failed"
