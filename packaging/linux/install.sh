#!/bin/sh
# puts this copy of Tumbleroo under ~/.local and in the desktop's menu:
#   the game        ~/.local/lib/tumbleroo/            (an earlier install is replaced)
#   a command       ~/.local/bin/tumbleroo
#   the menu entry  ~/.local/share/applications/tumbleroo.desktop, its icon in ~/.local/share/icons/hicolor
# the player's data folder (~/.local/share/Tumbleroo) is not touched. ~/.local/lib/tumbleroo/uninstall.sh undoes it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
game="$HOME/.local/lib/tumbleroo"
bin="$HOME/.local/bin"

[ -x "$here/Tumbleroo" ] || { echo "install.sh: run it from the unpacked Tumbleroo folder (no Tumbleroo executable beside it)" >&2; exit 1; }
[ "$here" != "$game" ] || { echo "install.sh: this copy is the installed one already" >&2; exit 1; }

# the new copy goes in beside the old and takes its place in one rename, so a failed copy leaves the old one playable
mkdir -p "$HOME/.local/lib"
rm -rf "$game.new"
cp -R "$here" "$game.new"
rm -rf "$game.old"
[ ! -e "$game" ] || mv "$game" "$game.old"
mv "$game.new" "$game"
rm -rf "$game.old"

mkdir -p "$bin"
ln -sf "$game/Tumbleroo" "$bin/tumbleroo"

for icon in "$game"/assets/Icon/tumbleroo-*.png; do
  size=${icon##*-}
  size=${size%.png}
  mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
  cp "$icon" "$data_home/icons/hicolor/${size}x${size}/apps/tumbleroo.png"
done

# the menu starts the game by its full path: ~/.local/bin is not on every desktop session's PATH
mkdir -p "$data_home/applications"
sed "s|^Exec=.*|Exec=\"$game/Tumbleroo\"|" "$game/tumbleroo.desktop" > "$data_home/applications/tumbleroo.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

echo "Tumbleroo $(cat "$game/VERSION" 2>/dev/null || echo) is installed in $game"
echo "start it from the menu (Games), or with: $bin/tumbleroo"
echo "to remove it: $game/uninstall.sh (your progress in ${data_home}/Tumbleroo stays)"
