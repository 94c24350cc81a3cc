#!/usr/bin/env bash
# Builds the release packages into one folder (artifacts/packages, or the folder given):
#   parcel-dash-VERSION-linux-x64.tar.gz   native (AOT-compiled) build, with a launcher and the icon
#   parcel-dash-VERSION-win-x64.zip        self-contained single-file build, compiled ahead (ReadyToRun)
#   parcel-dash-VERSION-osx-arm64.tar.gz   the same for Apple silicon
# Each holds the executable, its native libraries, the content folder, the licences and a README for players.
# Needs the .NET 10 SDK, and for the native build clang and zlib's headers (Debian: clang zlib1g-dev) and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(mkdir -p "${1:-artifacts/packages}" && cd "${1:-artifacts/packages}" && pwd)
version=$(dotnet msbuild src/ParcelDash.Desktop -getProperty:Version -nologo)
staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT

# publish RID EXECUTABLE-NAME [publish options]: the package folder for RID, without the build's symbols.
publish() {
    local rid=$1 exe=$2
    shift 2
    local build="$staging/build-$rid" package="$staging/parcel-dash-$version-$rid"
    echo "== $rid" >&2
    dotnet publish src/ParcelDash.Desktop -c Release -r "$rid" -o "$build" --nologo "$@" >&2
    mkdir -p "$package"
    local built=ParcelDash.Desktop
    [[ $rid == win-* ]] && built=ParcelDash.Desktop.exe
    cp "$build/$built" "$package/$exe"
    cp -r "$build/content" "$package/content"
    find "$build" -maxdepth 1 -type f \( -name '*.so' -o -name '*.dll' -o -name '*.dylib' \) -exec cp {} "$package/" \;
    cp LICENSE "$package/LICENSE"
    cp content/fonts/OFL.txt "$package/OFL.txt"
    sed "s/@VERSION@/$version/" tools/packaging/README.txt > "$package/README.txt"
    echo "$package"
}

linux=$(publish linux-x64 parcel-dash -p:PublishAot=true)
cp tools/packaging/parcel-dash.desktop "$linux/parcel-dash.desktop"
cp tools/packaging/install-desktop-entry.sh "$linux/install-desktop-entry.sh"
cp content/images/icon.png "$linux/parcel-dash.png"
chmod +x "$linux/parcel-dash" "$linux/install-desktop-entry.sh"

# The same code, trimmed like the native build and bundled with its runtime into one file, compiled ahead
# (ReadyToRun): trimming rewrites the runtime's own assemblies without their precompiled code, and a start that
# compiles all of it cold takes some 2.5 times as long to its first frame.
single=(--self-contained -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true)
windows=$(publish win-x64 ParcelDash.exe "${single[@]}")
mac=$(publish osx-arm64 parcel-dash "${single[@]}")
chmod +x "$mac/parcel-dash"

rm -f "$out"/parcel-dash-"$version"-*
tar -C "$staging" -czf "$out/parcel-dash-$version-linux-x64.tar.gz" "$(basename "$linux")"
tar -C "$staging" -czf "$out/parcel-dash-$version-osx-arm64.tar.gz" "$(basename "$mac")"
(cd "$staging" && zip -qr "$out/parcel-dash-$version-win-x64.zip" "$(basename "$windows")")
ls -l "$out"/parcel-dash-"$version"-*
