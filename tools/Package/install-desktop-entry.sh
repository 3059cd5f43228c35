#!/usr/bin/env sh
# Adds the game to the desktop's application menu for this user, pointing at this unpacked folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/manicure-magic-studio.png" "$icons/manicure-magic-studio.png"
sed -e "s|^Exec=.*|Exec=\"$here/NailSalon\"|" -e "s|^Icon=.*|Icon=$icons/manicure-magic-studio.png|" \
  "$here/manicure-magic-studio.desktop" > "$apps/manicure-magic-studio.desktop"
echo "Installed $apps/manicure-magic-studio.desktop"
