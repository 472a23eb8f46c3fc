#!/usr/bin/env bash
# Release archives: the game, self-contained (no SDK, no runtime to install), for linux-x64, win-x64 and
# osx-arm64, and the standalone web service for linux-x64, each named with the version, in out/release/.
#   tools/release.sh                 all of them
#   tools/release.sh linux-x64       only the game for these platforms (and the service when linux-x64 is one)
# READY_TO_RUN=false and TRIM=1 build the other forms, for measuring (README, "Release"; OUT=DIR elsewhere).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Game/Game.csproj -getProperty:Version -nologo)
out=${OUT:-$PWD/out/release}
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
forms=(-p:PublishReadyToRun="${READY_TO_RUN:-true}")
# Trimming leaves our assemblies whole (partial) since the engine finds methods and fields by name.
[ "${TRIM:-0}" = 1 ] && forms+=(-p:PublishTrimmed=true -p:TrimMode=partial -p:TreatWarningsAsErrors=false -p:SuppressTrimAnalysisWarnings=true)

# The icon is painted by the game itself; the host's build paints it once.
dotnet build src/Game/Game.csproj -c Release -nologo -v q
dotnet src/Game/bin/Release/net10.0/Game.dll --icon "$stage/quillmere-rush.png"

for rid in "${rids[@]}"; do
  name=QuillmereRush-$version-$rid
  dir=$stage/$name
  echo "== $name"
  dotnet publish src/Game/Game.csproj -c Release -r "$rid" --self-contained -nologo -v q "${forms[@]}" -o "$dir"
  # The program under the game's name (the host finds Game.dll by the name built into it).
  case $rid in
    win-*) mv "$dir/Game.exe" "$dir/QuillmereRush.exe" ;;
    *) mv "$dir/Game" "$dir/QuillmereRush" ;;
  esac
  rm -f "$dir"/*.pdb
  cp tools/release/README.txt "$dir/README.txt"
  case $rid in
    linux-*)
      cp "$stage/quillmere-rush.png" "$dir/quillmere-rush.png"
      cp tools/release/quillmere-rush.desktop tools/release/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" "$dir/QuillmereRush"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
    osx-*)
      chmod +x "$dir/QuillmereRush"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ;;
    win-*)
      rm -f "$out/$name.zip"
      if command -v zip >/dev/null; then (cd "$stage" && zip -qr "$out/$name.zip" "$name")
      else (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" "$name"); fi ;;
  esac
  if [ "$rid" = linux-x64 ]; then
    sname=QuillmereRushService-$version-linux-x64
    echo "== $sname"
    dotnet publish src/Service/Service.csproj -c Release -r linux-x64 --self-contained -nologo -v q \
      -p:PublishReadyToRun="${READY_TO_RUN:-true}" -o "$stage/$sname"
    mv "$stage/$sname/Service" "$stage/$sname/QuillmereRushService"
    rm -f "$stage/$sname"/*.pdb
    tar -C "$stage" -czf "$out/$sname.tar.gz" "$sname"
  fi
done
ls -l "$out"
