#!/usr/bin/env bash
# Builds the game a player downloads, for one platform, and packs it:
#
#   tools/release/build.sh linux-x64|win-x64|osx-arm64|osx-x64 [OUT_DIR]
#
# A self-contained, ReadyToRun build (the .NET libraries trimmed; the game's own assemblies kept
# whole, as they find component steps and delayed calls by reflection), with no debug or
# documentation files, the program named torvik (Torvik.exe on Windows), the icon and the licence
# of the fonts. Packs:
#   linux-x64      torvik-VERSION-linux-x64.tar.gz  (with torvik.desktop, icons, install-desktop-entry.sh)
#   win-x64        torvik-VERSION-win-x64.zip
#   osx-arm64/x64  torvik-VERSION-osx-ARCH.zip      (Torvik.app with its Info.plist and icon)
# VERSION comes from the newest tag vX.Y.Z and the commit (see Directory.Build.targets), so a
# release is rebuilt from its tag with: git checkout vX.Y.Z && tools/release/build.sh RID
# Prints the package's path on its last line.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
rid="${1:-}"
out="${2:-$root/artifacts/release}"
case "$rid" in
  linux-x64|win-x64|osx-arm64|osx-x64) ;;
  *) echo "usage: tools/release/build.sh linux-x64|win-x64|osx-arm64|osx-x64 [OUT_DIR]" >&2; exit 2 ;;
esac
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

mkdir -p "$out"
out=$(cd "$out" && pwd)
work="$out/.build-$rid"
rm -rf "$work"
mkdir -p "$work"
publish="$work/publish"

dotnet publish src/Torvik.Desktop/Torvik.Desktop.csproj -c Release -r "$rid" --self-contained \
  -p:PublishReadyToRun=true \
  -p:PublishTrimmed=true -p:TrimMode=partial \
  -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
  -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false \
  -p:ContinuousIntegrationBuild=true \
  -o "$publish" >"$work/publish.log" 2>&1 || { tail -30 "$work/publish.log" >&2; exit 1; }
find "$publish" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete

version=$(git describe --tags --match 'v[0-9]*' --abbrev=0 2>/dev/null | sed 's/^v//' || true)
[ -n "$version" ] || version=$(dotnet msbuild src/Torvik.Desktop/Torvik.Desktop.csproj -getProperty:VersionPrefix | tail -1)
build="$version"
commit=$(git rev-parse --short=7 HEAD 2>/dev/null || true)
[ -n "$commit" ] && build="$version+$commit"
name="torvik-$version-$rid"
icons="$root/src/Torvik.Desktop/Assets/Icon"

case "$rid" in
  linux-x64)
    stage="$work/$name"
    mv "$publish" "$stage"
    mv "$stage/Torvik.Desktop" "$stage/torvik"
    cp tools/release/linux/torvik.desktop tools/release/linux/install-desktop-entry.sh tools/release/linux/INSTALL.txt "$stage/"
    chmod +x "$stage/torvik" "$stage/install-desktop-entry.sh"
    package="$out/$name.tar.gz"
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime='@0' -C "$work" -czf "$package" "$name"
    ;;
  win-x64)
    stage="$work/$name"
    mv "$publish" "$stage"
    mv "$stage/Torvik.Desktop.exe" "$stage/Torvik.exe"
    cp "$icons/torvik.ico" "$stage/"
    package="$out/$name.zip"
    python3 tools/release/pack_zip.py "$package" "$work" "$name"
    ;;
  osx-*)
    stage="$work/$name"
    app="$stage/Torvik.app/Contents"
    mkdir -p "$app/Resources"
    mv "$publish" "$app/MacOS"
    mv "$app/MacOS/Torvik.Desktop" "$app/MacOS/torvik"
    chmod +x "$app/MacOS/torvik"
    cp "$icons/torvik.icns" "$app/Resources/"
    sed -e "s/@VERSION@/$version/g" -e "s/@BUILD@/$build/g" tools/release/macos/Info.plist > "$app/Info.plist"
    package="$out/$name.zip"
    python3 tools/release/pack_zip.py "$package" "$stage" "Torvik.app"
    ;;
esac
rm -rf "$work"
echo "$package"
