#!/usr/bin/env bash
# Checks a release archive as a player's machine would see it: build/check-release.sh ARCHIVE [RESULT-LINE]
#  - its launcher entry and AppStream metadata validate (desktop-file-validate, appstreamcli, offline);
#  - unpacked into an empty folder, the executable names the archive's version and plays level 12 headless with an
#    empty HOME, to RESULT-LINE when given (the JIT build's);
#  - install.sh puts it under ~/.local of an empty HOME, and uninstall.sh leaves that HOME as it found it;
#  - in the window (under Xvfb), with the system's fonts, fontconfig and .NET hidden in a private mount namespace,
#    it draws with its own typeface. That needs root for the namespace; elsewhere it is skipped and says so.
#    CURBSIDE_RELEASE_SHOTS=DIR keeps that run's screenshot.
set -euo pipefail
archive=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
expected=${2:-}
say() { echo "check-release: $*"; }
fail() { say "$*" >&2; exit 1; }

name=$(basename "$archive" .tar.gz)
version=${name#curbside-}
version=${version%-linux-x64}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked"
tar xzf "$archive" -C "$work/unpacked"
dir=$work/unpacked/$name
[ -x "$dir/curbside" ] || fail "$name/curbside is not in the archive"

desktop-file-validate "$dir"/share/applications/*.desktop
appstreamcli validate --no-net "$dir"/share/metainfo/*.metainfo.xml >/dev/null || appstreamcli validate --no-net "$dir"/share/metainfo/*.metainfo.xml
for size in 64 128 256 512; do
  [ -s "$dir/share/icons/hicolor/${size}x$size/apps/example.curbside.Curbside.png" ] || fail "no $size px icon"
done
got=$("$dir/curbside" --version)
[ "$got" = "$version" ] || fail "the archive is $version, the executable says $got"

mkdir "$work/home"
line=$(cd "$work" && env -i HOME="$work/home" PATH=/usr/bin:/bin "$dir/curbside" --headless --level 12 --vehicle 4 --bot)
if [ -n "$expected" ] && [ "$line" != "$expected" ]; then
  fail "unpacked, the game plays level 12 differently: $line (expected: $expected)"
fi
say "unpacked with an empty HOME, level 12: $line"

mkdir "$work/player"
env -i HOME="$work/player" PATH=/usr/bin:/bin "$dir/install.sh" >/dev/null
[ "$(env -i HOME="$work/player" "$work/player/.local/bin/curbside" --version)" = "$version" ] || fail "the installed command does not run"
desktop-file-validate "$work/player/.local/share/applications/example.curbside.Curbside.desktop"
env -i HOME="$work/player" PATH=/usr/bin:/bin "$work/player/.local/lib/curbside/uninstall.sh" >/dev/null
left=$(cd "$work/player" && find . -mindepth 1)
[ -z "$left" ] || fail "uninstall.sh left behind: $left"
say "install.sh and uninstall.sh: installed under ~/.local, and removed without a trace"

if ! command -v xvfb-run >/dev/null 2>&1 || ! unshare -m true 2>/dev/null; then
  say "skipped the window without system fonts, fontconfig and .NET: needs xvfb-run and root for unshare -m"
  exit 0
fi
dotnet_root=$(command -v dotnet >/dev/null 2>&1 && dirname "$(readlink -f "$(command -v dotnet)")" || true)
cat > "$work/hide.sh" <<HIDE
#!/bin/sh
set -eu
for d in /usr/share/fonts /usr/local/share/fonts /etc/fonts $dotnet_root; do [ -d "\$d" ] && mount -t tmpfs none "\$d"; done
for f in /usr/lib/*/libfontconfig.so* /usr/lib/libfontconfig.so* /usr/bin/fc-*; do [ -e "\$f" ] && mount --bind /dev/null "\$f"; done
if command -v dotnet >/dev/null 2>&1 && dotnet --version >/dev/null 2>&1; then echo "dotnet still runs" >&2; exit 1; fi
if [ -n "\$(ls -A /usr/share/fonts 2>/dev/null)" ]; then echo "fonts still visible" >&2; exit 1; fi
exec "\$@"
HIDE
chmod +x "$work/hide.sh"
printf 'seconds 3\nkey Enter tap\nseconds 1\nkey Enter tap\nseconds 3\nscreenshot %s\nquit\n' "$work/window.png" > "$work/shot.txt"
mkdir "$work/window-home"
log=$(cd "$work" && xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'exec unshare -m --propagation private "$0" env -i HOME="$1" PATH=/usr/bin:/bin DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$2" --script "$3" --verbose' \
  "$work/hide.sh" "$work/window-home" "$dir/curbside" "$work/shot.txt" 2>&1) || fail "the window run failed: $log"
font=$(printf '%s\n' "$log" | grep -o 'font [^,]*' | head -n1)
[ "$font" = "font $dir/fonts/DejaVuSans.ttf" ] || fail "the window drew with ${font:-no font line}, not the game's own: $log"
[ -s "$work/window.png" ] || fail "the window run took no screenshot"
if [ -n "${CURBSIDE_RELEASE_SHOTS:-}" ]; then mkdir -p "$CURBSIDE_RELEASE_SHOTS" && cp "$work/window.png" "$CURBSIDE_RELEASE_SHOTS/without-system-fonts.png"; fi
say "the window without system fonts, fontconfig or .NET draws with its own typeface ($font)"
