#!/usr/bin/env bash
# Adds Quillmere Rush to the desktop's application menu for this user, running it from this folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/quillmere-rush.png" "$data/icons/hicolor/256x256/apps/quillmere-rush.png"
sed "s|^Exec=.*|Exec=\"$here/QuillmereRush\"|" "$here/quillmere-rush.desktop" > "$data/applications/quillmere-rush.desktop"
echo "added to the application menu: $data/applications/quillmere-rush.desktop"
