#!/usr/bin/env bash
# Builds the linux-x64 archive, installs it into an empty home with .NET out of reach, starts the
# installed game headless, validates its menu entry, uninstalls, and checks the home is as it was.
set -euo pipefail
top="$(cd "$(dirname "$0")/.." && pwd)"
cd "$top"
archive="$(packaging/package.sh | tail -n 1)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
home="$work/home"
mkdir -p "$home"
tar -C "$work" -xzf "$archive"
unpacked="$(find "$work" -maxdepth 1 -type d -name 'spudfactory-*' | head -n 1)"

dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
# Everything below runs in a private mount namespace with the .NET folder hidden under an empty one.
unshare -m bash -euo pipefail -s "$home" "$unpacked" "$dotnet_root" <<'INNER'
home="$1"; unpacked="$2"; dotnet_root="$3"
mount -t tmpfs none "$dotnet_root"
export HOME="$home" PATH="/usr/bin:/bin" XDG_DATA_HOME="$home/.local/share" XDG_STATE_HOME="$home/.local/state" XDG_CACHE_HOME="$home/.cache"
unset DOTNET_ROOT DOTNET_HOST_PATH MSBuildExtensionsPath MSBUILD_EXE_PATH
if command -v dotnet >/dev/null 2>&1 && dotnet --info >/dev/null 2>&1; then echo "check-install: .NET is still reachable" >&2; exit 1; fi

snapshot() { (cd "$home" && find . | sort); }
snapshot > "$home/../before.txt"

"$unpacked/install.sh"
launcher="$home/.local/bin/spudfactory"
test -x "$launcher"
"$launcher" --version
"$launcher" --headless --until 3
# In a window too, where there is a display: the installed program must find its art and icon.
if command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x720x24" "$launcher" --until 4 --screenshot "$home/../installed.png" 2> "$home/../window.log"
    test -s "$home/../installed.png"
    if grep -E 'placeholder|icon not set' "$home/../window.log"; then echo "check-install: the installed program misses art" >&2; exit 1; fi
fi
desktop-file-validate "$home/.local/share/applications/spudfactory.desktop"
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
