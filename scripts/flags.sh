#!/usr/bin/env bash
# Fetches the national flags into .cache/flags, where the desktop build picks them up: the PNG renders
# of the npm package svg-country-flags (public-domain flags named by ISO alpha-2 code). Only the
# pictures are taken from the package; nothing in it is run. Once fetched, nothing more happens. Without
# npm or the registry the game still runs, with blank national flags and one warning.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
version=1.2.10
# The package's published digest: a changed tarball is refused rather than unpacked.
sha512=c6bab0a344d87ff87671f3ef1a98dd4ae4a0b946eb8b8bcd362cc19f0ce86675f4c46a373b99c624c95b604a7b34e61c9cf1819ba2c4d9ac6a0d6481f38edb2f
dest="$root/.cache/flags"
stamp="$dest/.svg-country-flags-$version"
[ -e "$stamp" ] && exit 0

if ! command -v npm >/dev/null && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  echo "installing: npm" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq --no-install-recommends npm >/dev/null 2>&1 ||
    { apt-get update -qq >/dev/null && apt-get install -y -qq --no-install-recommends npm >/dev/null; } ||
    echo "warning: apt-get could not install npm" >&2
fi
if ! command -v npm >/dev/null; then
  echo "warning: npm is missing (Debian package npm); the national flags are not fetched" >&2
  exit 0
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tarball="$work/svg-country-flags-$version.tgz"
if ! (cd "$work" && npm pack --silent --ignore-scripts --cache "$work/npm-cache" "svg-country-flags@$version" >/dev/null 2>"$work/npm.log") ||
   [ ! -f "$tarball" ]; then
  echo "warning: the national flags could not be fetched: $(tail -n 1 "$work/npm.log")" >&2
  exit 0
fi
if [ "$(sha512sum "$tarball" | cut -d' ' -f1)" != "$sha512" ]; then
  echo "warning: svg-country-flags $version does not match its published digest; not unpacked" >&2
  exit 0
fi
tar -xzf "$tarball" -C "$work" --no-same-owner --wildcards 'package/png250px/*.png'
rm -rf "$dest" && mkdir -p "$dest"
cp "$work"/package/png250px/*.png "$dest"/
touch "$stamp"
echo "national flags: $(ls "$dest" | wc -l) pictures in .cache/flags" >&2
