#!/usr/bin/env bash
# The player's build, checked as a player meets it: tools/publish.sh linux-x64 makes the archive,
# which is unpacked into a folder of its own and run from another working directory, headless and
# in a window under an X server of its own. Prints one line per check, "ok NAME" or
# "FAILED NAME: why" (or "skipped NAME: why"), for .ci/run to count; exits non-zero when one failed.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
work=$(mktemp -d /tmp/vorniq-published.XXXXXX)
xvfb_pid=
game_pid=
cleanup() {
    [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null
    [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null && wait "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
failures=0
ok() { echo "ok $1"; }
failed() { echo "FAILED $1: $2"; failures=$((failures + 1)); }

# 1. The archive: made, and holding the game, its window library, icon, desktop entry and notices.
if ! bash tools/publish.sh linux-x64 >"$work/publish.log" 2>&1; then
    tail -20 "$work/publish.log"
    failed publish "tools/publish.sh linux-x64 failed"
    echo "FAILED headless: no archive"; echo "FAILED window: no archive"
    exit 1
fi
archive=$(tail -1 "$work/publish.log")
mkdir -p "$work/unpacked" "$work/elsewhere"
tar -C "$work/unpacked" -xzf "$archive"
game_dir=$(echo "$work/unpacked"/vorniq-*-linux-x64)
missing=()
for f in Vorniq libraylib.so assets/i18n/game_words.txt assets/icon/vorniq-256.png vorniq.desktop vorniq.png LICENSE.txt THIRD-PARTY-NOTICES.txt CHANGELOG.md; do
    [ -e "$game_dir/$f" ] || missing+=("$f")
done
pdbs=$(find "$game_dir" -name '*.pdb' | wc -l)
if [ ${#missing[@]} -gt 0 ]; then failed publish "$(basename "$archive") lacks ${missing[*]}"
elif [ "$pdbs" -gt 0 ]; then failed publish "$(basename "$archive") holds $pdbs .pdb files"
else ok "publish ($(basename "$archive"), $(du -m "$archive" | cut -f1) MB)"
fi

# 2. Headless, from another working directory.
cd "$work/elsewhere"
out=$(timeout 120 "$game_dir/Vorniq" --headless --frames 600 --data-dir "$work/data-headless" 2>&1)
status=$?
if [ "$status" -ne 0 ]; then failed headless "exit code $status: $out"
elif ! grep -q '^Vorniq headless: 600 frames' <<<"$out"; then failed headless "no summary line: $out"
else ok "headless ($(grep '^Vorniq headless' <<<"$out" | cut -c1-60)...)"
fi

# 3. In a window: the quiz on the screenshot, and the game's icon on the window.
if ! command -v Xvfb >/dev/null || ! command -v xprop >/dev/null || ! command -v xdotool >/dev/null; then
    echo "skipped window: Xvfb, xprop or xdotool is missing"
    exit $((failures > 0))
fi
display=
for n in $(seq 60 89); do
    if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do
    DISPLAY=$display xdpyinfo >/dev/null 2>&1 && break
    sleep 0.2
done
mkdir -p "$work/data-window"
# Consent given, as after a first start: the game goes on to the quiz.
echo '{"values":{"agree":{"int":1}}}' >"$work/data-window/settings.json"
DISPLAY=$display timeout 120 "$game_dir/Vorniq" --data-dir "$work/data-window" --screenshot "$work/shot.png" --after 10 >"$work/window.log" 2>&1 &
game_pid=$!
icon=
for _ in $(seq 300); do
    kill -0 "$game_pid" 2>/dev/null || break
    win=$(DISPLAY=$display xdotool search --name '^Vorniq$' 2>/dev/null | head -1)
    if [ -n "$win" ]; then
        icon=$(DISPLAY=$display xprop -len 1000000 -id "$win" _NET_WM_ICON 2>/dev/null | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ')
        [ -n "$icon" ] && break
    fi
    sleep 0.1
done
wait "$game_pid"
status=$?
game_pid=
if [ "$status" -ne 0 ]; then failed window "exit code $status: $(tail -5 "$work/window.log")"
elif ! picture=$(python3 "$root/.ci/quiz_picture.py" "$work/shot.png" 2>&1); then failed window "$picture"
elif ! grep -q 'Icon (256 x 256)' <<<"$icon"; then failed window "the window has no 256x256 icon (${icon:-none})"
else ok "window (${picture#"$work/"}; icons: $icon)"
fi
exit $((failures > 0))
