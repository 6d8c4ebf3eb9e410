#!/bin/sh
# Builds a self-contained Linux folder (no .NET needed to run it) with the game's icon and a .desktop file:
#   tools/publish.sh [OUT]        default OUT: publish/springdrop-linux-x64
# Start it with OUT/Springdrop; copy OUT/springdrop.desktop to ~/.local/share/applications for a menu entry.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-"$root/publish/springdrop-linux-x64"}
mkdir -p "$out"
out=$(cd "$out" && pwd)
dotnet publish "$root/src/Springdrop" -c Release -r linux-x64 --self-contained true -o "$out" -nologo -v quiet
cp "$root/packaging/springdrop.svg" "$out/springdrop.svg"
sed "s|@DIR@|$out|g" "$root/packaging/springdrop.desktop" > "$out/springdrop.desktop"
chmod +x "$out/Springdrop" "$out/springdrop.desktop"
echo "published to $out: start it with $out/Springdrop"
