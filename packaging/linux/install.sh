#!/bin/sh
# Installs this Hitchline folder for one user (or, with a prefix such as /usr/local, for all):
# the game under PREFIX/lib/hitchline, the command PREFIX/bin/hitchline, and its menu entry, icons
# and software-centre metadata under PREFIX/share.
set -eu
prefix=${1:-"$HOME/.local"}
here=$(cd "$(dirname "$0")" && pwd)

mkdir -p "$prefix/lib/hitchline" "$prefix/bin" "$prefix/share"
# The game's own files, without the desktop files that go to share/.
for entry in "$here"/*; do
    case $(basename "$entry") in
        share|install.sh) ;;
        *) cp -R "$entry" "$prefix/lib/hitchline/" ;;
    esac
done
ln -sf "$prefix/lib/hitchline/Hitchline" "$prefix/bin/hitchline"
cp -R "$here/share/." "$prefix/share/"
# The menu starts the game by its full path: PREFIX/bin need not be on the desktop's PATH.
sed -i "s|^Exec=hitchline|Exec=$prefix/bin/hitchline|" "$prefix/share/applications/com.hitchline.game.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Hitchline is installed: run 'hitchline' (from $prefix/bin) or pick it in the desktop's menu."
