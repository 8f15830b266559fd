#!/bin/sh
# Adds Mellow Barge to this user's application menu, started from the folder this script is in.
# Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
share="${XDG_DATA_HOME:-$HOME/.local/share}"
for png in "$here"/icons/hicolor/*/apps/mellowbarge.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$share/icons/hicolor/$size/apps"
  cp "$png" "$share/icons/hicolor/$size/apps/mellowbarge.png"
done
mkdir -p "$share/applications"
sed -e "s|^Exec=.*|Exec=\"$here/MellowBarge\"|" "$here/mellowbarge.desktop" > "$share/applications/mellowbarge.desktop"
echo "Mellow Barge is in the application menu (started from $here)."
