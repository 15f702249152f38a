#!/bin/sh
# Adds Kestrova to the desktop's application menu, pointing at this unpacked folder.
set -e
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/kestrova\"|" -e "s|^Icon=.*|Icon=$here/kestrova.png|" "$here/kestrova.desktop" > "$apps/kestrova.desktop"
echo "added $apps/kestrova.desktop"
