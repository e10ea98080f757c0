#!/bin/sh
# Removes what install.sh put under ~/.local: exactly the files, the link and the (then empty) folders listed in
# ~/.local/lib/curbside/installed-files. The player's progress (~/.local/share/curbside) stays.
set -eu

quiet=no
[ "${1:-}" = --quiet ] && quiet=yes
fail() { echo "uninstall.sh: $*" >&2; exit 1; }
case ${HOME:-} in /?*) ;; *) fail "HOME is not set to a folder" ;; esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
lib=$HOME/.local/lib/curbside
bin=$HOME/.local/bin
manifest=$lib/installed-files
[ -f "$manifest" ] || fail "Curbside is not installed here (no $manifest)"

# Read it all before anything is removed: the list itself is among the files.
list=$(cat "$manifest")
tab=$(printf '\t')
recorded=$(printf '%s\n' "$list" | sed -n "s/^data$tab//p" | head -n1)
[ -z "$recorded" ] || data=$recorded

# Only what an install of the game can have made is touched, whatever the list says.
ours() {
  case $1 in
    "$lib"|"$lib"/*|"$bin"/curbside|"$data"/applications/example.curbside.Curbside.desktop) return 0 ;;
    "$data"/icons/hicolor/*/apps/example.curbside.Curbside.png|"$data"/metainfo/example.curbside.Curbside.metainfo.xml) return 0 ;;
  esac
  return 1
}
# Folders the install made, when it had to: only these are removed, and only once empty.
ours_folder() {
  case $1 in
    "$lib"|"$lib"/*|"$bin"|"$HOME"/.local|"$HOME"/.local/lib|"$data"|"$data"/applications|"$data"/metainfo) return 0 ;;
    "$data"/icons|"$data"/icons/hicolor|"$data"/icons/hicolor/*|"$data"/icons/hicolor/*/apps) return 0 ;;
  esac
  return 1
}

printf '%s\n' "$list" | while IFS="$tab" read -r kind path; do
  case $kind in
    file) if ours "$path" && [ -f "$path" ] && [ ! -L "$path" ]; then rm -f "$path"; fi ;;
    link) if ours "$path" && [ -L "$path" ] && [ "$(readlink "$path")" = "$lib/curbside" ]; then rm -f "$path"; fi ;;
  esac
done
# Deepest first: the folders were listed parents first.
printf '%s\n' "$list" | grep "^dir$tab" | cut -f2- | sort -r | while IFS= read -r path; do
  if ours_folder "$path" && [ -d "$path" ]; then rmdir "$path" 2>/dev/null || true; fi
done

if [ "$quiet" = no ]; then
  echo "Curbside is removed. Your progress is kept in $data/curbside; delete that folder to forget it too."
fi
