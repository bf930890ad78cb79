#!/usr/bin/env bash
# Makes the installable packages from this checkout: a self-contained Linux x64 program (no .NET SDK or runtime
# needed on the learner's machine) as a Debian package `parley` and as a plain .tar.gz with the same layout
# (usr/bin/parley, usr/lib/parley/, the desktop entry, icons and AppStream metadata under usr/share/).
#   tools/package/build.sh [OUT_FOLDER=dist]
# Prints the path and size of each package. Needs the .NET SDK, dpkg-deb, and npm + python3 for the built-in
# dictionary (tools/dictionary/build.sh), as a clean clone's first ./run.sh does.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
cd "$here/../.."
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
rid=linux-x64
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "No <Version> in Directory.Build.props." >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root=$work/root
lib=$root/usr/lib/parley

./tools/dictionary/build.sh
[ -s content/dictionary/english.db ] || { echo "The built-in dictionary was not built (content/dictionary/english.db)." >&2; exit 1; }

# Self-contained, ahead-of-time compiled like ./run.sh's build; the framework's own assemblies are trimmed of
# what the game never reaches (partial: the game's and its libraries' assemblies are kept whole).
dotnet publish src/Parley.Desktop -c Release -r "$rid" --self-contained true -nologo -v q \
  -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
  -p:DebugType=none -p:DebugSymbols=false -o "$lib"
# Debug symbols and a native library of a machine-learning package the game never calls.
find "$lib" \( -name '*.pdb' -o -name '*.dbg' -o -name 'libLdaNative.so' \) -delete
mkdir -p "$lib/content"
(cd content && tar --exclude='*.stamp' -cf - .) | tar -C "$lib/content" -xf -

install -D -m 755 "$here/parley.sh" "$root/usr/bin/parley"
install -D -m 644 "$here/app.parley.Parley.desktop" "$root/usr/share/applications/app.parley.Parley.desktop"
install -D -m 644 "$here/parley.png" "$root/usr/share/icons/hicolor/256x256/apps/app.parley.Parley.png"
install -D -m 644 "$here/parley.svg" "$root/usr/share/icons/hicolor/scalable/apps/app.parley.Parley.svg"
mkdir -p "$root/usr/share/metainfo" "$root/usr/share/doc/parley"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%F)/" "$here/app.parley.Parley.metainfo.xml" \
  > "$root/usr/share/metainfo/app.parley.Parley.metainfo.xml"
cp content/LICENSES.md content/dictionary/LICENSE-*.txt "$root/usr/share/doc/parley/"
chmod -R u=rwX,go=rX "$root/usr"
chmod 755 "$lib/Parley"

# The Debian package: what the game starts or loads from the system (offline voices and listening, the
# notification tool, OpenGL, ICU and TLS for the .NET runtime). Learner data lives in the user's XDG folders
# (~/.local/share/parley, ~/.config/parley), which dpkg never touches: removing or purging leaves it.
mkdir -p "$root/DEBIAN"
size=$(du -sk "$root/usr" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: parley
Version: $version
Architecture: amd64
Maintainer: Parley developers <parley@localhost>
Installed-Size: $size
Depends: libc6, libstdc++6, libgcc-s1, zlib1g, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64, libgl1, libegl1, libx11-6, flite, pocketsphinx, pocketsphinx-en-us, espeak-ng, libnotify-bin, pulseaudio | pipewire-pulse
Recommends: at, dbus-user-session
Section: education
Priority: optional
Homepage: https://localhost/parley
Description: English speaking practice in role-play conversations
 Parley is a desktop role-play game for learners of English: the characters
 talk with you in quests at work, while travelling and in daily life, and you
 answer by voice or by typing. It plays offline with scripted characters,
 offline voices (Flite, eSpeak NG) and offline listening (PocketSphinx), and
 can use any OpenAI-compatible language service for free conversation.
CONTROL
deb=$out/parley_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
tarball=$out/parley-${version}-linux-x64.tar.gz
tar -C "$root" --owner=0 --group=0 --transform "s,^usr,parley-$version," -czf "$tarball" usr
for f in "$deb" "$tarball"; do echo "$f $(du -h "$f" | cut -f1)"; done
echo "installed size: $((size / 1024)) MiB (usr/lib/parley: $(du -sh "$lib" | cut -f1))"
