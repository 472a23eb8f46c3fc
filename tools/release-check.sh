#!/usr/bin/env bash
# Builds the Linux release archive from this clone, unpacks it in a temporary folder and runs it as a player
# would, with no .NET SDK reachable: headless frames, then a window in a virtual screen with a screenshot.
# Needs what tools/test.sh installs (a virtual screen, Mesa, X11, fonts).
set -euo pipefail
cd "$(dirname "$0")/.."

tools/release.sh linux-x64
version=$(dotnet msbuild src/Game/Game.csproj -getProperty:Version -nologo)
archive=out/release/QuillmereRush-$version-linux-x64.tar.gz
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
game=$work/QuillmereRush-$version-linux-x64/QuillmereRush

# A PATH with everything but the SDK's program, and no DOTNET_ROOT: the archive must bring its own runtime.
mkdir "$work/bin"
for dir in /usr/local/bin /usr/bin /bin; do
  for f in "$dir"/*; do
    n=$(basename "$f")
    [ "$n" = dotnet ] || [ -e "$work/bin/$n" ] || ln -s "$f" "$work/bin/$n"
  done
done
player() {
  env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u MSBUILD_EXE_PATH \
    PATH="$work/bin" QUILLMERE_DATA_DIR="$work/data" "$@"
}
if player sh -c 'command -v dotnet' >/dev/null; then echo "FAILED: dotnet is still on the PATH" >&2; exit 1; fi

echo "== headless"
player "$game" --headless --frames 120
echo "== window"
player xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --open shop --screenshot "$work/shot.png"
size=$(stat -c %s "$work/shot.png")
# A drawn shop page holds thousands of colours; a blank or black window packs into a few kilobytes.
if [ "$size" -lt 30000 ]; then echo "FAILED: the screenshot is $size bytes, nearly empty" >&2; exit 1; fi
echo "release archive $(basename "$archive") ($(stat -c %s "$archive") bytes) runs without the SDK; screenshot $size bytes"
