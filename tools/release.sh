#!/usr/bin/env bash
# Makes the release archives: the game published self-contained (no .NET needed to play) and
# precompiled (ReadyToRun, for a quick start) for each platform, with its content, LICENSE, CREDITS
# and the fonts' licence, packed as each system expects:
#   linux-x64    marbleway-VERSION-linux-x64.tar.gz: the game's folder with a desktop entry and icon
#   win-x64      marbleway-VERSION-win-x64.zip: the game's folder, the icon built into marbleway.exe
#   osx-x64      marbleway-VERSION-osx-x64.zip: Marbleway.app, with its icon
#   osx-arm64    marbleway-VERSION-osx-arm64.zip: the same for Apple silicon
# linux-arm64 is not made: the raylib package carries no native library for it, so the game could
# not open its window there.
#
# Usage: tools/release.sh [--out DIR] [RID...]   (all four unless RIDs are given; DIR is release/)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out="$root/release"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
    linux-arm64)
      echo "release: linux-arm64 cannot be made: the raylib package (Raylib-cs) carries no native raylib for it, so the game would have no window." >&2
      exit 2 ;;
    *) echo "release: unknown argument '$1' (give --out DIR and platforms among linux-x64 win-x64 osx-x64 osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

for rid in "${rids[@]}"; do
  case "$rid" in win-*|osx-*) command -v zip >/dev/null 2>&1 || { echo "release: zip is needed to pack $rid (apt-get install zip)." >&2; exit 1; } ;; esac
done
command -v dotnet >/dev/null 2>&1 || { echo "release: the .NET 10 SDK is needed to make a release (dotnet on PATH)." >&2; exit 1; }
version=$(dotnet msbuild src/Marbleway/Marbleway.csproj -getProperty:Version)
[ -n "$version" ] || { echo "release: cannot read the game's version from src/Marbleway." >&2; exit 1; }

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
icons="$root/content/textures/icon"

publish() { # RID FOLDER
  dotnet publish src/Marbleway/Marbleway.csproj -c Release -r "$1" --self-contained \
    -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false -o "$2" -nologo -v:quiet
  # What the game needs beside it: the licence, the credits, the content (with the fonts' licence).
  for needed in marbleway LICENSE CREDITS content/scenes.json content/fonts/LICENSE-DejaVu.txt; do
    [ -e "$2/$needed" ] || [ -e "$2/$needed.exe" ] || { echo "release: $1: $needed is missing from the build." >&2; exit 1; }
  done
}

for rid in "${rids[@]}"; do
  name="marbleway-$version-$rid"
  echo "== $rid: $name"
  case "$rid" in
    linux-*)
      folder="$stage/$name"
      publish "$rid" "$folder"
      [ -e "$folder/libraylib.so" ] || { echo "release: $rid: libraylib.so is missing." >&2; exit 1; }
      cp "$icons/marbleway.png" "$folder/marbleway.png"
      cp tools/release/marbleway.desktop "$folder/marbleway.desktop"
      install -m 755 tools/release/install-desktop-entry.sh "$folder/install-desktop-entry.sh"
      archive="$out/$name.tar.gz"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    win-*)
      folder="$stage/$name"
      publish "$rid" "$folder"
      [ -e "$folder/raylib.dll" ] || { echo "release: $rid: raylib.dll is missing." >&2; exit 1; }
      # The icon goes into the executable's resources as PNG pictures.
      LC_ALL=C grep -q $'\x89PNG' "$folder/marbleway.exe" || { echo "release: $rid: marbleway.exe carries no icon." >&2; exit 1; }
      archive="$out/$name.zip"
      (cd "$stage" && rm -f "$archive" && zip -qr "$archive" "$name")
      ;;
    osx-*)
      bundle="$stage/$name/Marbleway.app"
      publish "$rid" "$bundle/Contents/MacOS"
      [ -e "$bundle/Contents/MacOS/libraylib.dylib" ] || { echo "release: $rid: libraylib.dylib is missing." >&2; exit 1; }
      mkdir -p "$bundle/Contents/Resources"
      cp "$icons/marbleway.icns" "$bundle/Contents/Resources/marbleway.icns"
      sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$bundle/Contents/Info.plist"
      # The licence and credits are also beside the bundle, where a player sees them.
      cp LICENSE CREDITS "$stage/$name/"
      archive="$out/$name.zip"
      (cd "$stage" && rm -f "$archive" && zip -qry "$archive" "$name")
      ;;
  esac
  echo "   $archive ($(du -h "$archive" | cut -f1))"
done
