#!/usr/bin/env bash
# Builds a release of the game into out/release/:
#   packaging/release.sh            the Linux x64 tarball: glimmerdune-VERSION-linux-x64.tar.gz
#   packaging/release.sh win-x64    the Windows x64 zip:   glimmerdune-VERSION-win-x64.zip
# The game is one self-contained file (the .NET runtime and the native libraries inside, compressed)
# with its assets beside it; the Linux one adds the icons, the .desktop file and install.sh.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rid=${1:-linux-x64}
case "$rid" in
  linux-x64 | win-x64) ;;
  *) echo "release.sh: builds linux-x64 or win-x64, not '$rid'" >&2; exit 2 ;;
esac

version=$(dotnet msbuild src/App -t:GetAssemblyVersion -getProperty:GameVersion -nologo)
name="glimmerdune-$version-$rid"
out=out/release
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
stage="$work/$name"

# The runtime identifier goes on the command line too, so every project restores the natives of that system.
dotnet publish src/App -p:PublishProfile="$rid" -r "$rid" -o "$stage" -nologo -v q
mkdir -p "$out"
if [ "$rid" = win-x64 ]; then
  rm -f "$out/$name.zip"
  (cd "$work" && python3 -m zipfile -c "$OLDPWD/$out/$name.zip" "$name")
  echo "release: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
  exit 0
fi

# The icons are drawn by the game's own art code.
dotnet run -c Release --project tools/MachineMath -v q -- icons "$stage/icons" >/dev/null
cp packaging/glimmerdune.desktop packaging/install.sh "$stage/"
if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$stage/glimmerdune.desktop"; fi
chmod +x "$stage/install.sh" "$stage/Glimmerdune"
tar -C "$work" -czf "$out/$name.tar.gz" "$name"
echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
