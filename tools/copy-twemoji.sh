#!/bin/sh
# Copies the Twemoji pictures listed in tools/twemoji.tsv into content/pictures.
# Needs npm (Debian: apt-get install npm). Run from the repository root:
#   sh tools/copy-twemoji.sh
# Only the listed files are copied: the package holds 3,700 pictures we do not ship.
set -eu
repo=$(pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
(cd "$tmp" && npm pack --silent @twemoji/svg@15.0.0 >/dev/null && tar xzf twemoji-svg-15.0.0.tgz)
grep -v '^#' "$repo/tools/twemoji.tsv" | while IFS="$(printf '\t')" read -r target source what; do
  mkdir -p "$repo/content/$(dirname "$target")"
  cp "$tmp/package/$source" "$repo/content/$target"
done
echo "copied $(grep -vc '^#' "$repo/tools/twemoji.tsv") Twemoji pictures"
