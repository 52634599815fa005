#!/bin/sh
# Installs Glimmerdune from this unpacked release.
#   ./install.sh                   for this user, under ~/.local
#   sudo ./install.sh --prefix /usr   for everyone (or /usr/local)
#   ./install.sh --uninstall [--prefix DIR]
# The game goes to PREFIX/lib/glimmerdune, the command to PREFIX/bin/glimmerdune, the menu entry to
# PREFIX/share/applications and the icons to PREFIX/share/icons/hicolor. Saved games stay where they
# are ($XDG_DATA_HOME/glimmerdune): uninstalling never touches them.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
action=install
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a directory" >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --uninstall) action=uninstall; shift ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) echo "install.sh: the prefix must be an absolute path, not '$prefix'" >&2; exit 2 ;; esac

lib="$prefix/lib/glimmerdune"
bin="$prefix/bin/glimmerdune"
desktop="$prefix/share/applications/glimmerdune.desktop"
icons="$prefix/share/icons/hicolor"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "$action" = uninstall ]; then
  rm -rf "$lib"
  rm -f "$bin" "$desktop"
  for f in "$icons"/*/apps/glimmerdune.png; do [ -e "$f" ] && rm -f "$f"; done
  refresh
  echo "Glimmerdune removed from $prefix (saved games are kept)"
  exit 0
fi

mkdir -p "$lib" "$(dirname "$bin")" "$(dirname "$desktop")"
# A new version replaces the old one whole, so no file of it is left behind.
rm -rf "$lib.new"
mkdir -p "$lib.new"
cp -R "$here/Glimmerdune" "$here/assets" "$lib.new/"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Glimmerdune" "$bin"
(cd "$here/icons/hicolor" && for f in */apps/glimmerdune.png; do mkdir -p "$icons/$(dirname "$f")"; cp "$f" "$icons/$f"; done)
# The menu entry names the command by its full path: ~/.local/bin is not on every PATH.
sed "s|^Exec=.*|Exec=$bin|" "$here/glimmerdune.desktop" > "$desktop"
refresh
echo "Glimmerdune installed under $prefix: run $bin, or pick it from the desktop's menu"
