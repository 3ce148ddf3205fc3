#!/usr/bin/env bash
# Builds a release archive of the game that runs without .NET on the target machine:
#   packaging/package.sh            -> dist/spudfactory-VERSION-linux-x64.tar.gz
#   packaging/package.sh win-x64    -> dist/spudfactory-VERSION-win-x64.zip
set -euo pipefail
rid="${1:-linux-x64}"
case "$rid" in
    linux-x64|win-x64) ;;
    *) echo "package.sh: unsupported target '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
esac
top="$(cd "$(dirname "$0")/.." && pwd)"
cd "$top"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild src/SpudFactory.Desktop/SpudFactory.Desktop.csproj -getProperty:Version)"
# The desktop entry's and the app listing's id; a placeholder, like the game's addresses, for whoever publishes it.
app_id=org.spudfactory.SpudFactory
name="spudfactory-$version-$rid"
stage="$top/dist/stage/$name"
rm -rf "$stage"
mkdir -p "$stage"

# Self-contained and precompiled (ReadyToRun): no .NET on the player's machine, and a quicker first start.
# A Release build precompiles into the same intermediate folder, against the machine's shared .NET, and this
# self-contained publish against its own copy: neither may take the other's images (a build folder that had
# taken the publish's aborted at start), so the folder is emptied before and after.
r2r="src/SpudFactory.Desktop/obj/Release/net10.0/$rid/R2R"
rm -rf "$r2r"
dotnet publish src/SpudFactory.Desktop/SpudFactory.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:DebugType=none -o "$stage/program" -v quiet -nologo
rm -rf "$r2r"

# Native debug symbols are most of the size and no use to a player.
find "$stage/program" -name '*.pdb' -delete
# The program looks for assets/ beside itself.
test -d "$stage/program/assets/art" || { echo "package.sh: the published program has no art" >&2; exit 1; }
# The art drawn at build time, so a first start need not draw any before its first frame.
ls "$stage/program/art-prebuilt/"*.px >/dev/null 2>&1 || { echo "package.sh: the published program has no pre-drawn art" >&2; exit 1; }

# The licence, and the notices of everything shipped, made from what restore resolved for this target.
if [ "$rid" = win-x64 ]; then sed 's/$/\r/' LICENSE > "$stage/LICENSE.txt"; else cp LICENSE "$stage/LICENSE.txt"; fi
python3 packaging/notices.py "$rid" "$stage"

mkdir -p "$stage/icons/hicolor/scalable/apps"
cp assets/icon/spudfactory.svg "$stage/icons/hicolor/scalable/apps/spudfactory.svg"
dotnet run --project tools/SpudFactory.Icons -c Release -- assets/icon/spudfactory.svg "$stage/icons" >/dev/null

sed "s/@VERSION@/$version/g" packaging/README-grown-ups.txt > "$stage/README.txt"
if [ "$rid" = win-x64 ]; then sed -i 's/$/\r/' "$stage/README.txt"; fi

mkdir -p dist
if [ "$rid" = linux-x64 ]; then
    cp packaging/install.sh "$stage/install.sh"
    printf '%s ' "$version" > "$stage/VERSION"
    cp packaging/spudfactory.desktop.in "$stage/$app_id.desktop.in"
    # The app listing, with this version and the day of the commit it was built from.
    released="$(git log -1 --format=%cs 2>/dev/null || date -u +%F)"
    mkdir -p "$stage/metainfo"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$released/" packaging/spudfactory.metainfo.xml.in > "$stage/metainfo/$app_id.metainfo.xml"
    # The listing's screenshots, made by the game itself, for whoever publishes it to put at the listed addresses.
    mkdir -p "$stage/screenshots"
    shots="$(mktemp -d)"
    for shot in main-menu:MainMenu filling:Level4 farm:GamePlay; do
        run=("$stage/program/SpudFactory.Desktop" --scene "${shot#*:}" --fixed-step --seed 1 --until 3 --screenshot "$stage/screenshots/${shot%%:*}.png" --data-dir "$shots/${shot%%:*}")
        if command -v xvfb-run >/dev/null 2>&1; then xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" >/dev/null 2>&1
        elif [ -n "${DISPLAY:-}" ]; then "${run[@]}" >/dev/null 2>&1
        else echo "package.sh: the listing's screenshots need a display (or xvfb-run)" >&2; exit 1; fi
        test -s "$stage/screenshots/${shot%%:*}.png" || { echo "package.sh: no screenshot of ${shot#*:}" >&2; exit 1; }
    done
    rm -rf "$shots"
    chmod +x "$stage/install.sh" "$stage/program/SpudFactory.Desktop"
    archive="dist/$name.tar.gz"
    tar -C "$top/dist/stage" -czf "$archive" "$name"
else
    archive="dist/$name.zip"
    rm -f "$archive"
    (cd "$top/dist/stage" && python3 -m zipfile -c "$top/$archive" "$name")
fi
echo "$archive"
