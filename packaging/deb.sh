#!/usr/bin/env bash
# Builds the Debian package and a plain tarball of the published game into OUTDIR:
#   packaging/deb.sh OUTDIR
# The game is published self-contained (nothing from .NET needed on the player's machine) under /usr/lib/toonstream,
# with its launcher in /usr/games, its desktop entry, icons, software-centre record and manual page in their XDG
# places. Needs the .NET SDK and dpkg-deb (1.19 or later, for --root-owner-group: no fakeroot); runs lintian when it
# is installed.
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: $0 OUTDIR" >&2; exit 2; }
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(dirname "$here")"
mkdir -p "$1"
out="$(cd "$1" && pwd)"

id=com.pocketparade.Toonstream
package=toonstream
# The one version of the build (Directory.Build.props), the same the game prints with --version.
version="$(dotnet msbuild "$repo/src/Game" -getProperty:Version | tr -d '[:space:]')"
arch=amd64
rid=linux-x64

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "deb.sh: publishing Toonstream $version for $rid"
dotnet publish "$repo/src/Game" -c Release -r "$rid" --self-contained -o "$work/publish" -v quiet -nologo >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; exit 1; }
[ -x "$work/publish/Toonstream" ] && [ -f "$work/publish/assets/DataJson/itemData.json" ] \
  || { echo "deb.sh: the published copy lacks its program or its assets" >&2; exit 1; }

# Plain files are not executable; the program and the shared libraries' modes are what Debian expects.
find "$work/publish" -type d -exec chmod 755 {} +
find "$work/publish" -type f -exec chmod 644 {} +
chmod 755 "$work/publish/Toonstream" "$work/publish/createdump"
# raylib's library comes with its symbols; the player needs none of them (binutils' strip, where it is installed).
if command -v strip >/dev/null 2>&1; then strip --strip-unneeded "$work/publish/libraylib.so"; fi

# The tarball, for other distributions: the published copy in one folder, started by ./Toonstream.
tarname="$package-$version-$rid"
mkdir -p "$work/tar"
cp -a "$work/publish" "$work/tar/$tarname"
# Same bytes from the same tree: sorted names, fixed owner and time, no name or time in the gzip header.
stamp="@$(git -C "$repo" log -1 --format=%ct 2>/dev/null || echo 0)"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="$stamp" -C "$work/tar" -cf - "$tarname" | gzip -9n > "$out/$tarname.tar.gz"

# The package's tree.
root="$work/root"
lib="$root/usr/lib/$package"
mkdir -p "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man6" "$root/usr/share/doc/$package" "$root/usr/share/icons" "$root/usr/share/lintian/overrides" "$root/DEBIAN"
cp -a "$work/publish/." "$lib/"
ln -s "../lib/$package/Toonstream" "$root/usr/games/$package"
install -m 644 "$here/$id.desktop" "$root/usr/share/applications/$id.desktop"
sed "s/@VERSION@/$version/" "$here/$id.metainfo.xml" > "$root/usr/share/metainfo/$id.metainfo.xml"
chmod 644 "$root/usr/share/metainfo/$id.metainfo.xml"
cp -r "$repo/assets/Icons/hicolor" "$root/usr/share/icons/"
find "$root/usr/share/icons" -type d -exec chmod 755 {} + && find "$root/usr/share/icons" -type f -exec chmod 644 {} +
sed "s/@VERSION@/$version/" "$here/$package.6" | gzip -9n > "$root/usr/share/man/man6/$package.6.gz"
install -m 644 "$here/copyright" "$root/usr/share/doc/$package/copyright"
printf '%s (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- PocketParade <games@pocketparade.example>  %s\n' \
  "$package" "$version" "$version" "$(date -R -d "$stamp")" | gzip -9n > "$root/usr/share/doc/$package/changelog.gz"
install -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/$package"
find "$root/usr/share" -type f -exec chmod 644 {} +

size_kb="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat > "$root/DEBIAN/control" <<CONTROL
Package: $package
Version: $version
Architecture: $arch
Maintainer: PocketParade <games@pocketparade.example>
Installed-Size: $size_kb
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libx11-6, libgl1, libgl1-mesa-dri
Recommends: libasound2 | libasound2t64, libnotify-bin, systemd
Section: games
Priority: optional
Homepage: https://pocketparade.example/toonstream
Description: casual cartoon-character creator
 Build a cartoon character in five steps (face, eyes, mouth, accessory, body),
 watch it dance live on stream, take photos and send it to the playground.
 .
 The game runs on any X11 or XWayland desktop; its reminders reach the player
 through the desktop's notifications while the game is closed.
CONTROL

deb="$out/${package}_${version}_${arch}.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "deb.sh: wrote $deb ($(du -h "$deb" | cut -f1)) and $out/$tarname.tar.gz ($(du -h "$out/$tarname.tar.gz" | cut -f1))"
if command -v lintian >/dev/null 2>&1; then
  lintian --fail-on error,warning "$deb"
fi
