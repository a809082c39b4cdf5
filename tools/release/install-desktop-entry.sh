#!/bin/sh
# Adds the game to this user's application menu: the .desktop entry, pointing at the game in this
# folder, and its icon. Run it again after moving the folder; remove the two files to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/64x64/apps"
mkdir -p "$apps" "$icons"
cp "$here/frontline.png" "$icons/frontline.png"
sed -e "s|^Exec=.*|Exec=\"$here/Frontline\"|" -e "s|^Icon=.*|Icon=$icons/frontline.png|" \
  "$here/frontline.desktop" > "$apps/frontline.desktop"
chmod 644 "$apps/frontline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "added $apps/frontline.desktop and $icons/frontline.png"
