#!/bin/sh
# Puts Grabbington in this user's application menu, starting it from the folder this script is in.
# Run it again after moving the folder; "--remove" takes the entry and the icons out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/grabbington.desktop"
  for dir in "$here"/icons/hicolor/*x*; do rm -f "$icons/$(basename "$dir")/apps/grabbington.png"; done
  echo "Grabbington is out of the menu; its saves are left where they are."
  exit 0
fi

case "$here" in
  *'
'*) echo "The folder's name has a line break in it; move the game to a folder without one." >&2; exit 1 ;;
esac

for dir in "$here"/icons/hicolor/*x*; do
  size=$(basename "$dir")
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/grabbington.png" "$icons/$size/apps/grabbington.png"
done

# The program's path as a desktop entry wants it: in double quotes, with a backslash written as
# four, '"', '`' and '$' behind two, and '%' doubled.
program=$(printf '%s' "$here/Grabbington" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$apps"
tmp="$apps/.grabbington.desktop.$$"
{
  grep -v '^Exec=' "$here/grabbington.desktop"
  printf 'Exec="%s"\n' "$program"
} > "$tmp"
mv "$tmp" "$apps/grabbington.desktop"
echo "Grabbington is in the menu (Games)."
