#!/bin/sh
# Installs SpudFactory for the current user, no root needed:
#   ./install.sh              install (or update over an older version; saved progress is kept)
#   ./install.sh --uninstall  remove exactly what was installed; saved progress is kept
set -eu

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/spudfactory"
bin="$HOME/.local/bin"
launcher="$bin/spudfactory"
app_id=org.spudfactory.SpudFactory
apps="$data_home/applications"
entry="$apps/$app_id.desktop"
metainfo_dir="$data_home/metainfo"
metainfo="$metainfo_dir/$app_id.metainfo.xml"
icons="$data_home/icons/hicolor"
progress="$data_home/spudfactory"
manifest="$lib/.installed"

say() { printf '%s\n' "$*"; }
fail() { printf 'install.sh: %s\n' "$*" >&2; exit 1; }

case "$lib/" in "$progress"/*) fail "the program folder $lib would be inside the saved progress in $progress" ;; esac
case "$progress/" in "$lib"/*) fail "the saved progress in $progress would be inside the program folder $lib" ;; esac

# Folders this installer made, so that uninstalling can leave the home as it found it.
made_dirs=""
make_dir() {
    target="$1"
    missing=""
    d="$target"
    while [ ! -d "$d" ]; do
        missing="$d
$missing"
        d=$(dirname "$d")
    done
    mkdir -p "$target"
    made_dirs="$made_dirs$missing"
}

uninstall() {
    [ -f "$manifest" ] || fail "SpudFactory is not installed here (no $manifest)"
    # Files first, then the folders we made, deepest first, each only if nothing else lives there now.
    grep '^f ' "$manifest" | cut -c3- | while IFS= read -r f; do rm -f "$f"; done
    dirs=$(grep '^d ' "$manifest" | cut -c3- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2-)
    rm -rf "$lib"
    printf '%s\n' "$dirs" | while IFS= read -r d; do
        [ -n "$d" ] && [ "$d" != "$lib" ] && rmdir "$d" 2>/dev/null || true
    done
}

if [ "${1:-}" = "--uninstall" ]; then
    uninstall
    say "SpudFactory is uninstalled (with its note for grown-ups, $lib/README.txt; the archive keeps a copy)."
    if [ -d "$progress" ]; then
        say "Saved progress and settings are kept in $progress (delete that folder to remove them too)."
    fi
    exit 0
elif [ $# -gt 0 ]; then
    fail "unknown option '$1' (use --uninstall to remove the game)"
fi

here=$(cd "$(dirname "$0")" && pwd)
[ -x "$here/program/SpudFactory.Desktop" ] || fail "run install.sh from the unpacked archive (no program/ beside it)"

# Updating: keep the record of the folders the first install made, then replace the program.
old_dirs=""
if [ -f "$manifest" ]; then
    old_dirs=$(grep '^d ' "$manifest" | cut -c3-)
    grep '^f ' "$manifest" | cut -c3- | while IFS= read -r f; do rm -f "$f"; done
    rm -rf "$lib"
fi

make_dir "$lib"
cp -R "$here/program/." "$lib/"
# So the game can be removed later without the archive; the note for grown-ups and the licences beside it.
cp "$here/install.sh" "$lib/install.sh"
cp "$here/README.txt" "$here/LICENSE.txt" "$here/THIRD-PARTY-NOTICES.txt" "$lib/"
cp -R "$here/licenses" "$lib/licenses"
make_dir "$bin"
make_dir "$apps"
make_dir "$metainfo_dir"

files=""
cat > "$launcher" <<LAUNCH
#!/bin/sh
exec "$lib/SpudFactory.Desktop" "\$@"
LAUNCH
chmod 755 "$launcher"
files="$files$launcher
"
# Exec is quoted (a home folder may have a space in it), with the desktop entry's own escapes.
exec_value=$(printf '%s' "$launcher" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
path_value=$(printf '%s' "$launcher" | sed -e 's/\\/\\\\/g')
sed_safe() { printf '%s' "$1" | sed -e 's/[\\|&]/\\&/g'; }
sed -e "s|\"@LAUNCHER@\"|\"$(sed_safe "$exec_value")\"|" -e "s|@LAUNCHER@|$(sed_safe "$path_value")|" "$here/$app_id.desktop.in" > "$entry"
chmod 644 "$entry"
cp "$here/metainfo/$app_id.metainfo.xml" "$metainfo"
chmod 644 "$metainfo"
files="$files$entry
$metainfo
"
for src in $(cd "$here/icons/hicolor" && find . -type f | sort); do
    rel=${src#./}
    make_dir "$icons/$(dirname "$rel")"
    cp "$here/icons/hicolor/$rel" "$icons/$rel"
    files="$files$icons/$rel
"
done

{
    printf '%s\n' "$old_dirs" "$made_dirs" | grep -v '^$' | sort -u | sed 's/^/d /'
    printf '%s' "$files" | sed 's/^/f /'
} > "$manifest"

say "SpudFactory $(cat "$here/VERSION" 2>/dev/null || true)is installed."
say "Start it from your desktop's menu (Games), or run: $launcher"
say "A note for grown-ups (privacy, what is kept where, the grown-ups' corner, uninstalling): $lib/README.txt"
case ":$PATH:" in *":$bin:"*) ;; *) say "($bin is not on your PATH; the menu entry works all the same.)" ;; esac
