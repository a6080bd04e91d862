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
mkdir -p "$shots"
tool_name=keys-run
source tools/window-session.sh

shot() { capture "$shots/$1.png"; }

start_game() {
    start_window "$@"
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
