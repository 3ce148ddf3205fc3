#!/usr/bin/env bash
# Builds the linux-x64 archive, installs it into an empty home (whose path has a space in it) with .NET out
# of reach, starts the installed game headless and from its menu entry, validates the menu entry and the app
# listing, uninstalls, and checks the home is as it was. A missing-library line anywhere fails it.
set -euo pipefail
top="$(cd "$(dirname "$0")/.." && pwd)"
cd "$top"
archive="$(packaging/package.sh | tail -n 1)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
home="$work/home of a parent"
mkdir -p "$home"
# Its own runtime folder: without one the sound library writes its runtime files into the home.
runtime="$work/runtime"
mkdir -m 700 "$runtime"
tar -C "$work" -xzf "$archive"
unpacked="$(find "$work" -maxdepth 1 -type d -name 'spudfactory-*' | head -n 1)"

dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
# Everything below runs in a private mount namespace with the .NET folder hidden under an empty one.
unshare -m bash -euo pipefail -s "$home" "$unpacked" "$dotnet_root" "$runtime" <<'INNER'
home="$1"; unpacked="$2"; dotnet_root="$3"; runtime="$4"
mount -t tmpfs none "$dotnet_root"
export HOME="$home" PATH="/usr/bin:/bin" XDG_DATA_HOME="$home/.local/share" XDG_STATE_HOME="$home/.local/state" XDG_CACHE_HOME="$home/.cache" XDG_RUNTIME_DIR="$runtime"
app_id=org.spudfactory.SpudFactory
no_missing() { if grep -h 'missing library' "$@"; then echo "check-install: a native library is missing" >&2; exit 1; fi; }
unset DOTNET_ROOT DOTNET_HOST_PATH MSBuildExtensionsPath MSBUILD_EXE_PATH
if command -v dotnet >/dev/null 2>&1 && dotnet --info >/dev/null 2>&1; then echo "check-install: .NET is still reachable" >&2; exit 1; fi

snapshot() { (cd "$home" && find . | sort); }
snapshot > "$home/../before.txt"

"$unpacked/install.sh"
launcher="$home/.local/bin/spudfactory"
test -x "$launcher"
"$launcher" --version
"$launcher" --headless --until 3 2> "$home/../headless.log"
no_missing "$home/../headless.log"
test -f "$home/.local/lib/spudfactory/README.txt" && test -f "$home/.local/lib/spudfactory/LICENSE.txt" && test -f "$home/.local/lib/spudfactory/THIRD-PARTY-NOTICES.txt"
entry="$home/.local/share/applications/$app_id.desktop"
# In a window too, where there is a display, started as the menu starts it: from the entry's quoted Exec.
if command -v xvfb-run >/dev/null 2>&1; then
    exec_line="$(sed -n 's/^Exec=//p' "$entry")"
    eval "set -- $exec_line"
    test -x "$1" || { echo "check-install: the menu entry's Exec does not name the launcher: $exec_line" >&2; exit 1; }
    xvfb-run -a -s "-screen 0 1280x720x24" "$@" --until 4 --screenshot "$home/../installed.png" 2> "$home/../window.log"
    test -s "$home/../installed.png"
    if grep -E 'placeholder|icon not set' "$home/../window.log"; then echo "check-install: the installed program misses art" >&2; exit 1; fi
    no_missing "$home/../window.log" "$home/.local/state/spudfactory/spudfactory.log"
fi
# Nothing worse than a pedantic note from either checker.
desktop-file-validate "$entry" | tee "$home/../desktop-validate.txt"
if grep -v -i 'hint' "$home/../desktop-validate.txt" | grep -q .; then echo "check-install: the menu entry does not validate" >&2; exit 1; fi
grep -qx 'StartupWMClass=SpudFactory' "$entry"
metainfo="$home/.local/share/metainfo/$app_id.metainfo.xml"
appstreamcli validate --no-net "$metainfo" | tee "$home/../appstream-validate.txt"
if grep -E '^[EW]:' "$home/../appstream-validate.txt"; then echo "check-install: the app listing does not validate" >&2; exit 1; fi
test -f "$home/.local/share/icons/hicolor/256x256/apps/spudfactory.png"
test -f "$home/.local/share/spudfactory/progress.db"
# Installing again over itself keeps the progress.
cp "$home/.local/share/spudfactory/progress.db" "$home/../progress-before.db"
"$unpacked/install.sh"
cmp "$home/.local/share/spudfactory/progress.db" "$home/../progress-before.db"

"$home/.local/lib/spudfactory/install.sh" --uninstall
test -f "$home/.local/share/spudfactory/progress.db"
# The home is as it was, apart from what the game itself wrote (its progress, settings, log, cache).
snapshot | grep -v -E '^\./\.local/share/spudfactory(/|$)|^\./\.local/state(/|$)|^\./\.cache(/|$)|^\./\.local/share$|^\./\.local$' > "$home/../after.txt" || true
grep -v -E '^\./\.local/share$|^\./\.local$' "$home/../before.txt" > "$home/../before-trim.txt" || true
diff "$home/../before-trim.txt" "$home/../after.txt"
echo "check-install: installed, started without .NET, validated, updated and uninstalled cleanly"
INNER
