#!/usr/bin/env bash
# Builds every release of the game into OUT_DIR, each artifact once, with a SHA256SUMS file:
#
#   tamarel-VERSION-linux-x64.tar.gz         one self-contained file (ReadyToRun), runs without .NET
#   tamarel-VERSION-linux-x64-native.tar.gz  the native build: machine code, raylib and the resources
#   tamarel_VERSION_amd64.deb                the native build as a Debian package (menu entry, icon, man page)
#   tamarel-VERSION-win-x64.zip              Tamarel.exe, one self-contained file with the game's icon
#   tamarel-VERSION-osx-arm64.zip            Tamarel.app for Apple silicon
#   tamarel-VERSION-osx-x64.zip              Tamarel.app for Intel Macs
#
# Needs the .NET SDK, and for the native build Debian's clang, lld and zlib1g-dev; dpkg-deb and zip.
# Usage: scripts/release.sh OUT_DIR
set -euo pipefail

if [ "$#" -ne 1 ] || [ -z "$1" ] || [ "${1#-}" != "$1" ]; then
  echo "Usage: scripts/release.sh OUT_DIR" >&2
  exit 2
fi
for tool in dotnet zip dpkg-deb gzip sha256sum clang; do
  command -v "$tool" >/dev/null || { echo "release: $tool is not installed." >&2; exit 1; }
done

ROOT="$(cd "$(dirname "$0")/.." && pwd)"
mkdir -p "$1"
OUT="$(cd "$1" && pwd)"
VERSION="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$ROOT/Directory.Build.props" | head -n 1)"
[ -n "$VERSION" ] || { echo "release: no <Version> in Directory.Build.props." >&2; exit 1; }
WORK="$(mktemp -d -t tamarel-release-XXXXXX)"
trap 'rm -rf "$WORK"' EXIT
PROJECT="$ROOT/src/Tamarel.Desktop/Tamarel.Desktop.csproj"
LICENSES="$ROOT/licenses"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

step() { echo "release: $*"; }

publish() { # RID OUT_FOLDER [extra publish arguments]
  local rid="$1" dir="$2"
  shift 2
  dotnet publish "$PROJECT" -c Release -r "$rid" -o "$dir" -v:q -nologo "$@" >"$WORK/publish-$rid.log" 2>&1 \
    || { cat "$WORK/publish-$rid.log" >&2; echo "release: the $rid build failed." >&2; exit 1; }
}

# Archives hold one top folder, so unpacking never scatters files; timestamps are those of the files.
tarball() { # FOLDER_IN_WORK ARCHIVE
  tar -C "$WORK" --owner=0 --group=0 -czf "$OUT/$2" "$1"
}
zipped() { # FOLDER_IN_WORK ARCHIVE
  rm -f "$OUT/$2"
  (cd "$WORK" && zip -qry "$OUT/$2" "$1")
}

rm -f "$OUT"/tamarel-*.tar.gz "$OUT"/tamarel-*.zip "$OUT"/tamarel_*.deb "$OUT/SHA256SUMS"

# The native Linux build comes first: it draws the icons the other packages carry.
step "linux-x64 native build"
publish linux-x64 "$WORK/native" -p:PublishAot=true
chmod -R u=rwX,go=rX "$WORK/native" # raylib's library comes without read rights for others
native_name="tamarel-$VERSION-linux-x64-native"
mkdir -p "$WORK/$native_name"
cp -a "$WORK/native/." "$WORK/$native_name/"
cp -r "$LICENSES" "$WORK/$native_name/licenses"
tarball "$native_name" "$native_name.tar.gz"
"$WORK/native/tamarel" --write-icons "$WORK/icons" >/dev/null

step "linux-x64 single file"
publish linux-x64 "$WORK/single" --self-contained -p:PublishSingleFile=true
single_name="tamarel-$VERSION-linux-x64"
mkdir -p "$WORK/$single_name"
cp "$WORK/single/tamarel" "$WORK/$single_name/"
cp -r "$LICENSES" "$WORK/$single_name/licenses"
tarball "$single_name" "$single_name.tar.gz"

step "Debian package"
deb="$WORK/deb"
mkdir -p "$deb/DEBIAN" "$deb/usr/lib/tamarel" "$deb/usr/bin" "$deb/usr/share/applications" \
  "$deb/usr/share/icons/hicolor/256x256/apps" "$deb/usr/share/man/man6" "$deb/usr/share/doc/tamarel"
cp -a "$WORK/native/." "$deb/usr/lib/tamarel/"
ln -s ../lib/tamarel/tamarel "$deb/usr/bin/tamarel"
cp "$ROOT/packaging/linux/tamarel.desktop" "$deb/usr/share/applications/"
cp "$WORK/icons/tamarel.png" "$deb/usr/share/icons/hicolor/256x256/apps/"
# The man page's options are the program's own --help text, so the two never disagree.
"$WORK/native/tamarel" --help | sed -e 's/\\/\\e/g' -e 's/-/\\-/g' >"$WORK/help.roff"
sed -e "s/@VERSION@/$VERSION/" -e "/@HELP@/{r $WORK/help.roff" -e 'd}' "$ROOT/packaging/linux/tamarel.6.in" \
  | gzip -9n >"$deb/usr/share/man/man6/tamarel.6.gz"
{
  echo "Tamarel $VERSION"
  echo
  echo "The program embeds the typeface Inter; its licence follows."
  echo
  cat "$LICENSES/Inter-OFL.txt"
} >"$deb/usr/share/doc/tamarel/copyright"
size_kb="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
sed -e "s/@VERSION@/$VERSION/" -e "s/@SIZE@/$size_kb/" "$ROOT/packaging/linux/control" >"$deb/DEBIAN/control"
chmod -R u=rwX,go=rX "$deb"
dpkg-deb --root-owner-group --build "$deb" "$OUT/tamarel_${VERSION}_amd64.deb" >/dev/null

step "win-x64"
publish win-x64 "$WORK/win" --self-contained -p:PublishSingleFile=true -p:ApplicationIcon="$WORK/icons/tamarel.ico"
win_name="tamarel-$VERSION-win-x64"
mkdir -p "$WORK/$win_name"
cp "$WORK/win/Tamarel.Desktop.exe" "$WORK/$win_name/Tamarel.exe"
cp -r "$LICENSES" "$WORK/$win_name/licenses"
zipped "$win_name" "$win_name.zip"

for rid in osx-arm64 osx-x64; do
  step "$rid application bundle"
  publish "$rid" "$WORK/$rid" --self-contained -p:PublishSingleFile=true
  app="$WORK/$rid-app/Tamarel.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp "$WORK/$rid/tamarel" "$app/Contents/MacOS/tamarel"
  cp "$WORK/icons/tamarel.icns" "$app/Contents/Resources/"
  cp -r "$LICENSES" "$app/Contents/Resources/licenses"
  sed -e "s/@VERSION@/$VERSION/g" "$ROOT/packaging/macos/Info.plist.in" >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  rm -f "$OUT/tamarel-$VERSION-$rid.zip"
  (cd "$WORK/$rid-app" && zip -qry "$OUT/tamarel-$VERSION-$rid.zip" Tamarel.app)
done

(cd "$OUT" && sha256sum tamarel-*.tar.gz tamarel_*.deb tamarel-*.zip >SHA256SUMS)
step "done: $OUT"
(cd "$OUT" && ls -l tamarel-*.tar.gz tamarel_*.deb tamarel-*.zip SHA256SUMS)
