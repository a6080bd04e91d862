#!/usr/bin/env bash
# A contact sheet of the generated stages of every sky figure at one difficulty: each stage at its
# start and cleared (the autoplay playing its stored solution in a real window under Xvfb, the shot
# taken once the clear panel is up), labelled with the IAU code, the generation time and the game
# time the solution takes. The stage files and shots stay in the work folder for a closer look.
# Usage: bash tools/contact-sheet.sh [easy|medium|hard] [OUT.png] [SEED] [WORK_DIR]
#   (defaults: medium, /tmp/starlace-contact-<difficulty>.png, 1, /tmp/starlace-contact-<difficulty>)
set -euo pipefail
cd "$(dirname "$0")/.."

difficulty="${1:-medium}"
out="${2:-/tmp/starlace-contact-$difficulty.png}"
seed="${3:-1}"
work="${4:-/tmp/starlace-contact-$difficulty}"
case "$difficulty" in easy|medium|hard) ;; *) echo "contact-sheet: the difficulty is easy, medium or hard, not '$difficulty'" >&2; exit 2 ;; esac
for tool in montage convert xvfb-run python3; do
    command -v "$tool" >/dev/null || { echo "contact-sheet: needs $tool (ImageMagick, xvfb, python3)" >&2; exit 2; }
done

# Frames after the clear until its panel is up: the lines fade in for 2 s, the panel 0.3 s later.
readonly settle_frames=200
# Windows at once: each plays in real time.
readonly parallel="${CONTACT_SHEET_WINDOWS:-4}"

dotnet build src/Starlace.Desktop -c Release -v q -nologo >/dev/null
dll="$PWD/src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll"
rm -rf "$work"
mkdir -p "$work/stages" "$work/shots" "$work/data"
python3 -c "import json; print('\n'.join(c['iau'] for c in json.load(open('src/Starlace/content/sky.json'))['constellations']))" > "$work/figures.txt"

one() {
    local iau="$1" file="$work/stages/$1.json" report="$work/stages/$1.txt"
    if ! dotnet "$dll" generate-stage "$iau" --seed "$seed" --difficulty "$difficulty" --out "$file" > "$report" 2>&1; then
        convert -size 540x960 xc:'#301020' -fill white -pointsize 36 -gravity center -annotate 0 "$iau: not generated" "$work/shots/$iau.png"
        return
    fi
    local cleared frames
    cleared=$(sed -n 's/^autoplay clears after: \([0-9.]*\) s.*/\1/p' "$report")
    frames=$(python3 -c "print(int(float('$cleared') * 60) + $settle_frames)")
    local run=(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --mute --stage-file "$file")
    "${run[@]}" --data-dir "$work/data/$iau-start" --frames 45 --screenshot "$work/shots/$iau-start.png" >/dev/null 2>&1 || true
    "${run[@]}" --data-dir "$work/data/$iau-clear" --autoplay --frames "$frames" --screenshot "$work/shots/$iau-clear.png" >/dev/null 2>&1 || true
    convert "$work/shots/$iau-start.png" "$work/shots/$iau-clear.png" -resize x400 +append "$work/shots/$iau.png"
}
export -f one
export work seed difficulty dll settle_frames
xargs -P "$parallel" -I{} bash -c 'one {}' < "$work/figures.txt"

labels=()
while read -r iau; do
    report="$work/stages/$iau.txt"
    made=$(sed -n 's/^time: \(.*\)/\1/p' "$report")
    cleared=$(sed -n 's/^autoplay clears after: \([0-9.]*\) s.*/\1/p' "$report")
    labels+=(-label "$iau  made in ${made:-?}  cleared at ${cleared:-?} s" "$work/shots/$iau.png")
done < "$work/figures.txt"
montage "${labels[@]}" -tile 8x -geometry +6+6 -pointsize 14 -background '#101018' -fill '#e8e0ff' "$out"
echo "contact sheet: $out (stages and shots in $work)"
