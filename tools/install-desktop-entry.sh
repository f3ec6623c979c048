#!/bin/sh
# Puts Swish in the desktop's menu, with its icon, for the folder this script is in (any folder name: spaces,
# quotes and the rest are escaped as desktop entries require). Run it again after moving the folder.
#
#   ./install-desktop-entry.sh
#
# Writes $XDG_DATA_HOME/applications/swish.desktop (~/.local/share by default) and the icon at each size into
# the hicolor theme there. StartupWMClass matches the game window's class, so the desktop groups the window
# under this entry's icon.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$here" in
  *'
'*) echo "install-desktop-entry.sh: a desktop entry cannot name a folder with a line break in it: $here" >&2; exit 1 ;;
esac

for icon in "$here"/icons/swish-*.png; do
  size=${icon##*/swish-}
  size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x$size/apps"
  cp "$icon" "$data/icons/hicolor/${size}x$size/apps/swish.png"
done
touch "$data/icons/hicolor" # tells icon caches to look again

# Exec's program is one quoted argument, in which \ " ` $ take a backslash; the value as a whole is then a
# string, in which every backslash is doubled; and % is the start of a field code unless doubled.
exec_path=$(printf '%s\n' "$here/Swish" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
cat >"$data/applications/swish.desktop.new" <<ENTRY
[Desktop Entry]
Type=Application
Name=Swish
GenericName=Basketball shooting game
Comment=Flick the ball, swish the hoop
Exec="$exec_path"
Icon=swish
Terminal=false
Categories=Game;ArcadeGame;SportsGame;
StartupWMClass=Swish
X-AppVersion=@VERSION@
ENTRY
mv "$data/applications/swish.desktop.new" "$data/applications/swish.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
printf 'Swish is in the menu: %s runs %s\n' "$data/applications/swish.desktop" "$here/Swish"
