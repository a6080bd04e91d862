#!/usr/bin/env bash
# Plays the game in a real window under Xvfb with keys only (xdotool), each run in a fresh data folder:
#   cmi:   --scene Cmi, Enter through the tutorial, Right three times, Space: the stage is cleared;
#   title: from the title to the first clear: Enter on the title, through the prologue, on the
#          Stage Select card, on the first stage, through its tutorial, then Right three times and Space;
#   restart: --scene Ara: Tab, Right, Enter, then R mid-play: the stage starts again.
# Each run checks the saved progress with the game's own `progress` command and takes screenshots
# (F12) of what a keyboard player sees: the reminder and the tab ring, the keys panel (F1) in a
# stage and on the home screen, the turned tab, the result panel's focus before and after an arrow.
# Usage: bash tools/keys-run.sh [cmi|title|restart|all] [SHOTS_DIR]   (default: all, /tmp/starlace-keys)
set -euo pipefail
cd "$(dirname "$0")/.."

which="${1:-all}"
shots="${2:-/tmp/starlace-keys}"
case "$which" in cmi|title|restart|all) ;; *) echo "keys-run: no run named '$which'; known: cmi, title, restart, all" >&2; exit 2 ;; esac
for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "keys-run: needs $tool (apt-get install xvfb xdotool)" >&2; exit 2; }
done
mkdir -p "$shots"

build_log="$(mktemp -t starlace-keys-build.XXXXXX)"
dotnet build Starlace.slnx -c Release -nologo >"$build_log" 2>&1 || { cat "$build_log" >&2; exit 1; }
rm -f "$build_log"
dll=src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll

game=""
xvfb=""
data=""
stop_game() {
    if [[ -n "$game" ]]; then kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; fi
    game=""
}
cleanup() {
    stop_game
    if [[ -n "$xvfb" ]]; then kill "$xvfb" 2>/dev/null || true; fi
}
trap cleanup EXIT

# A display of our own, so nothing else on the machine gets the keys.
display=":$((200 + RANDOM % 500))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
export DISPLAY="$display"
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

# One key: down, a tenth of a second, up (the game reads presses once per frame), then a pause.
key() {
    xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"
    sleep "${2:-0.35}"
}

# F12 saves the frame into the data folder; it is moved to SHOTS_DIR/NAME.png.
shopt -s nullglob
# A loaded machine may still be building the first scene: F12 is pressed again, up to three times.
shot() {
    local taken=()
    for _ in 1 2 3; do
        key F12 0.8
        taken=("$data"/starlace-*.png)
        [[ ${#taken[@]} -eq 0 ]] || break
        sleep 1
    done
    [[ ${#taken[@]} -eq 1 ]] || { echo "keys-run: F12 wrote no screenshot for $1" >&2; exit 1; }
    mv "${taken[0]}" "$shots/$1.png"
    echo "  screenshot $shots/$1.png"
}

start_game() {
    data="$(mktemp -d -t starlace-keys.XXXXXX)"
    dotnet "$dll" --data-dir "$data" --mute "$@" >"$data/log.txt" 2>&1 &
    game=$!
    local window=""
    for _ in $(seq 100); do
        window="$(xdotool search --name '^Starlace$' 2>/dev/null | head -1 || true)"
        [[ -n "$window" ]] && break
        sleep 0.2
    done
    [[ -n "$window" ]] || { echo "keys-run: the game's window did not open" >&2; cat "$data/log.txt" >&2; exit 1; }
    # Keys go to the window under the pointer.
    xdotool mousemove --window "$window" 270 120
    sleep 3
}

# The highest cleared stage in the data folder, read by the game itself once it has exited.
cleared_stage() {
    dotnet "$dll" progress --data-dir "$data" | python3 -c 'import json,sys; print(json.load(sys.stdin)["clearStage"])'
}

expect_cleared() {
    local run="$1"
    stop_game
    local stage
    stage="$(cleared_stage)"
    if [[ "$stage" == "0" ]]; then echo "$run: cleared (clearStage 0)"; else echo "$run: NOT cleared (clearStage $stage)" >&2; exit 1; fi
}

# The first stage's tutorial has four messages; then its pause ends half a second after the last.
read_tutorial() {
    for _ in 1 2 3 4; do key Return 0.8; done
    sleep 1
}

# Right three times and Space on the first stage, then the result panel.
clear_first_stage() {
    local prefix="$1"
    key Right; key Right; key Right
    shot "$prefix-turned"
    key space 6
    shot "$prefix-result-focus"
    key Left 0.6
    shot "$prefix-result-focus-moved"
}

if [[ "$which" == cmi || "$which" == all ]]; then
    echo "cmi: --scene Cmi"
    start_game --scene Cmi
    read_tutorial
    shot cmi-reminder
    key F1 0.6
    shot cmi-keys-panel
    key F1 0.6
    clear_first_stage cmi
    expect_cleared cmi
fi

if [[ "$which" == title || "$which" == all ]]; then
    echo "title: from the title"
    start_game
    shot title
    key Return 3          # the title: any key starts
    for _ in $(seq 7); do key Return 0.8; done   # the prologue's seven messages
    sleep 1
    shot title-home-focus
    key F1 0.6            # the keys over the home screen, and away again
    shot title-home-keys
    key F1 0.6
    key Return 3          # the focused card: Stage Select
    shot title-stage-select
    key Return 4          # the first stage, under the cursor
    read_tutorial
    clear_first_stage title
    expect_cleared title
fi

if [[ "$which" == restart || "$which" == all ]]; then
    echo "restart: --scene Ara, R mid-play"
    start_game --scene Ara
    key Tab; key Right; key Return 1.5
    shot restart-ring
    key r 0.5
    shot restart-pressed
    sleep 4
    # The stage loaded again: a fresh clock and no beam.
    shot restart-reloaded
    grep -q "Starlace: screenshot saved" "$data/log.txt" || { echo "restart: the game logged no screenshots" >&2; exit 1; }
    stop_game
    echo "restart: see $shots/restart-reloaded.png (a fresh clock, no beam)"
fi
