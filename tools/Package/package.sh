#!/usr/bin/env bash
# Makes a self-contained release package of the game for one platform:
#
#   bash tools/Package/package.sh linux-x64|win-x64|osx-arm64 [OUT_DIR]
#
# The package folder holds the program, its runtime and native libraries, and content/ beside the program
# (the game finds content/ next to itself). Linux packages also get a desktop entry, the icon and
# install-desktop-entry.sh. Output: OUT_DIR/manicure-magic-studio-<rid>.tar.gz (zip for Windows); default OUT_DIR
# is dist/ in the repository.
set -euo pipefail
rid=${1:-}
case "$rid" in
  linux-x64|win-x64|osx-arm64) ;;
  *) echo "usage: $0 linux-x64|win-x64|osx-arm64 [OUT_DIR]" >&2; exit 2 ;;
esac
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mkdir -p "${2:-$root/dist}" && cd "${2:-$root/dist}" && pwd)
name=manicure-magic-studio-$rid
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dir=$stage/$name

echo "Publishing for $rid ..."
# ReadyToRun code for the target; the cross-compiler comes from NuGet like the runtime pack.
dotnet publish "$root/src/Game/Game.csproj" -c Release -r "$rid" --self-contained \
  -p:ReadyToRunBuild=false -p:PublishReadyToRun=true -p:DebugType=none -o "$dir" -v quiet -nologo

if [ "$rid" = win-x64 ]; then
  # The SDK puts an icon into the program only when it builds on Windows; this does it from any machine.
  dotnet run --project "$root/tools/WinIcon" -v quiet -- "$dir/NailSalon.exe" "$root/content/art/App_Icon.ico"
fi

# Content travels as data; files the local mediation server writes are not part of a release.
mkdir -p "$dir/content"
(cd "$root/content" && tar --exclude='*.pushed.json' -cf - .) | (cd "$dir/content" && tar -xf -)

if [ "$rid" = linux-x64 ]; then
  cp "$root/content/art/App_Icon.png" "$dir/manicure-magic-studio.png"
  cp "$root/tools/Package/manicure-magic-studio.desktop" "$dir/"
  install -m 755 "$root/tools/Package/install-desktop-entry.sh" "$dir/"
fi

rm -f "$out/$name.tar.gz" "$out/$name.zip"
if [ "$rid" = win-x64 ]; then
  command -v zip >/dev/null 2>&1 || { echo "$0: the Windows package is a zip: install zip (apt-get install zip)" >&2; exit 1; }
  (cd "$stage" && zip -qr "$out/$name.zip" "$name")
  echo "$out/$name.zip"
else
  tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
fi
