#!/usr/bin/env bash
# Screenshots every screen of the game in a real window under Xvfb, driven by keys and mouse drags
# from xdotool, then writes each screenshot as a deuteranope and a protanope would see it, and one
# sheet per screen with the three side by side, to check that no two states differ by hue alone.
# Usage: bash tools/colour-check.sh [OUT_DIR [SCREEN...]]   (default /tmp/shots-colour, every
# screen; build the game first)
# Needs Xvfb, xdotool and ImageMagick (apt-get install xvfb xdotool imagemagick).
# Writes OUT_DIR/<screen>.png, <screen>-deuteranopia.png, <screen>-protanopia.png, <screen>-sheet.png.
set -euo pipefail
cd "$(dirname "$0")/.."

if [[ -z "${COLOUR_CHECK_DISPLAY:-}" ]]; then
    COLOUR_CHECK_DISPLAY=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi

out="$(realpath -m "${1:-/tmp/shots-colour}")"
game=src/Starlace.Desktop/bin/Debug/net10.0/Starlace.Desktop.dll
[[ -f "$game" ]] || { echo "colour-check: no $game; run 'dotnet build Starlace.slnx' first" >&2; exit 1; }
for tool in xdotool convert montage; do
    command -v "$tool" >/dev/null || { echo "colour-check: $tool is missing" >&2; exit 1; }
done

# Full dichromacy, as simulated by Machado, Oliveira and Fernandes (2009), applied to linear RGB.
declare -A matrices=(
    [deuteranopia]="0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
    [protanopia]="0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
)

work="$(mktemp -d -t starlace-colour.XXXXXX)"
pid=""
trap '[[ -n "$pid" ]] && kill "$pid" 2>/dev/null; rm -rf "$work"' EXIT
mkdir -p "$out"

# Progress to show: the first twelve stages cleared by their stored solutions, and the home
# chapters marked seen so the home screen opens on its cards rather than a story.
dotnet "$game" --headless --data-dir "$work/progress" --mute --scene Cmi --autoplay --frames 8000 >/dev/null
rm -f "$work/progress/starlace.lock" "$work/progress"/*.png
python3 - "$work/progress/prefs.json" <<'PY'
import json, sys
path = sys.argv[1]
prefs = json.load(open(path))
seen = json.loads(prefs.get("seenStories", "[]"))
prefs["seenStories"] = json.dumps(seen + [f"chapter {n}" for n in range(48)])
json.dump(prefs, open(path, "w"), indent=2)
PY

window=""
# Opens the game in a window on a copy of the progress, with the given options, and waits for it.
open_game() {
    rm -rf "$work/data"
    cp -r "$work/progress" "$work/data"
    dotnet "$game" --data-dir "$work/data" --mute "$@" >"$work/game.log" 2>&1 &
    pid=$!
    window="$(xdotool search --sync --onlyvisible --name '^Starlace$' | head -1)"
    # The window shows before the first scene takes keys.
    sleep 3
    # Keys reach the game only with the pointer over its window.
    xdotool mousemove --window "$window" 270 900
}

press() { # key [times]
    for ((n = 0; n < ${2:-1}; n++)); do
        xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; sleep 0.4
    done
}

# Drags along an arc about the field's centre, in the window's 540x960 pixels, from bearing a0 to
# bearing a1 (degrees clockwise from up) at radius r, a few pixels per game frame as a hand does.
drag_arc() { # r a0 a1
    local points
    points="$(awk -v r="$1" -v a0="$2" -v a1="$3" 'BEGIN {
        n = 30; for (i = 0; i <= n; i++) { a = (a0 + (a1 - a0) * i / n) * 3.14159265 / 180;
        printf "%d %d\n", 270 + r * sin(a), 480 - r * cos(a) } }')"
    read -r x y <<<"$(head -1 <<<"$points")"
    xdotool mousemove --window "$window" "$x" "$y"; sleep 0.1
    xdotool mousedown 1; sleep 0.1
    while read -r x y; do xdotool mousemove --window "$window" "$x" "$y"; sleep 0.03; done <<<"$points"
    sleep 0.1; xdotool mouseup 1
}

# Takes a full-size screenshot with F12 and closes the game.
snap() { # name
    press F12
    local file
    for _ in $(seq 50); do
        file="$(find "$work/data" -maxdepth 1 -name 'starlace-*.png' | head -1)"
        [[ -n "$file" ]] && break
        sleep 0.2
    done
    [[ -n "$file" ]] || { echo "colour-check: no screenshot of $1; game log:" >&2; cat "$work/game.log" >&2; exit 1; }
    sleep 0.5
    mv "$file" "$out/$1.png"
    kill "$pid"; wait "$pid" 2>/dev/null || true; pid=""
    echo "colour-check: $out/$1.png"
}

# One function per screen: each opens the game, brings the screen up and snaps it.
screen_title() { open_game; snap title; }
screen_home-focus() { open_game --scene Home; press Right; snap home-focus; }
screen_stage-select() { open_game --scene Home; press Return; sleep 2; snap stage-select; }
screen_collection-focus() { open_game --scene Home; press Right; press Return; sleep 2; press Right 2; snap collection-focus; }
# Sco: tab 0 (upper left, radius 2.5 units = 240 pixels) shot twice, the second time where the
# stored solution shoots it, so its earlier beam shows beside its latest, with some planets reached
# and some not.
screen_stage-play() {
    open_game --scene Sco
    drag_arc 240 300 375; sleep 6
    drag_arc 240 15 135; sleep 6
    snap stage-play
}
screen_settings-focus() { open_game --scene Sco; press Escape; press Down; snap settings-focus; }
# Sco cleared by hand as its stored solution does it (autoplay would press NEXT at once): tab 0
# to bearing 135, then tab 1 (opposite it on the dial) to the top.
screen_result() {
    open_game --scene Sco
    drag_arc 240 300 495; sleep 6
    drag_arc 240 315 360; sleep 12
    snap result
}

all=(title home-focus stage-select collection-focus stage-play settings-focus result)
shots=("${@:2}")
[[ ${#shots[@]} -gt 0 ]] || shots=("${all[@]}")
for shot in "${shots[@]}"; do
    [[ " ${all[*]} " == *" $shot "* ]] || { echo "colour-check: no screen '$shot'; known: ${all[*]}" >&2; exit 2; }
    "screen_$shot"
done

for shot in "${shots[@]}"; do
    for vision in deuteranopia protanopia; do
        convert "$out/$shot.png" -colorspace RGB -color-matrix "${matrices[$vision]}" -colorspace sRGB "$out/$shot-$vision.png"
    done
    montage -background '#101018' -fill '#e0e0f0' -pointsize 28 \
        -label original "$out/$shot.png" \
        -label deuteranopia "$out/$shot-deuteranopia.png" \
        -label protanopia "$out/$shot-protanopia.png" \
        -tile 3x1 -geometry 540x960+8+8 "$out/$shot-sheet.png"
    echo "colour-check: $out/$shot-sheet.png"
done
