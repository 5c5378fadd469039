#!/bin/sh
# Adds Vorniq to the desktop's menu for this user: the desktop entry beside this script, pointed at
# the game where it was unpacked. Run it again after moving the folder; remove the entry with
#   rm ~/.local/share/applications/vorniq.desktop
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# Inside the quotes of Exec, a desktop entry escapes ", `, $ and \ with a backslash (and that
# backslash once more, as the whole value is a string).
quoted=$(printf '%s' "$here/Vorniq" | sed -e 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        Icon=*) printf 'Icon=%s\n' "$here/vorniq.png" ;;
        *) printf '%s\n' "$line" ;;
    esac
done < "$here/vorniq.desktop" > "$apps/vorniq.desktop.tmp"
mv "$apps/vorniq.desktop.tmp" "$apps/vorniq.desktop"
echo "Added $apps/vorniq.desktop"
