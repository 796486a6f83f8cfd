#!/bin/sh
# Installs Santa's Tailor for this user, from the folder this script is in:
#   the game         ~/.local/lib/santatailor/
#   the command      $XDG_BIN_HOME/santatailor (~/.local/bin)
#   the menu entry   $XDG_DATA_HOME/applications/santatailor.desktop (~/.local/share)
#   the icons        $XDG_DATA_HOME/icons/hicolor/NxN/apps/santatailor.png
# Installing again replaces what an earlier install put there. "install.sh --uninstall" takes out exactly what was
# put in (the list is kept in the game's folder), and the sprite cache the game made ($XDG_CACHE_HOME/SantaTailor,
# ~/.cache): it is only a cache. What the game saved stays.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?install.sh: HOME is not set}"
absolute() { case "$1" in /*) printf '%s' "$1" ;; *) printf '%s' "$2" ;; esac; }
data=$(absolute "${XDG_DATA_HOME:-}" "$HOME/.local/share")
bin=$(absolute "${XDG_BIN_HOME:-}" "$HOME/.local/bin")
cache=$(absolute "${XDG_CACHE_HOME:-}" "$HOME/.cache")/SantaTailor
lib=$HOME/.local/lib/santatailor
list=$lib/installed-files

uninstall() {
    [ -f "$list" ] || { echo "install.sh: Santa's Tailor is not installed in $lib" >&2; return 1; }
    # Last made, first removed: the files, then the folders install.sh made, if nothing else was put in them.
    tac "$list" | while IFS= read -r line; do
        path=${line#? }
        case "$line" in
            f\ *) rm -f "$path" ;;
            d\ *) [ "$path" = "$lib" ] && rm -rf "$lib"; rmdir "$path" 2>/dev/null || true ;;
        esac
    done
}

if [ "${1:-}" = "--uninstall" ]; then
    uninstall
    # The sprites the game drew, kept for a quick start: not through a link, which would lead elsewhere.
    [ -L "$cache" ] || rm -rf "$cache"
    echo "Santa's Tailor is uninstalled, and its sprite cache ($cache) removed. What it saved stays in $data/SantaTailor."
    exit 0
elif [ $# -gt 0 ]; then
    echo "usage: install.sh [--uninstall]" >&2
    exit 2
fi

[ -x "$here/santatailor" ] || { echo "install.sh: no game beside this script, in $here" >&2; exit 1; }
[ "$here" != "$lib" ] || { echo "install.sh: the game is installed here already; --uninstall takes it out" >&2; exit 1; }
if [ -f "$list" ]; then
    uninstall
elif [ -e "$lib" ]; then
    echo "install.sh: $lib is there already, but not from install.sh: move it away first" >&2
    exit 1
fi

made=$(mktemp)
trap 'rm -f "$made"' EXIT
# Makes a folder and those above it that are missing, noting each one made.
folder() {
    [ -d "$1" ] && return 0
    folder "$(dirname "$1")"
    mkdir "$1"
    echo "d $1" >>"$made"
}
# Notes a file put in.
put() { echo "f $1" >>"$made"; }

folder "$lib"
cp -R "$here/." "$lib/"

if [ -e "$bin/santatailor" ] || [ -L "$bin/santatailor" ]; then
    echo "install.sh: $bin/santatailor is there already and not ours: left as it is" >&2
else
    folder "$bin"
    ln -s "$lib/santatailor" "$bin/santatailor"
    put "$bin/santatailor"
fi

# Exec= takes the program's path in double quotes: \ " ` $ escaped, then every \ doubled, and % as %%.
exec_path=$(printf '%s' "$lib/santatailor" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
folder "$data/applications"
sed "s|^Exec=.*|Exec=\"$(printf '%s' "$exec_path" | sed 's/[|&\\]/\\&/g')\"|" "$here/santatailor.desktop" >"$data/applications/santatailor.desktop"
put "$data/applications/santatailor.desktop"

for png in "$here"/icons/*/santatailor.png; do
    size=$(basename "$(dirname "$png")")
    folder "$data/icons/hicolor/$size/apps"
    cp "$png" "$data/icons/hicolor/$size/apps/santatailor.png"
    put "$data/icons/hicolor/$size/apps/santatailor.png"
done
touch "$data/icons/hicolor" 2>/dev/null || true

cp "$made" "$list"
echo "Santa's Tailor is installed: it is in the menu of games."
case ":${PATH:-}:" in
    *":$bin:"*) echo "It starts with the command santatailor too." ;;
    *) echo "It starts with $bin/santatailor too ($bin is not on the PATH)." ;;
esac
