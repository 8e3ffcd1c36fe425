#!/usr/bin/env bash
# Makes every file of a release from this checkout:
#   tools/release.sh VERSION OUTDIR
# writes, into OUTDIR,
#   hurufria-VERSION-linux-x64.tar.gz   the self-contained Linux folder, with install.sh
#   hurufria_VERSION_amd64.deb          the Debian/Ubuntu package
#   hurufria-VERSION-win-x64.zip        the Windows folder (unzip, run HurufRia.exe)
# VERSION becomes the program's own (HurufRia --version) and must be in the metainfo's release list.
# Needs the .NET SDK, dpkg-deb and zip; checks the package with lintian and appstreamcli when present.
set -euo pipefail

if [[ $# -ne 2 ]]; then echo "usage: $0 VERSION OUTDIR" >&2; exit 2; fi
version=$1
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then echo "release: VERSION must be three numbers, like 0.3.0 (not '$version')" >&2; exit 2; fi
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
mkdir -p "$2"
out="$(cd "$2" && pwd)"
id=io.github.hurufria.HurufRia
metainfo="$repo/packaging/$id.metainfo.xml"
if ! grep -q "<release version=\"$version\"" "$metainfo"; then
  echo "release: $version is not in the release list of packaging/$id.metainfo.xml; add it with its date first" >&2
  exit 2
fi
for tool in dotnet dpkg-deb zip; do
  command -v "$tool" >/dev/null || { echo "release: needs $tool" >&2; exit 2; }
done

work="$(mktemp -d)"
trap 'rm -rf -- "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Every file of a release carries the same time, so two builds of one commit differ only where the compiler does.
stamp="$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)"
export SOURCE_DATE_EPOCH=$stamp

publish() { # RID DIR
  echo "release: dotnet publish -r $1"
  dotnet publish "$repo/src/HurufRia" -r "$1" -o "$2" -p:Version="$version" --nologo -v quiet
}

# ---- Linux folder ----
linux="$work/hurufria-$version"
publish linux-x64 "$linux"
# The native libraries from NuGet come with their symbol tables, which no player needs (3 MB).
if command -v strip >/dev/null; then strip --strip-unneeded "$linux"/*.so; fi
cp "$repo/LICENSE" "$linux/LICENSE"
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
  -czf "$out/hurufria-$version-linux-x64.tar.gz" "hurufria-$version"

# ---- Debian package ----
root="$work/deb"
lib="$root/usr/lib/hurufria"
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" "$root/usr/share/doc/hurufria" "$root/DEBIAN"
cp -a "$linux/." "$lib/"
# apt installs and removes it; the per-user installer and a second licence copy have no place here.
rm -rf -- "$lib/install.sh" "$lib/LICENSE" "$lib/packaging"
# The window's icon is looked up beside the content, under packaging/icons: the system's own copies.
ln -s ../../share "$lib/packaging"
ln -s ../lib/hurufria/HurufRia "$root/usr/bin/hurufria"
cp "$repo/packaging/hurufria.desktop" "$root/usr/share/applications/hurufria.desktop"
cp "$metainfo" "$root/usr/share/metainfo/$id.metainfo.xml"
for png in "$repo"/packaging/icons/hicolor/*/apps/hurufria.png; do
  size="$(basename "$(dirname "$(dirname "$png")")")"
  install -D -m 644 "$png" "$root/usr/share/icons/hicolor/$size/apps/hurufria.png"
done
install -D -m 644 "$repo/packaging/icons/hurufria.svg" "$root/usr/share/icons/hicolor/scalable/apps/hurufria.svg"
cp "$repo/packaging/deb/copyright" "$root/usr/share/doc/hurufria/copyright"
install -D -m 644 "$repo/packaging/deb/lintian-overrides" "$root/usr/share/lintian/overrides/hurufria"
install -D -m 644 "$repo/packaging/deb/hurufria.6" "$root/usr/share/man/man6/hurufria.6"
gzip -9n "$root/usr/share/man/man6/hurufria.6"
date_rfc="$(date -u -R -d "@$stamp")"
printf 'hurufria (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- The HurufRia developers <hurufria@users.noreply.github.com>  %s\n' \
  "$version" "$version" "$date_rfc" | gzip -9n >"$root/usr/share/doc/hurufria/changelog.gz"
# Plain files 644, folders and programs 755; the native libraries need no execute bit.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/HurufRia"
size_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size_kb/" "$repo/packaging/deb/control" >"$root/DEBIAN/control"
find "$root" -exec touch -h -d "@$stamp" {} +
deb="$out/hurufria_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null

# ---- Windows folder ----
win="$work/win/HurufRia"
publish win-x64 "$win"
rm -rf -- "$win/install.sh" "$win/packaging/deb" "$win/packaging/hurufria.desktop" "$win/packaging/$id.metainfo.xml"
# Notepad reads Windows line ends.
sed 's/$/\r/' "$repo/LICENSE" >"$win/LICENSE.txt"
find "$work/win" -exec touch -h -d "@$stamp" {} +
rm -f "$out/hurufria-$version-win-x64.zip"
(cd "$work/win" && find HurufRia -print | LC_ALL=C sort | zip -q -X -9 "$out/hurufria-$version-win-x64.zip" -@)

# ---- what was made, and the package's checks ----
echo "release: files in $out"
(cd "$out" && ls -l --block-size=K "hurufria-$version-linux-x64.tar.gz" "hurufria_${version}_amd64.deb" "hurufria-$version-win-x64.zip")
folder_mb="$(du -sm --apparent-size "$linux" | cut -f1)"
echo "release: the Linux folder is $folder_mb MB"
# What a family downloads and unpacks: the folder within 60 MB, each file within 30 MB.
[[ $folder_mb -le 60 ]] || echo "release: WARNING: the Linux folder is over its 60 MB budget" >&2
for f in "$out/hurufria-$version-linux-x64.tar.gz" "$deb" "$out/hurufria-$version-win-x64.zip"; do
  [[ $(stat -c %s "$f") -le $((30 * 1024 * 1024)) ]] || echo "release: WARNING: $(basename "$f") is over its 30 MB budget" >&2
done
if command -v lintian >/dev/null; then
  echo "release: lintian"
  lintian --tag-display-limit 0 "$deb" || { echo "release: lintian found errors" >&2; exit 1; }
fi
if command -v appstreamcli >/dev/null; then
  echo "release: appstreamcli validate --no-net"
  appstreamcli validate --no-net "$root/usr/share/metainfo/$id.metainfo.xml"
fi
