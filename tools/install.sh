#!/usr/bin/env bash
# Installs HurufRia for the current user, as XDG lays it out, or removes it again:
#   tools/install.sh              build the release from this checkout and install it
#   ./install.sh                  (inside a published folder) install that folder
#   tools/install.sh --uninstall  remove the program, its menu entry and icons
# Stars and settings (~/.config/hurufria) are never touched: a reinstall keeps the child's stars.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
: "${HOME:?HOME is not set}"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
bin="$HOME/.local/bin"
app="$data/hurufria"
desktop="$data/applications/hurufria.desktop"
icons="$data/icons/hicolor"
sizes=(16 24 32 48 64 128 256 512)

refresh_menus() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

uninstall() {
  # Only a folder that holds our program is removed, never whatever else might sit at that path.
  if [[ -f "$app/HurufRia" ]]; then rm -rf -- "$app"; fi
  if [[ -L "$bin/hurufria" ]]; then rm -f -- "$bin/hurufria"; fi
  rm -f -- "$desktop" "$icons/scalable/apps/hurufria.svg" "$data/metainfo/io.github.hurufria.HurufRia.metainfo.xml"
  for s in "${sizes[@]}"; do rm -f -- "$icons/${s}x${s}/apps/hurufria.png"; done
  refresh_menus
  echo "HurufRia removed. Stars and settings are kept in ${XDG_CONFIG_HOME:-$HOME/.config}/hurufria."
}

case "${1:-}" in
  --uninstall) uninstall; exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [[ -x "$here/HurufRia" && -d "$here/content" ]]; then
  release="$here"
else
  repo="$(cd "$here/.." && pwd)"
  release="$(mktemp -d)"
  trap 'rm -rf -- "$release"' EXIT
  echo "Building the release (dotnet publish)..."
  dotnet publish "$repo/src/HurufRia" -o "$release" --nologo -v quiet
fi
packaging="$release/packaging"

mkdir -p "$bin" "$data/applications"
# Run again from the installed copy, it only renews the menu entry and icons.
if [[ "$(cd "$release" && pwd -P)" != "$(mkdir -p "$app" && cd "$app" && pwd -P)" ]]; then
  # A fresh copy each time, so files a newer release no longer has do not linger.
  if [[ -f "$app/HurufRia" ]]; then rm -rf -- "$app"; fi
  mkdir -p "$app"
  cp -a "$release/." "$app/"
fi
ln -sfn "$app/HurufRia" "$bin/hurufria"

# The menu entry names the program by its full path: ~/.local/bin is not on every desktop's PATH.
while IFS= read -r line; do
  if [[ "$line" == Exec=* ]]; then printf 'Exec="%s"\n' "$app/HurufRia"; else printf '%s\n' "$line"; fi
done <"$packaging/hurufria.desktop" >"$desktop"
mkdir -p "$icons/scalable/apps"
cp "$packaging/icons/hurufria.svg" "$icons/scalable/apps/hurufria.svg"
for s in "${sizes[@]}"; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$packaging/icons/hicolor/${s}x${s}/apps/hurufria.png" "$icons/${s}x${s}/apps/hurufria.png"
done
# The software centre's page of the game, for a per-user install as for the .deb.
metainfo="$(ls "$packaging"/*.metainfo.xml 2>/dev/null | head -1)"
if [[ -n $metainfo ]]; then mkdir -p "$data/metainfo" && cp "$metainfo" "$data/metainfo/"; fi
refresh_menus
# A fresh account's ~/.local/bin is often not on PATH until the next login (or never).
case ":$PATH:" in
  *":$bin:"*) echo "HurufRia installed in $app; start it from the menu (Education) or with: hurufria" ;;
  *) echo "HurufRia installed in $app; start it from the menu (Education) or with:"
     echo "  $bin/hurufria"
     echo "($bin is not on your PATH yet, so plain 'hurufria' is not found; most desktops add it"
     echo "at the next login.)" ;;
esac
