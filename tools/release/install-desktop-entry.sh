#!/bin/sh
# Puts Marbleway into the desktop's menu of applications, for this user, as it lies in this folder:
# its desktop entry, pointed at this folder's marbleway, and its icon. Run it again after moving
# the folder; remove ~/.local/share/applications/marbleway.desktop to take it out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/512x512/apps"
cp "$here/marbleway.png" "$data/icons/hicolor/512x512/apps/marbleway.png"
# The path is quoted for the entry's Exec line, where a space would split it.
escaped=$(printf '%s' "$here/marbleway" | sed 's/[\\"`$]/\\&/g')
# And once more for sed's replacement, where \, & and the | that delimits it are special.
replacement=$(printf '%s' "$escaped" | sed 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|Exec=\"$replacement\"|" "$here/marbleway.desktop" > "$data/applications/marbleway.desktop"
echo "Marbleway is in the menu of applications (from $here)."
