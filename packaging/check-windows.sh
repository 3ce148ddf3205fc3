#!/usr/bin/env bash
# Builds the Windows zip and runs it under Wine in a fresh prefix on virtual displays, next to the Linux build:
# the version, the whole game played headless (same state dump as Linux), window screenshots of a few scenes
# (same pixels as Linux; on a 1280x720 screen the picture fills the smaller window Windows gives), saved
# progress found again by a second start, a second copy refused with exit 3, silence without a sound device,
# and a missing library reported in one line. Any "Fatal error" or missing-library line fails it.
#
# Installs nothing: it needs Wine (Debian's wine and wine64), Xvfb, ImageMagick and python3 on the machine.
# The Wine workarounds below (write-xor-execute off, no debugger, the server killed first) are for this test
# only; nothing of them ships in the zip.
set -euo pipefail
top="$(cd "$(dirname "$0")/.." && pwd)"
cd "$top"
for tool in wine wineboot wineserver winepath Xvfb compare convert identify python3 timeout; do
    command -v "$tool" >/dev/null 2>&1 || { echo "check-windows: needs $tool (apt-get install wine wine64 xvfb imagemagick)" >&2; exit 1; }
done
started=$SECONDS
say() { printf 'check-windows: %s (%ds)\n' "$*" "$((SECONDS - started))"; }
fail() { printf 'check-windows: FAILED: %s\n' "$*" >&2; exit 1; }

work="$(mktemp -d)"
xpids=()
cleanup() {
    WINEPREFIX="$work/prefix" timeout 20 wineserver -k 2>/dev/null || true
    for p in "${xpids[@]}"; do kill "$p" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

version="$(dotnet msbuild src/SpudFactory.Desktop/SpudFactory.Desktop.csproj -getProperty:Version)"
win_zip="$(packaging/package.sh win-x64 | tail -n 1)"
linux_tar="$(packaging/package.sh linux-x64 | tail -n 1)"
say "built $win_zip and $linux_tar"
(cd "$work" && python3 -m zipfile -e "$top/$win_zip" . && tar -xzf "$top/$linux_tar")
exe="$work/spudfactory-$version-win-x64/program/SpudFactory.Desktop.exe"
linux="$work/spudfactory-$version-linux-x64/program/SpudFactory.Desktop"
test -f "$exe" || fail "no program/SpudFactory.Desktop.exe in the zip"
test -f "$work/spudfactory-$version-win-x64/LICENSE.txt" || fail "no LICENSE.txt in the zip"

# A virtual screen of the given size, its display name left in $screen_name (not in a subshell, so the
# clean-up knows the server).
screen() {
    local num="$work/display-$1"
    Xvfb -displayfd 3 -screen 0 "$1x24" -nolisten tcp 3>"$num" >/dev/null 2>&1 &
    xpids+=($!)
    for _ in $(seq 100); do [ -s "$num" ] && break; sleep 0.1; done
    [ -s "$num" ] || fail "Xvfb $1 did not start"
    screen_name=":$(tr -d '\n' < "$num")"
}
screen 1600x900; big="$screen_name"
screen 1280x720; small="$screen_name"

export WINEPREFIX="$work/prefix" WINEARCH=win64 WINEDEBUG=fixme-all
# Wine 8 loses the runtime's double-mapped code pages in window runs longer than a few seconds.
export DOTNET_EnableWriteXorExecute=0
base_overrides="winedbg.exe=d"
export DISPLAY="$big"
# A server left from an earlier run (perhaps started without a display) breaks window runs.
timeout 20 wineserver -k 2>/dev/null || true
WINEDLLOVERRIDES="mscoree,mshtml=;$base_overrides" timeout 300 wineboot -i >"$work/wineboot.log" 2>&1 || fail "wineboot: $(tail -n 5 "$work/wineboot.log")"
timeout 60 wineserver -w || true
say "fresh Wine prefix"

errors="$work/errors.txt"
: > "$errors"
n=0
# wine_run SECONDS ARGS... : runs the Windows program; its exit code in $rc, output in $out and $err.
wine_run() {
    local secs="$1"; shift
    n=$((n + 1)); out="$work/run$n.out"; err="$work/run$n.err"
    rc=0
    WINEDLLOVERRIDES="${overrides:-$base_overrides}" timeout -k 10 "$secs" wine "$exe" "$@" >"$out" 2>"$err" || rc=$?
    # The wine launcher's own note about 32-bit support is no fault of the game.
    grep -v -e 'wine32 is missing' -e 'multiarch needs' -e 'dpkg --add-architecture' -e 'apt-get install wine32' "$err" >> "$errors" || true
    [ "$rc" != 124 ] && [ "$rc" != 137 ] || fail "wine $* did not end within $secs s: $(tail -n 3 "$err")"
}
linux_run() {
    local secs="$1"; shift
    lrc=0
    timeout -k 10 "$secs" "$linux" "$@" >"$work/linux.out" 2>"$work/linux.err" || lrc=$?
    cat "$work/linux.err" >> "$errors"
    [ "$lrc" = 0 ] || fail "the Linux build: $* exited $lrc: $(tail -n 3 "$work/linux.err")"
}
winpath() { winepath -w "$1" 2>/dev/null; }
mkdir -p "$work/data"

# 1. The version, read from the terminal though the program is a windowed one.
wine_run 120 --version
[ "$rc" = 0 ] || fail "--version exited $rc: $(cat "$err")"
[ "$(tr -d '\r' < "$out")" = "SpudFactory $version" ] || fail "--version printed '$(cat "$out")'"
wine_run 60 --no-such-option
[ "$rc" = 2 ] || fail "a bad option exited $rc, not 2"
grep -q "unknown option '--no-such-option'" "$err" || fail "a bad option did not say so: $(cat "$err")"
# Paths in messages as Windows writes them, with single backslashes.
folder="$(winpath "$work")"
wine_run 60 --headless --dump-state "$folder"
[ "$rc" = 2 ] || fail "a folder as the dump exited $rc, not 2"
grep -qF "'$folder' is a folder" "$err" || fail "the message does not show the path as Windows writes it: $(cat "$err")"
say "--version, a bad option, and a path shown as Windows writes it"

# 2. The whole game, headless, against the Linux build.
script="tests/scripts/game.txt"
wine_run 300 --headless --input "$(winpath "$top/$script")" --dump-state "$(winpath "$work/win-game.json")" --data-dir "$(winpath "$work/data/win-game")"
[ "$rc" = 0 ] || fail "the whole game headless exited $rc: $(tail -n 5 "$err")"
linux_run 300 --headless --input "$script" --dump-state "$work/linux-game.json" --data-dir "$work/data/linux-game"
tr -d '\r' < "$work/win-game.json" > "$work/win-game.lf.json"
cmp -s "$work/win-game.lf.json" "$work/linux-game.json" || { diff "$work/win-game.lf.json" "$work/linux-game.json" | head -n 20 >&2; fail "the whole game's state dump differs from Linux"; }
say "the whole game headless: dump as on Linux ($(wc -c < "$work/linux-game.json") bytes)"

# 3. Window screenshots, as on Linux, on a 1600x900 screen.
shot_args=(--fixed-step --seed 1 --until 3)
for scene in MainMenu Level4 Level7 GamePlay; do
    wine_run 180 --scene "$scene" "${shot_args[@]}" --screenshot "$(winpath "$work/win-$scene.png")" --data-dir "$(winpath "$work/data/win-$scene")"
    [ "$rc" = 0 ] && [ -s "$work/win-$scene.png" ] || fail "the $scene window exited $rc: $(tail -n 5 "$err")"
    DISPLAY="$big" linux_run 180 --scene "$scene" "${shot_args[@]}" --screenshot "$work/linux-$scene.png" --data-dir "$work/data/linux-$scene"
    differ="$(compare -metric AE -fuzz 2% "$work/win-$scene.png" "$work/linux-$scene.png" null: 2>&1 || true)"
    [ "$differ" = 0 ] || fail "$scene on Windows differs from Linux in $differ pixels"
done
say "MainMenu, Level4, Level7, GamePlay windows: the same pixels as Linux"

# 4. A 1280x720 screen: the window is given less height than asked, and the picture must follow it.
timeout 20 wineserver -k 2>/dev/null || true
export DISPLAY="$small"
wine_run 180 --scene Level4 "${shot_args[@]}" --screenshot "$(winpath "$work/win-small.png")" --data-dir "$(winpath "$work/data/win-small")"
[ "$rc" = 0 ] && [ -s "$work/win-small.png" ] || fail "the window on a 1280x720 screen exited $rc: $(tail -n 5 "$err")"
size="$(identify -format '%wx%h' "$work/win-small.png")"
top_band="$(convert "$work/win-small.png" -crop "${size%x*}x15+0+0" -format '%[fx:mean]' info:)"
python3 -c "import sys; sys.exit(0 if float('$top_band') > 0.1 else 1)" || fail "on a 1280x720 screen the window's top rows are black (picture $size, band mean $top_band)"
say "1280x720 screen: the picture fills the $size window"

# 5. Saved progress in the usual folders, found again by a second start.
wine_run 300 --headless --input "$(winpath "$top/$script")"
[ "$rc" = 0 ] || fail "the whole game in the usual folders exited $rc: $(tail -n 5 "$err")"
roaming="$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Roaming/SpudFactory/progress.db' | head -n 1)"
[ -n "$roaming" ] || fail "no progress.db under %APPDATA%\\SpudFactory"
local_log="$(find "$WINEPREFIX/drive_c/users" -path '*/AppData/Local/SpudFactory/spudfactory.log' | head -n 1)"
[ -n "$local_log" ] || fail "no spudfactory.log under %LOCALAPPDATA%\\SpudFactory"
wine_run 120 --headless --until 1 --dump-state "$(winpath "$work/again.json")"
[ "$rc" = 0 ] || fail "the second start exited $rc"
python3 - "$work/again.json" <<'PY' || fail "the second start did not find the finished levels"
import json, sys
store = json.load(open(sys.argv[1], encoding="utf-8-sig"))["store"]
sys.exit(0 if all(store.get(str(level)) == 1 for level in range(1, 11)) else 1)
PY
cat "$local_log" >> "$errors"
say "progress in %APPDATA%\\SpudFactory found again, log in %LOCALAPPDATA%\\SpudFactory"

# 6. A second copy on the same data folder exits 3, headless and in a window; a killed copy blocks nothing.
held="$(winpath "$work/data/held")"
WINEDLLOVERRIDES="$base_overrides" timeout -k 10 300 wine "$exe" --headless --data-dir "$held" --until 86400 >"$work/first.out" 2>"$work/first.err" &
first=$!
for _ in $(seq 600); do [ -f "$work/data/held/progress.db" ] && break; sleep 0.1; done
[ -f "$work/data/held/progress.db" ] || fail "the first copy did not start"
wine_run 120 --headless --data-dir "$held" --until 1
[ "$rc" = 3 ] || fail "a second headless copy exited $rc, not 3"
grep -q "another copy of the game is already running" "$err" || fail "the second copy did not say why: $(cat "$err")"
wine_run 120 --data-dir "$held" --until 1
[ "$rc" = 3 ] || fail "a second copy in a window exited $rc, not 3"
kill "$first" 2>/dev/null || true
wait "$first" 2>/dev/null || true
timeout 20 wineserver -k 2>/dev/null || true
wine_run 120 --headless --data-dir "$held" --until 1
[ "$rc" = 0 ] || fail "after the first copy was killed, a start exited $rc: $(tail -n 3 "$err")"
say "a second copy exits 3; a killed copy blocks nothing"

# 7. No sound device: the game plays on in silence.
overrides="$base_overrides;winealsa.drv,winepulse.drv,wineoss.drv=d" wine_run 180 --scene MainMenu --until 3 --data-dir "$(winpath "$work/data/silent")"
[ "$rc" = 0 ] || fail "without a sound device the game exited $rc: $(tail -n 5 "$err")"
grep -q "no sound device; the game plays in silence" "$work/data/silent/spudfactory.log" || fail "without a sound device the log does not say so"
say "no sound device: silent, exit 0"

# 8. A missing native library is one clear line and exit 5, not a crash (on a copy with the drawing library taken out).
broken="$work/broken"
cp -R "$(dirname "$exe")" "$broken"
rm "$broken/libSkiaSharp.dll"
rc=0
WINEDLLOVERRIDES="$base_overrides" timeout -k 10 180 wine "$broken/SpudFactory.Desktop.exe" --scene MainMenu --until 2 --data-dir "$(winpath "$work/broken-data")" >"$work/broken.out" 2>"$work/broken.err" || rc=$?
[ "$rc" = 5 ] || fail "without libSkiaSharp.dll the game exited $rc, not 5: $(tail -n 3 "$work/broken.err")"
[ "$(grep -c "missing library libSkiaSharp.dll" "$work/broken.err")" = 1 ] || fail "a missing libSkiaSharp.dll was not reported in one line: $(tail -n 3 "$work/broken.err")"
say "a missing libSkiaSharp.dll is one line and exit 5"

# 9. A quick click (press and release at once, as a touchpad tap) on Play opens the level buttons.
if command -v xdotool >/dev/null 2>&1; then
    printf '4.0 tap @btnAccept\n' > "$work/consent.txt"
    wine_run 120 --headless --input "$(winpath "$work/consent.txt")" --until 5 --data-dir "$(winpath "$work/data/click")"
    [ "$rc" = 0 ] || fail "the consent run exited $rc"
    WINEDLLOVERRIDES="$base_overrides" timeout -k 10 120 wine "$exe" --data-dir "$(winpath "$work/data/click")" --until 14 --dump-state "$(winpath "$work/click.json")" >"$work/click.out" 2>"$work/click.err" &
    clicking=$!
    window="$(timeout 60 xdotool search --sync --name '^SpudFactory$' | head -n 1)"
    [ -n "$window" ] || fail "the window for the quick click did not open"
    sleep 7
    xdotool mousemove --window "$window" 640 350 click 1
    rc=0; wait "$clicking" || rc=$?
    [ "$rc" = 0 ] || fail "the quick-click window exited $rc: $(tail -n 3 "$work/click.err")"
    python3 - "$work/click.json" <<'PY' || fail "a quick click on Play did not open the level buttons"
import json, sys
sys.exit(0 if json.load(open(sys.argv[1], encoding="utf-8-sig"))["scene"]["name"] == "LevelSelection" else 1)
PY
    say "a quick click on Play opens the level buttons"
fi

# Nothing anywhere may have failed quietly.
for f in "$work"/data/*/spudfactory.log; do [ -f "$f" ] && cat "$f" >> "$errors"; done
if grep -E 'Fatal error|Internal CLR error|missing library|Unhandled exception|err:module:import_dll|Library .* not found' "$errors" >&2; then
    fail "a fatal error or a missing library above"
fi
say "passed"
