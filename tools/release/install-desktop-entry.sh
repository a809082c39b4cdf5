#!/bin/sh
# Adds the game to this user's application menu: the .desktop entry, pointing at the game in this
# folder, and its icon in every size it ships. Run it again after moving the folder; remove the
# entry and the icons named frontline.png to undo.
set -eu
# The dots keep a folder name's own trailing line breaks from being taken off with the output's.
dir=$(dirname -- "$0" && echo .)
here=$(cd -- "${dir%?.}" && pwd && echo .)
here=${here%?.}
# A tab can be written in an entry; a line break or another control character cannot.
newline='
'
case $here in *"$newline"*) bad=1 ;; *) bad=$(printf '%s' "$here" | tr -d '\t' | LC_ALL=C grep -c '[[:cntrl:]]' || true) ;; esac
if [ "$bad" != 0 ]; then
  echo "install-desktop-entry: the folder's path holds a line break or another control character, which a menu entry cannot name; move the game elsewhere" >&2
  exit 1
fi
data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"

# Exec takes the program as one argument in double quotes, with ", `, $ and \ escaped by a backslash
# and % doubled (a lone % starts a field code); then, like every value in the file, each backslash is
# written twice and a tab as \t. So a folder named `a "b" & 100%` becomes "…/a \\"b\\" & 100%%/Frontline".
exec_argument() {
  printf '%s\n' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/^/"/' -e 's/$/"/' -e 's/\\/\\\\/g' -e 's/\t/\\t/g'
}

mkdir -p "$apps"
for png in "$here"/icons/frontline-*.png; do
  [ -e "$png" ] || continue
  size=${png##*/frontline-}
  size=${size%.png}
  dir="$data/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  cp "$png" "$dir/frontline.png"
done
entry="$apps/frontline.desktop"
line="Exec=$(exec_argument "$here/Frontline")"
while IFS= read -r row; do
  case $row in
    Exec=*) printf '%s\n' "$line" ;;
    *) printf '%s\n' "$row" ;;
  esac
done < "$here/frontline.desktop" > "$entry.new"
chmod 644 "$entry.new"
mv "$entry.new" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "added $entry and the icon frontline.png under $data/icons/hicolor"
