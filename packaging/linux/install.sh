#!/bin/sh
# Installs Curbside for the user who runs it, under ~/.local (no root needed):
#   ~/.local/lib/curbside/             the game: executable, libraylib.so, fonts, README, notices, uninstall.sh
#   ~/.local/bin/curbside              a link to the executable, so `curbside` runs it
#   $XDG_DATA_HOME (~/.local/share)    the launcher entry, the icons and the AppStream metadata
# It records every file and folder it makes in ~/.local/lib/curbside/installed-files; uninstall.sh removes exactly
# those. An earlier install is removed first, so nothing of an older version is left behind.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
app=example.curbside.Curbside
fail() { echo "install.sh: $*" >&2; exit 1; }

[ -f "$here/curbside" ] && [ -f "$here/libraylib.so" ] || fail "run the install.sh of an unpacked archive: no game beside it in $here"
[ "$(id -u)" != 0 ] || [ -z "${SUDO_USER:-}" ] || fail "run it without sudo, as the user who plays: it installs into that user's home"
case ${HOME:-} in /?*) ;; *) fail "HOME is not set to a folder" ;; esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/curbside
bin=$HOME/.local/bin
newline='
'
case $lib$data in *"$newline"*) fail "a folder name with a line break cannot go into a launcher entry" ;; esac

if [ -e "$bin/curbside" ] || [ -L "$bin/curbside" ]; then
  [ "$(readlink "$bin/curbside" 2>/dev/null)" = "$lib/curbside" ] || fail "$bin/curbside exists and is not this game's; move it away first"
fi
if [ -f "$lib/installed-files" ]; then
  echo "Removing the earlier install first."
  sh "$here/uninstall.sh" --quiet
fi
[ ! -e "$lib" ] || fail "$lib exists but was not made by this installer (no installed-files in it); move it away first"

# The list is kept from the first folder on, so even an install cut short can be removed.
manifest=$(mktemp)
trap 'rm -f "$manifest"' EXIT
record() { printf '%s\t%s\n' "$1" "$2" >> "$manifest"; }
# Makes a folder and each missing parent, recording the ones it made (parents first).
folder() {
  [ -d "$1" ] && return 0
  folder "$(dirname "$1")"
  mkdir "$1"
  record dir "$1"
}
put() { # SOURCE TARGET MODE
  folder "$(dirname "$2")"
  cp "$1" "$2.part.$$"
  chmod "$3" "$2.part.$$"
  mv -f "$2.part.$$" "$2"
  record file "$2"
}

folder "$lib"
# Where the desktop's files went, so uninstalling finds them even with another XDG_DATA_HOME.
record data "$data"
cp "$manifest" "$lib/installed-files"
rm -f "$manifest"
trap - EXIT
manifest=$lib/installed-files
record file "$manifest"
put "$here/curbside" "$lib/curbside" 755
put "$here/libraylib.so" "$lib/libraylib.so" 755
for f in "$here"/fonts/*; do put "$f" "$lib/fonts/$(basename "$f")" 644; done
put "$here/README.txt" "$lib/README.txt" 644
put "$here/THIRD-PARTY-NOTICES.txt" "$lib/THIRD-PARTY-NOTICES.txt" 644
put "$here/uninstall.sh" "$lib/uninstall.sh" 755

folder "$bin"
ln -sf "$lib/curbside" "$bin/curbside"
record link "$bin/curbside"

for f in "$here"/share/icons/hicolor/*/apps/$app.png; do
  size=$(basename "$(dirname "$(dirname "$f")")")
  put "$f" "$data/icons/hicolor/$size/apps/$app.png" 644
done
put "$here/share/metainfo/$app.metainfo.xml" "$data/metainfo/$app.metainfo.xml" 644

# The launcher starts the installed executable by its full path, so it works whether or not ~/.local/bin is on the
# session's PATH. Exec takes the path quoted (", `, $ and \ escaped), and the entry's own escaping doubles each \.
exec_path=$(printf '%s' "$lib/curbside" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
try_path=$(printf '%s' "$lib/curbside" | sed -e 's/\\/\\\\/g')
entry=$data/applications/$app.desktop
folder "$(dirname "$entry")"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    TryExec=*) printf 'TryExec=%s\n' "$try_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$app.desktop" > "$entry.part.$$"
chmod 644 "$entry.part.$$"
mv -f "$entry.part.$$" "$entry"
record file "$entry"

chmod 644 "$manifest"
# Desktops notice a new entry and icons by the folders' change times.
touch "$data/applications" "$data/icons/hicolor" 2>/dev/null || true

echo "Curbside $("$lib/curbside" --version) is installed: start it from the menu of applications, or run curbside."
case :${PATH:-}: in
  *:"$bin":*) ;;
  *) echo "$bin is not on your PATH: run $bin/curbside, or add that folder to PATH (most desktops do at the next login)." ;;
esac
echo "To remove it: $lib/uninstall.sh"
