#!/bin/sh
# Adds Ridgeline to this user's applications menu, pointing at the folder this script is in.
# Moving the folder later? Run it again.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/Ridgeline\"|" -e "s|^Icon=.*|Icon=$here/ridgeline.png|" "$here/ridgeline.desktop" > "$apps/ridgeline.desktop"
chmod +x "$here/Ridgeline"
echo "Ridgeline is in the applications menu now ($apps/ridgeline.desktop)."
