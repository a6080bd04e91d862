# Sourced by the scripts that play the game in a real window under Xvfb with xdotool: the Release
# build, a display of their own, the game started in a fresh data folder, keys, and F12 screenshots.
# The sourcing script sets `tool_name` (for messages) first.

for tool in Xvfb xdotool; do
    command -v "$tool" >/dev/null || { echo "$tool_name: needs $tool (apt-get install xvfb xdotool)" >&2; exit 2; }
done

build_log="$(mktemp -t starlace-build.XXXXXX)"
dotnet build Starlace.slnx -c Release -nologo >"$build_log" 2>&1 || { cat "$build_log" >&2; exit 1; }
rm -f "$build_log"
dll=src/Starlace.Desktop/bin/Release/net10.0/Starlace.Desktop.dll

game=""
xvfb=""
data=""
window=""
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

# Starts the game with ARGS in a fresh data folder ($data) and waits for its window ($window).
start_window() {
    data="$(mktemp -d -t starlace-window.XXXXXX)"
    dotnet "$dll" --data-dir "$data" --mute "$@" >"$data/log.txt" 2>&1 &
    game=$!
    for _ in $(seq 150); do
        window="$(xdotool search --name '^Starlace$' 2>/dev/null | head -1 || true)"
        [[ -n "$window" ]] && return 0
        sleep 0.2
    done
    echo "$tool_name: the game's window did not open" >&2
    cat "$data/log.txt" >&2
    exit 1
}

# One key: down, a tenth of a second, up (the game reads presses once per frame), then a pause.
# Keys go to the window under the pointer.
key() {
    xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"
    sleep "${2:-0.35}"
}

# F12 saves the frame into the data folder; it is moved to PATH. A loaded machine may still be
# building the scene: F12 is pressed again, up to three times.
shopt -s nullglob
capture() {
    local taken=()
    for _ in 1 2 3; do
        key F12 0.8
        taken=("$data"/starlace-*.png)
        [[ ${#taken[@]} -eq 0 ]] || break
        sleep 1
    done
    [[ ${#taken[@]} -eq 1 ]] || { echo "$tool_name: F12 wrote no screenshot for $1" >&2; exit 1; }
    mv "${taken[0]}" "$1"
    echo "  screenshot $1"
}
