# Shared by the capture scripts in tools/: build the game, find or start a display, take window captures.
# Source it after `set -euo pipefail`; then `capture_init DEFAULT_OUT_DIR "$@"` and `shot NAME SECONDS OPTIONS...`.

# capture_init DEFAULT_OUT [OUT_DIR]: sets $out (made) and $game (built), and a virtual screen when there is no
# display. The screen is large enough for the biggest window any script asks for.
capture_init() {
    cd "$(dirname "${BASH_SOURCE[0]}")/../.."
    out=$(realpath -m "${2:-$1}")
    mkdir -p "$out"
    dotnet build src/Game -c Release -nologo -v quiet >/dev/null
    game=src/Game/bin/Release/net10.0/FourGates
    _capture_xvfb=""
    if [ -z "${DISPLAY:-}" ]; then
        local n
        for n in $(seq 120 199); do
            [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
            Xvfb ":$n" -screen 0 2600x2600x24 -nolisten tcp >/dev/null 2>&1 &
            _capture_xvfb=$!
            for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
            export DISPLAY=":$n"
            break
        done
    fi
    trap '[ -n "$_capture_xvfb" ] && kill "$_capture_xvfb" 2>/dev/null; true' EXIT
}

# shot NAME SECONDS OPTIONS...: one run of the game in a fresh home and save folder (seed 3, a 540x960
# window unless OPTIONS give --window), its last frame saved as $out/NAME.png.
shot() {
    local name=$1 seconds=$2 data; shift 2
    data=$(mktemp -d)
    local size=(--window 540x960)
    case " $* " in *" --window "*) size=() ;; esac
    HOME="$data" "$game" "${size[@]}" "$@" --seconds "$seconds" --seed 3 \
        --screenshot "$out/$name.png" --data-dir "$data/save" >/dev/null 2>&1 || echo "capture $name failed"
    rm -rf "$data"
    echo "$out/$name.png"
}
