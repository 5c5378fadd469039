#!/usr/bin/env bash
# Makes the player's archive of the game for one desktop:
#
#   tools/publish.sh linux-x64    out/vorniq-VERSION-linux-x64.tar.gz
#   tools/publish.sh win-x64      out/vorniq-VERSION-win-x64.zip
#   tools/publish.sh osx-arm64    out/vorniq-VERSION-osx-arm64.zip  (Vorniq.app inside)
#   tools/publish.sh osx-x64      out/vorniq-VERSION-osx-x64.zip    (Vorniq.app inside)
#
# Each holds one folder, vorniq-VERSION-RID/, with the game as a single self-contained executable
# (the .NET runtime inside, compiled ahead to native code with ReadyToRun; no .pdb files), the window
# library raylib beside it, the assets where that desktop looks for them, the game's icon, LICENSE,
# THIRD-PARTY-NOTICES.txt and CHANGELOG.md. The version is Directory.Build.props' <Version>.
# Needs the .NET SDK and python3 (for the .zip archives); the last line printed is the archive's path.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rid=${1:-}
case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    linux-arm64)
        echo "linux-arm64 cannot be published: Raylib-cs ships no native raylib library for it" >&2
        exit 2 ;;
    *)
        echo "usage: tools/publish.sh linux-x64|win-x64|osx-arm64|osx-x64" >&2
        exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Vorniq/Vorniq.csproj -getProperty:Version)
name="vorniq-$version-$rid"
work="$root/out/publish/$rid"
stage="$work/stage/$name"
rm -rf "$work"
mkdir -p "$stage"

# Not trimmed: what the game reaches by reflection is not yet known to survive trimming. The window
# library stays a file of its own beside the executable, where the runtime's loader finds it.
dotnet publish src/Vorniq/Vorniq.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
    -o "$work/bin" -v:q -nologo
find "$work/bin" -name '*.pdb' -delete

case "$rid" in
    win-*) exe=Vorniq.exe; native=raylib.dll ;;
    osx-*) exe=Vorniq; native=libraylib.dylib ;;
    *) exe=Vorniq; native=libraylib.so ;;
esac
for f in "$exe" "$native" assets/i18n/game_words.txt assets/icon/vorniq-256.png; do
    [ -e "$work/bin/$f" ] || { echo "publish made no $f" >&2; exit 1; }
done

notices() {
    cp LICENSE "$1/LICENSE.txt"
    cp THIRD-PARTY-NOTICES.txt CHANGELOG.md "$1/"
}

case "$rid" in
    linux-*)
        cp -a "$work/bin/." "$stage/"
        cp packaging/vorniq.desktop packaging/install-desktop-entry.sh packaging/vorniq.png "$stage/"
        chmod 755 "$stage/Vorniq" "$stage/install-desktop-entry.sh"
        notices "$stage"
        ;;
    win-*)
        cp -a "$work/bin/." "$stage/"
        notices "$stage"
        ;;
    osx-*)
        # A bundle: the executable and the window library in Contents/MacOS, the assets and the
        # icon in Contents/Resources, where the game looks for them from Contents/MacOS.
        app="$stage/Vorniq.app/Contents"
        mkdir -p "$app/MacOS" "$app/Resources"
        for f in "$work/bin/"*; do
            case "$(basename "$f")" in
                assets) cp -a "$f" "$app/Resources/" ;;
                *) cp -a "$f" "$app/MacOS/" ;;
            esac
        done
        chmod 755 "$app/MacOS/Vorniq"
        sed "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Info.plist"
        cp packaging/vorniq.icns "$app/Resources/Vorniq.icns"
        printf 'APPL????' > "$app/PkgInfo"
        notices "$app/Resources"
        notices "$stage"
        ;;
esac

mkdir -p out
case "$rid" in
    linux-*)
        archive="$root/out/$name.tar.gz"
        tar -C "$work/stage" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
        ;;
    *)
        archive="$root/out/$name.zip"
        # The entries keep their Unix modes, so the macOS executable stays executable when unpacked.
        python3 - "$work/stage" "$name" "$archive" <<'PY'
import os, sys, zipfile
base, top, out = sys.argv[1:4]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(base, top)):
        dirs.sort()
        rel = os.path.relpath(folder, base)
        z.write(folder, rel)
        for f in sorted(files):
            z.write(os.path.join(folder, f), os.path.join(rel, f))
PY
        ;;
esac
echo "$archive"
