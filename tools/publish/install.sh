#!/usr/bin/env sh
# Puts Purrloft in the desktop menu: ~/.local/share/applications/purrloft.desktop pointing at this folder.
# ./install.sh --remove takes the entry away again (the saves in ~/.local/share/Purrloft stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/purrloft.desktop" "$icons/purrloft.png"
  echo "removed the menu entry"
  exit 0
fi
mkdir -p "$apps" "$icons"
cp "$here/purrloft.png" "$icons/purrloft.png"
sed "s|@DIR@|$here|g" "$here/purrloft.desktop" > "$apps/purrloft.desktop"
chmod +x "$apps/purrloft.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Purrloft is in the desktop menu ($apps/purrloft.desktop)"
