#!/usr/bin/env bash
# A new player's walk through the workshop in a real window under Xvfb (xdotool: keys and pointer
# presses), in a fresh data folder, one screenshot (F12) a step:
#   the title, the prologue skipped, Home, the Workshop card: Orion's stars, proved and saved as they
#   are ("No setting clears it"); three stars deleted, a mirror added and turned until the proof
#   counts a clearing setting, saved again; Show me; Play with the clock, cleared, EDIT back to the
#   workshop; home; Stage Select, the inner ring "Your stages", the stage, cleared by its solution
#   (the dial eight steps clockwise, then let go).
# It checks the end state: <data>/stages/Orion.json holds a solution and passes verify-stages, the
# clear panel was shown (its gold heading on the last screenshot), and no progress was made on the
# shipped stages (clearStage is still -1).
# Usage: bash tools/workshop-walk.sh [SHOTS_DIR]   (default: /tmp/starlace-workshop-walk)
set -euo pipefail
cd "$(dirname "$0")/.."

shots="${1:-/tmp/starlace-workshop-walk}"
command -v convert >/dev/null || { echo "workshop-walk: needs ImageMagick's convert (apt-get install imagemagick)" >&2; exit 2; }
mkdir -p "$shots"
rm -f "$shots"/*.png
tool_name=workshop-walk
source tools/window-session.sh

start_window
stage_file="$data/stages/Orion.json"
fail() { echo "workshop-walk: $*" >&2; echo "  data folder: $data" >&2; exit 1; }

# The window opens at 540 x 960: half the 1080 x 1920 reference canvas.
# The workshop camera: 60 window pixels a unit, the field's centre (0, 0) at (175, 315).
field_x() { python3 -c "print(round(175 + 60 * $1))"; }
field_y() { python3 -c "print(round(315 - 60 * $1))"; }

# Keys go to the window under the pointer: it rests in a corner of the sky, over nothing.
rest() { xdotool mousemove --window "$window" 530 950; }
click() {
    xdotool mousemove --window "$window" "$1" "$2"; sleep 0.1
    xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
    sleep "${3:-0.4}"
}
click_field() { click "$(field_x "$1")" "$(field_y "$2")" "${3:-0.4}"; }

# Screenshots are numbered in walk order: SHOTS_DIR/NN-NAME.png.
step=0
shot() {
    rest
    step=$((step + 1))
    capture "$shots/$(printf '%02d-%s.png' "$step" "$1")"
}

# Waits until a command succeeds, for at most $1 seconds.
wait_for() {
    local seconds="$1"; shift
    for _ in $(seq $((seconds * 5))); do "$@" && return 0; sleep 0.2; done
    return 1
}
# True once the file was written after the marker file $2.
written_after() { [[ -f "$1" && "$1" -nt "$2" ]]; }

# The stage's dial from 0 to 240 degrees with the keys, a step clockwise each, then let go.
clear_stage() {
    for _ in $(seq 8); do key Right 0.3; done
    key space 3
}

# The clear panel's heading is gold: in that box red outweighs blue, where the clock's plate and the
# night sky lean blue.
clear_shown() {
    local gold
    gold="$(convert "$1" -crop 340x50+290+1712 -format '%[fx:round(100*(mean.r-mean.b))]' info:)"
    (( gold > 0 ))
}

# A screenshot of the cleared stage: taken again, a little later each time, until the clear panel
# shows (a loaded machine is slow to trace the shot and fade the panel in).
shot_cleared() {
    for _ in 1 2 3 4 5; do
        shot "$1"
        clear_shown "$shots/$(printf '%02d' "$step")-$1.png" && return 0
        rm "$shots/$(printf '%02d' "$step")-$1.png"
        echo "  (taken again: the clear panel was not up yet)"
        step=$((step - 1))
        sleep 1.5
    done
    fail "$1: the clear panel did not show"
}

# Workshop buttons, in window pixels.
mirror_button=(138 655); turn_left=(402 655); save_button=(402 720); show_me=(440 427); play_button=(440 507)

# Save, and wait for the stage file to be written: the save waits for the proof, so once the file is
# there the proof panel shows its count. Pressed again if the scene was still being built.
save_and_wait() {
    local marker="$data/marker"
    touch "$marker"; sleep 1.1
    for _ in 1 2 3; do
        click "${save_button[@]}" 0.5
        wait_for 20 written_after "$stage_file" "$marker" && return 0
    done
    fail "Save wrote no $stage_file"
}

echo "workshop-walk: a new player, data in $data"
sleep 3
shot title
key Return 3                       # the title: any key starts; the prologue begins on Home
shot prologue
click 465 50 2                     # its Skip control
shot home

click 270 684 4                    # the Workshop card
save_and_wait
grep -q '"solution"' "$stage_file" && fail "Orion's stars as they are saved a solution, though nothing clears them"
shot workshop-orion-proved-none
for at in "-1.9 2" "0.9 -2.9" "0.3 -1.6"; do     # star0, star16 and star17
    read -r x y <<<"$at"
    click_field "$x" "$y"
    key Delete
done
click_field 0.5 -0.5               # an empty point: + Mirror adds there
click "${mirror_button[@]}" 1.5
shot mirror-added
for _ in $(seq 7); do click "${turn_left[@]}" 0.3; done   # 90 to 210 degrees (the x axis is skipped)
save_and_wait
grep -q '"solution"' "$stage_file" || fail "the stage that clears was saved without its solution"
shot mirror-turned-proved-clears-saved

click "${show_me[@]}" 1.6
shot show-me-dial-turning
sleep 1.4
shot show-me-shot
sleep 4
shot show-me-over

click "${play_button[@]}" 4
shot play
clear_stage
shot_cleared play-cleared
click 120 920 5                    # the clear panel's EDIT: back to the workshop, the edits kept
shot back-in-workshop

key Escape 3                       # back home
shot home-again
click 270 365 4                    # the Stage Select card
shot stage-select
key Down 1                         # to the inner ring, "Your stages"
shot your-stages
key Return 5                       # the stage at its top
shot your-stage
clear_stage
shot_cleared cleared

stop_game
dotnet "$dll" verify-stages --dir "$data/stages" | tee "$data/verify.txt" | sed 's/^/  /'
grep -q '^1/1 stages solvable' "$data/verify.txt" || fail "verify-stages does not pass the saved stage"
cleared="$(dotnet "$dll" progress --data-dir "$data" | python3 -c 'import json,sys; print(json.load(sys.stdin)["clearStage"])')"
[[ "$cleared" == "-1" ]] || fail "clearing the player's stage changed the progress (clearStage $cleared)"
echo "workshop-walk: done: $stage_file saved with its solution, cleared twice, progress unchanged; screenshots in $shots"
