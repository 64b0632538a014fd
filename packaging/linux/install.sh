#!/bin/sh
# Installs Kelime Avı for this user: the game in ~/.local/share/kelime-avi, the command in ~/.local/bin,
# the menu entry and its icon. Run it from the unpacked folder; run it again to update.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
target="$data/kelime-avi"
bin="$HOME/.local/bin"

rm -rf "$target"
mkdir -p "$target" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -R "$here/." "$target/"
ln -sf "$target/kelime-avi" "$bin/kelime-avi"
# The entry names the installed program by its full path, so it starts even where ~/.local/bin is not on PATH.
sed "s|^Exec=.*|Exec=\"$target/kelime-avi\"|" "$here/kelime-avi.desktop" > "$data/applications/kelime-avi.desktop"
cp "$here/kelime-avi.png" "$data/icons/hicolor/256x256/apps/kelime-avi.png"
echo "Kelime Avı is installed: start it from the menu, or with $bin/kelime-avi"
