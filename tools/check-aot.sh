#!/usr/bin/env bash
# Builds the game as a native binary (PublishAot, linux-x64) with trim and AOT warnings as errors,
# then plays it: a headless run, and under a virtual screen (when Xvfb is installed) the quiz over
# a stored save, the gallery and every window, and a check that the save is still there after a
# start and a quit.
#
#   tools/check-aot.sh [OUT_DIR]      (default: a new folder under /tmp)
#
# Needs clang (or gcc through CppCompilerAndLinker), lld and zlib's headers:
#   apt-get install -y clang lld zlib1g-dev
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$(mktemp -d /tmp/vorniq-aot.XXXXXX)}"
work="$(mktemp -d /tmp/vorniq-aot-run.XXXXXX)"
xvfb_pid=""
cleanup() {
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

fail() { echo "check-aot: $*" >&2; exit 1; }

command -v clang >/dev/null || fail "clang is missing (apt-get install -y clang lld zlib1g-dev)"

echo "== publish (native, linux-x64) into $out"
log="$work/publish.log"
if ! dotnet publish "$repo/src/Vorniq" -c Release -r linux-x64 -p:PublishAot=true -o "$out" >"$log" 2>&1; then
    grep -E "error|warning" "$log" | sort -u >&2 || cat "$log" >&2
    fail "publish failed"
fi
warnings=$( { grep -E "warning (IL|CS|NU)[0-9]+" "$log" || true; } | sort -u | wc -l)
echo "warnings: $warnings"
[ "$warnings" -eq 0 ] || { grep -E "warning (IL|CS|NU)[0-9]+" "$log" | sort -u >&2; fail "the native build has warnings"; }
bin="$out/Vorniq"
echo "binary: $(stat -c %s "$bin") bytes ($(du -h "$bin" | cut -f1))"

echo "== headless run"
summary=$("$bin" --headless --frames 600 --data-dir "$work/headless")
echo "$summary"
case "$summary" in *"Vorniq headless: 600 frames"*) ;; *) fail "no summary line from the headless run" ;; esac

if ! command -v Xvfb >/dev/null; then
    echo "Xvfb is not installed: the window runs are left out"
    exit 0
fi

echo "== window runs under Xvfb"
display_file="$work/display"
Xvfb -displayfd 1 -screen 0 1280x1024x24 >"$display_file" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$display_file" ] && break; sleep 0.1; done
[ -s "$display_file" ] || fail "Xvfb did not start"
export DISPLAY=":$(head -1 "$display_file")"

# Consent given and a save a few questions in, so the quiz resumes from it at once.
data="$work/window"
mkdir -p "$data"
cat >"$data/settings.json" <<'JSON'
{"values":{"agree":{"int":1},"gameGameSave+SaveData":{"text":"{\"level\":7,\"playerNowLevel\":1,\"HBNum\":2,\"alUseIndexList\":[4,8]}"}}}
JSON
"$bin" --data-dir "$data" --screenshot "$out/quiz.png" --after 4 || fail "the quiz run failed"
grep -q '\\"level\\":7' "$data/settings.json" || fail "the save was lost after a start and a quit"
grep -q '\\"alUseIndexList\\":\[4,8' "$data/settings.json" || fail "the saved list of used questions was lost"
"$bin" --data-dir "$data" --gallery --screenshot "$out/gallery.png" --after 3 || fail "the gallery run failed"
for window in UIGetRp UINewAward UITXSucces UIIsFake UIReLogin UIRedPackge UILevelUp UIMoneyBox UIShare UISetting UITapTapHealthTip UINotebook; do
    "$bin" --data-dir "$data" --open-window "$window" --screenshot "$out/window-$window.png" --after 4 || fail "the $window run failed"
done
echo "screenshots in $out: quiz.png, gallery.png and window-*.png"
echo "check-aot: passed"
