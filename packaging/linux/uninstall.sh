#!/bin/sh
# removes what install.sh put under ~/.local: the game, its command, its menu entry and its icons.
# the player's data folder (progress, settings, log) stays where it is.
set -eu
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
game="$HOME/.local/lib/tumbleroo"

# the command only if it is ours, so a tumbleroo of another make on PATH is left alone
link="$HOME/.local/bin/tumbleroo"
if [ -L "$link" ] && [ "$(readlink "$link")" = "$game/Tumbleroo" ]; then rm -f "$link"; fi
rm -f "$data_home/applications/tumbleroo.desktop"
rm -f "$data_home"/icons/hicolor/*/apps/tumbleroo.png
rm -rf "$game"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

data=${TUMBLEROO_DATA_DIR:-$data_home/Tumbleroo}
echo "Tumbleroo is removed."
[ ! -d "$data" ] || echo "your progress and settings are kept in $data (delete that folder to remove them too)"
