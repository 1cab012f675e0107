#!/usr/bin/env sh
# Installs Smoothie Maker from this unpacked archive under a prefix, the way desktop programs are installed:
#   PREFIX/lib/smoothie/                          the program
#   PREFIX/bin/smoothie                           a link to it
#   PREFIX/share/applications/smoothie.desktop    the menu entry
#   PREFIX/share/icons/hicolor/NxN/apps/smoothie.png
#   PREFIX/share/metainfo/smoothie.metainfo.xml   for software centres
#   PREFIX/share/doc/smoothie/                    licences
# Usage: ./install.sh [--prefix DIR] [--uninstall]   (default prefix ~/.local; /usr/local needs root)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
uninstall=false
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --uninstall) uninstall=true; shift ;;
    -h | --help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option $1" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

icons=$(cd "$here/share/icons/hicolor" && ls -d *x*)
remove() {
  rm -rf "$prefix/lib/smoothie" "$prefix/share/doc/smoothie" "$prefix/share/smoothie"
  rm -f "$prefix/bin/smoothie" "$prefix/share/applications/smoothie.desktop" "$prefix/share/metainfo/smoothie.metainfo.xml"
  for size in $icons; do rm -f "$prefix/share/icons/hicolor/$size/apps/smoothie.png"; done
}
refresh() {
  # the menus and icon caches notice the change at once where their tools are installed
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  # a theme cache only where the theme has its index (a system prefix): a stale one in a home hides later icons
  [ -f "$prefix/share/icons/hicolor/index.theme" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$prefix/share/icons/hicolor" 2>/dev/null || true
}

if $uninstall; then
  remove
  refresh
  echo "Smoothie Maker removed from $prefix"
  exit 0
fi

remove
mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications" "$prefix/share/metainfo" "$prefix/share/doc/smoothie" "$prefix/share/smoothie"
cp -R "$here/lib/smoothie" "$prefix/lib/smoothie"
ln -s ../lib/smoothie/Smoothie "$prefix/bin/smoothie"
sed "s|@BINDIR@|$prefix/bin|" "$here/share/applications/smoothie.desktop" >"$prefix/share/applications/smoothie.desktop"
cp "$here/share/smoothie/screenshot-kitchen.png" "$prefix/share/smoothie/"
sed "s|@SCREENSHOT@|file://$prefix/share/smoothie/screenshot-kitchen.png|" "$here/share/metainfo/smoothie.metainfo.xml" >"$prefix/share/metainfo/smoothie.metainfo.xml"
for size in $icons; do
  mkdir -p "$prefix/share/icons/hicolor/$size/apps"
  cp "$here/share/icons/hicolor/$size/apps/smoothie.png" "$prefix/share/icons/hicolor/$size/apps/"
done
cp "$here/LICENSE" "$here/THIRD-PARTY-NOTICES.md" "$prefix/share/doc/smoothie/"
refresh
echo "Smoothie Maker $("$prefix/bin/smoothie" --version | sed 's/^Smoothie Maker //') installed in $prefix: start it from the menu or with $prefix/bin/smoothie"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on PATH)" ;; esac
