#!/usr/bin/env bash
# Builds the player packages: a self-contained, ReadyToRun build of the game per platform.
# Usage: bash tools/package.sh RID [RID...]   (RID: linux-x64, win-x64, osx-x64, osx-arm64)
# Writes dist/Starlace-<version>-<RID>.tar.gz (.zip for Windows), holding one folder Starlace/.
set -euo pipefail
cd "$(dirname "$0")/.."

[[ $# -gt 0 ]] || { echo "usage: bash tools/package.sh RID [RID...]  (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2; }
for rid in "$@"; do
    case "$rid" in
        linux-x64|win-x64|osx-x64|osx-arm64) ;;
        *) echo "package: no package for '$rid'; known: linux-x64, win-x64, osx-x64, osx-arm64" >&2; exit 2 ;;
    esac
done

project=src/Starlace.Desktop/Starlace.Desktop.csproj
templates=tools/package
version="$(dotnet msbuild "$project" -getProperty:Version)"
[[ -n "$version" ]] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
work="$(mktemp -d -t starlace-package.XXXXXX)"
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icons are painted by the game itself, run once on this machine.
dotnet build "$project" -c Release -nologo -v quiet
dotnet "src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll" --write-icons "$work/icons" >/dev/null

# README.txt: the shared text with this platform's way of starting the game, in its line endings.
write_readme() { # start-text destination line-ending
    python3 - "$templates/README.txt" "$1" "$2" "$3" "$version" <<'PY'
import sys
template, start, out, eol, version = sys.argv[1:]
text = open(template).read().replace("@VERSION@", version).replace("@START@", open(start).read().rstrip("\n"))
open(out, "w", newline={"crlf": "\r\n", "lf": "\n"}[eol]).write(text)
PY
}

for rid in "$@"; do
    echo "package: $rid"
    publish="$work/$rid/publish"
    extra=()
    [[ "$rid" == win-* ]] && extra+=("-p:ApplicationIcon=$work/icons/starlace.ico")
    dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
        -p:DebugType=none -p:GenerateDocumentationFile=false "${extra[@]}" -o "$publish" -nologo -v quiet
    # The program is called Starlace; the app host finds Starlace.Desktop.dll by the name built into it.
    if [[ "$rid" == win-* ]]; then mv "$publish/Starlace.Desktop.exe" "$publish/Starlace.exe"
    else mv "$publish/Starlace.Desktop" "$publish/Starlace"; fi

    # The .NET runtime travels with the game, and its licence and notices with it.
    runtime="$(python3 -c 'import json, sys; print(next(k for k in json.load(open(sys.argv[1]))["libraries"] if k.startswith("runtimepack.")).split(".", 1)[1])' "$publish/Starlace.Desktop.deps.json")"
    pack="${NUGET_PACKAGES:-$HOME/.nuget/packages}/${runtime,,}"
    mkdir -p "$publish/licences/dotnet"
    cp "$pack/LICENSE.TXT" "$pack/THIRD-PARTY-NOTICES.TXT" "$publish/licences/dotnet/"

    stage="$work/$rid/stage"
    root="$stage/Starlace"
    mkdir -p "$root"
    case "$rid" in
        linux-*)
            cp -a "$publish/." "$root/"
            cp "$work/icons/starlace.png" "$templates/starlace.desktop" "$root/"
            write_readme "$templates/linux-start.txt" "$root/README.txt" lf
            ;;
        win-*)
            cp -a "$publish/." "$root/"
            cp "$work/icons/starlace.ico" "$root/"
            write_readme "$templates/win-start.txt" "$root/README.txt" crlf
            ;;
        osx-*)
            contents="$root/Starlace.app/Contents"
            mkdir -p "$contents/MacOS" "$contents/Resources"
            cp -a "$publish/." "$contents/MacOS/"
            cp "$work/icons/starlace.icns" "$contents/Resources/"
            sed "s/@VERSION@/$version/g" "$templates/Info.plist" > "$contents/Info.plist"
            write_readme "$templates/osx-start.txt" "$root/README.txt" lf
            ;;
    esac

    name="Starlace-$version-$rid"
    if [[ "$rid" == win-* ]]; then
        rm -f "dist/$name.zip"
        (cd "$stage" && zip -qr -9 "$OLDPWD/dist/$name.zip" Starlace)
        echo "package: dist/$name.zip ($(du -h "dist/$name.zip" | cut -f1))"
    else
        tar --owner=0 --group=0 -czf "dist/$name.tar.gz" -C "$stage" Starlace
        echo "package: dist/$name.tar.gz ($(du -h "dist/$name.tar.gz" | cut -f1))"
    fi
done
