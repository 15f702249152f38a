#!/usr/bin/env bash
# Makes the release archives of VERSION in dist/ (or --out DIR), each with a .sha256 file:
#   kestrova-VERSION-linux-x64.tar.gz         the game, self-contained: launcher, .desktop entry, icon, flags
#   kestrova-VERSION-win-x64.zip              the same for Windows
#   kestrova-server-VERSION-linux-x64.tar.gz  the server with an example appsettings.json, a systemd unit, a Containerfile
# --quick (for CI) leaves out ReadyToRun, which only shortens start-up; --no-windows skips the zip.
# Nothing is trimmed: the game embeds the ASP.NET Core server and both read JSON by reflection, which
# trimming would cut away without a warning at build time.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
usage() { echo "usage: scripts/release.sh VERSION [--out DIR] [--quick] [--no-windows]" >&2; exit 2; }
[ $# -ge 1 ] || usage
version=$1; shift
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]] || { echo "release: \"$version\" is not a version such as 1.2.0 or 1.2.0-rc.1" >&2; exit 2; }
out="$root/dist"; r2r=true; windows=true
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || usage; out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --quick) r2r=false; shift ;;
    --no-windows) windows=false; shift ;;
    *) usage ;;
  esac
done
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
bash "$root/scripts/flags.sh"
[ -n "$(ls "$root/.cache/flags" 2>/dev/null)" ] || echo "warning: no national flags fetched; the release shows blank flags" >&2

publish() { # project runtime destination
  dotnet publish "$root/src/$1/$1.csproj" -c Release -r "$2" --self-contained true -nologo -v q -clp:ErrorsOnly \
    -p:Version="$version" -p:PublishReadyToRun=$r2r -p:DebugType=none -p:GenerateDocumentationFile=false -o "$3"
  # The native libraries' debug symbols are most of the Windows download and of no use to a player.
  find "$3" -name '*.pdb' -delete
}

# A scope's crosshair on the map's green, drawn here so no picture file lives in the repository.
icon() {
  convert -size 256x256 xc:none -fill '#2f5d3a' -draw 'roundrectangle 8,8 248,248 40,40' \
    -stroke '#f2efe6' -strokewidth 14 -fill none -draw 'circle 128,128 128,44' \
    -strokewidth 8 -draw 'line 128,20 128,96' -draw 'line 128,160 128,236' -draw 'line 20,128 96,128' -draw 'line 160,128 236,128' \
    -stroke none -fill '#e0542e' -draw 'circle 128,128 128,116' "$1"
}

checksum() { (cd "$out" && sha256sum "$1" > "$1.sha256"); }

game="kestrova-$version-linux-x64"
publish Kestrova.Desktop linux-x64 "$work/$game/lib"
rm -f "$work/$game/lib/Kestrova.Server" # the embedded server's own starter; the game runs it in-process
cp "$root/scripts/release/kestrova" "$root/scripts/release/kestrova.desktop" "$root/scripts/release/install-desktop-entry.sh" "$work/$game/"
icon "$work/$game/kestrova.png"
tar -C "$work" --owner=0 --group=0 -czf "$out/$game.tar.gz" "$game"
checksum "$game.tar.gz"

if $windows; then
  win="kestrova-$version-win-x64"
  publish Kestrova.Desktop win-x64 "$work/$win"
  rm -f "$work/$win/Kestrova.Server.exe"
  icon "$work/$win/kestrova.png"
  (cd "$work" && rm -f "$out/$win.zip" && zip -qr "$out/$win.zip" "$win")
  checksum "$win.zip"
fi

server="kestrova-server-$version-linux-x64"
publish Kestrova.Server linux-x64 "$work/$server/bin"
mv "$work/$server/bin/appsettings.json" "$work/$server/appsettings.example.json"
cp "$root/scripts/release/kestrova-server.service" "$root/scripts/release/Containerfile" "$work/$server/"
tar -C "$work" --owner=0 --group=0 -czf "$out/$server.tar.gz" "$server"
checksum "$server.tar.gz"

ls -l "$out"/*"$version"* | awk '{printf "%s %.1f MiB\n", $9, $5/1048576}'
