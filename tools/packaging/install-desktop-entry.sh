#!/bin/sh
# Puts Parcel Dash in your applications menu, with its icon, for the copy in this folder.
# Writes only into ~/.local/share (or $XDG_DATA_HOME); run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/parcel-dash.png" "$data/icons/hicolor/256x256/apps/parcel-dash.png"
# The launcher with this folder's path written in: a menu entry cannot find the game relative to itself.
path=$(printf '%s' "$here" | sed 's/[|&\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$path/parcel-dash\"|" -e "s|^Icon=.*|Icon=$path/parcel-dash.png|" \
    "$here/parcel-dash.desktop" > "$data/applications/parcel-dash.desktop"
chmod +x "$data/applications/parcel-dash.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Parcel Dash is in your applications menu ($data/applications/parcel-dash.desktop)."
