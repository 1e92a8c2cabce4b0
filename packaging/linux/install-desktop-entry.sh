#!/bin/sh
# Puts Ravelo into this user's application menu: the icons at every size and a menu entry that starts the Ravelo
# next to this script. Run it again after moving the folder. To take it out again: --remove.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
sizes="16 24 32 48 64 128 256 512"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/ravelo.desktop"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/ravelo.png"; done
  echo "Ravelo is out of the application menu."
  exit 0
fi
# The menu entry names the game by its full path, quoted; a path with characters that quoting changes is refused.
case "$here" in
  *[\"\`\$\\%]*|*"
"*) echo "install-desktop-entry: move the game to a folder whose path has none of \" \` \$ \\ % or a line break" >&2; exit 1 ;;
esac
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/ravelo.png" "$data/icons/hicolor/${s}x${s}/apps/ravelo.png"
done
mkdir -p "$data/applications"
{ grep -v '^Exec=' "$here/ravelo.desktop"; printf 'Exec="%s"\n' "$here/Ravelo"; } > "$data/applications/ravelo.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Ravelo is in the application menu (entry: $data/applications/ravelo.desktop)."
