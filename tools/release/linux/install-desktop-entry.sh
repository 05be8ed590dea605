#!/usr/bin/env bash
# Adds Torvik to the desktop's application menu for this user, pointing at this folder:
# the entry goes to ~/.local/share/applications, the icons to ~/.local/share/icons/hicolor.
# Run it again after moving the folder; remove the two with --remove.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/torvik.desktop"
  for s in 16 32 48 64 128 256 512; do rm -f "$icons/${s}x${s}/apps/torvik.png"; done
  echo "Torvik's menu entry and icons are removed (your progress stays; see INSTALL.txt)."
  exit 0
fi
mkdir -p "$apps"
for s in 16 32 48 64 128 256 512; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/Assets/Icon/torvik-$s.png" "$icons/${s}x${s}/apps/torvik.png"
done
sed -e "s|^Exec=.*|Exec=\"$here/torvik\"|" -e "s|^Icon=.*|Icon=torvik|" "$here/torvik.desktop" > "$apps/torvik.desktop"
chmod 644 "$apps/torvik.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Torvik is in your application menu ($apps/torvik.desktop)."
