#!/usr/bin/env bash
# The package as a learner installs it, in a clean Debian root (debootstrap; nothing of this machine's .NET,
# build or repository is in it): installs the .deb with apt (which brings its dependencies), starts the command of
# its desktop entry under a virtual display as an ordinary user, reaches Home, takes a screenshot, plays the
# offline quest script to its reward, then removes the package and checks that the program is gone and the
# learner's data is still there. Prints each step with its time; exits non-zero when one fails.
#   tools/package/test-install.sh [PACKAGE.deb] [RESULTS_FOLDER=dist/install-test]
# Needs root (debootstrap, chroot, mounts) and the Debian package registry. Without a .deb it builds one first.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
deb=${1:-}
results=$(mkdir -p "${2:-$repo/dist/install-test}" && cd "${2:-$repo/dist/install-test}" && pwd)
if [ -z "$deb" ]; then
  "$here/build.sh" "$repo/dist"
  deb=$(ls -t "$repo"/dist/parley_*_amd64.deb | head -1)
fi
deb=$(readlink -f "$deb")
[ "$(id -u)" -eq 0 ] || { echo "Run as root: the test makes a clean root with debootstrap and enters it with chroot." >&2; exit 1; }
command -v debootstrap >/dev/null || { apt-get update -qq && apt-get install -y -qq debootstrap >/dev/null; }

started=$(date +%s.%N)
step() { printf '%6.1f s  %s\n' "$(echo "$(date +%s.%N) - $started" | bc)" "$*"; }
work=$(mktemp -d /tmp/parley-install-test.XXXXXX)
root=$work/root
mounted=()
cleanup() {
  # The virtual display and anything else the learner's session left running inside the root.
  for pid in $(ls /proc | grep -E '^[0-9]+$'); do
    [ "$(readlink -f "/proc/$pid/root" 2>/dev/null)" = "$root" ] && kill -9 "$pid" 2>/dev/null || true
  done
  for ((i = ${#mounted[@]} - 1; i >= 0; i--)); do umount -l "${mounted[$i]}" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
in_root() { chroot "$root" /usr/bin/env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/sbin:/sbin LANG=C.UTF-8 "$@"; }
as_learner() { chroot --userspec=learner:learner "$root" /usr/bin/env -i PATH=/usr/local/bin:/usr/bin:/bin HOME=/home/learner \
  USER=learner LANG=C.UTF-8 DISPLAY=":$display" XDG_RUNTIME_DIR=/tmp/learner-runtime "$@"; }

step "making a clean Debian root (debootstrap bookworm, minbase)"
debootstrap --variant=minbase bookworm "$root" http://deb.debian.org/debian >"$work/debootstrap.log" 2>&1 \
  || { tail -20 "$work/debootstrap.log" >&2; exit 1; }
for fs in proc sys dev dev/pts; do mount --bind "/$fs" "$root/$fs"; mounted+=("$root/$fs"); done
cp /etc/resolv.conf "$root/etc/resolv.conf"
in_root useradd -m -s /bin/sh learner
in_root apt-get update -qq >/dev/null

step "the test's own tools in the root: a virtual display (not part of the package)"
in_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends xvfb xauth >"$work/tools.log" 2>&1 \
  || { tail -20 "$work/tools.log" >&2; exit 1; }
in_root sh -c 'command -v dotnet' && { echo "The clean root has a dotnet on its PATH." >&2; exit 1; }

step "installing $(basename "$deb") ($(du -h "$deb" | cut -f1)) with apt, its dependencies included"
cp "$deb" "$root/tmp/parley.deb"
install_start=$(date +%s.%N)
in_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq /tmp/parley.deb >"$work/install.log" 2>&1 \
  || { tail -30 "$work/install.log" >&2; exit 1; }
install_seconds=$(echo "$(date +%s.%N) - $install_start" | bc)
step "installed in ${install_seconds} s ($(in_root dpkg-query -W -f='${Installed-Size}' parley) KiB for parley itself)"
exec_line=$(sed -n 's/^Exec=//p' "$root/usr/share/applications/app.parley.Parley.desktop")
[ -n "$exec_line" ] && [ -f "$root/usr/share/metainfo/app.parley.Parley.metainfo.xml" ] \
  && [ -f "$root/usr/share/icons/hicolor/256x256/apps/app.parley.Parley.png" ] \
  || { echo "The desktop entry, its icon or the AppStream metadata is missing." >&2; exit 1; }

display=200
while [ -e "/tmp/.X${display}-lock" ] || [ -e "$root/tmp/.X${display}-lock" ]; do display=$((display + 1)); done
mkdir -p "$root/tmp/learner-runtime" && in_root chown learner:learner /tmp/learner-runtime && chmod 700 "$root/tmp/learner-runtime"
as_learner sh -c "Xvfb :$display -screen 0 1280x800x24 -nolisten tcp >/tmp/learner-runtime/xvfb.log 2>&1 &"
for _ in $(seq 1 50); do [ -e "$root/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
# The learner's own session sound server, as a desktop runs it (the package depends on one).
as_learner sh -c 'pulseaudio --daemonize=yes --exit-idle-time=-1 >/dev/null 2>&1 || true'

scripts=$root/home/learner/scripts
mkdir -p "$scripts/audio"
cp "$repo"/tests/scripts/{onboarding-skip,home-quest-list,offline-quest}.script "$scripts/"
in_root chown -R learner:learner /home/learner/scripts
as_learner flite -voice rms -t "My name is Alex and I am the new marketing assistant." -o /home/learner/scripts/audio/offline-introduction.wav

run_script() {
  local name=$1; shift
  step "$exec_line --script $name.script"
  if ! as_learner "$@" $exec_line --script "/home/learner/scripts/$name.script" >"$results/$name.log" 2>&1; then
    tail -15 "$results/$name.log" >&2
    cp "$scripts/$name.fail.png" "$results/" 2>/dev/null || true
    echo "The installed game failed the script $name (log: $results/$name.log)." >&2
    exit 1
  fi
  tail -1 "$results/$name.log"
}
run_script onboarding-skip env PARLEY_STT_OFFLINE=0
run_script home-quest-list
cp "$scripts/shots/home.png" "$results/installed-home.png"
step "home as the installed game draws it: $results/installed-home.png"
run_script offline-quest env PARLEY_STT_OFFLINE=1
cp "$scripts/shots/"offline-*.png "$results/" 2>/dev/null || true

data=$root/home/learner/.local/share/parley
[ -s "$data/store.db" ] || { echo "The learner's store was not in ~/.local/share/parley." >&2; exit 1; }
before=$(sha256sum "$data/store.db" | cut -d' ' -f1)

step "removing the package (apt-get purge)"
in_root env DEBIAN_FRONTEND=noninteractive apt-get purge -y -qq parley >"$work/remove.log" 2>&1 || { tail -20 "$work/remove.log" >&2; exit 1; }
for gone in /usr/bin/parley /usr/lib/parley /usr/share/applications/app.parley.Parley.desktop; do
  [ ! -e "$root$gone" ] || { echo "$gone is still there after the package was removed." >&2; exit 1; }
done
[ "$(sha256sum "$data/store.db" | cut -d' ' -f1)" = "$before" ] \
  || { echo "The learner's data changed or went with the package." >&2; exit 1; }
step "removed: the program, its menu entry and its command are gone; ~/.local/share/parley/store.db is untouched"
echo "install test passed: package $(du -h "$deb" | cut -f1), installed with its dependencies in ${install_seconds} s, whole test $(printf '%.0f' "$(echo "$(date +%s.%N) - $started" | bc)") s"
