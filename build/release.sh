#!/usr/bin/env bash
# Builds the release archive, dist/curbside-VERSION-linux-x64.tar.gz: the native executable, libraylib.so, the
# fonts, the icons, the launcher entry, the AppStream metadata, the player's README, the third-party notices, and
# install.sh / uninstall.sh. Usage: build/release.sh [OUTPUT-FOLDER]; prints the archive's path.
# The version is the one Directory.Build.props gives the build; the same archive comes out of the same commit.
set -euo pipefail
umask 022
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
app=example.curbside.Curbside
say() { echo "release: $*" >&2; }

version=$(dotnet msbuild src/Curbside/Curbside.csproj -getProperty:Version)
name=curbside-$version-linux-x64
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dir=$stage/$name

say "publishing the native executable"
dotnet publish src/Curbside -o "$dir" -nologo -v quiet >&2
got=$("$dir/curbside" --version)
[ "$got" = "$version" ] || { say "the executable says it is $got, the build $version"; exit 1; }

say "drawing the icons"
for size in 64 128 256 512; do
  mkdir -p "$dir/share/icons/hicolor/${size}x$size/apps"
  "$dir/curbside" --icon "$size" "$dir/share/icons/hicolor/${size}x$size/apps/$app.png"
done

# The release date is the commit's, so the archive depends on nothing but the sources.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)
day=$(date -u -d "@$epoch" +%Y-%m-%d)
install -Dm644 packaging/linux/$app.desktop "$dir/share/applications/$app.desktop"
mkdir -p "$dir/share/metainfo"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$day/g" packaging/linux/$app.metainfo.xml > "$dir/share/metainfo/$app.metainfo.xml"
sed -e "s/@VERSION@/$version/g" packaging/linux/README.txt > "$dir/README.txt"
install -m755 packaging/linux/install.sh packaging/linux/uninstall.sh "$dir/"

say "collecting the licences"
# Versions and texts come from the very packages the build restored, so the notices cannot name another version.
assets=src/Curbside/obj/project.assets.json
packages=$(dotnet msbuild src/Curbside/Curbside.csproj -getProperty:NuGetPackageRoot)
package_version() {
  local v
  v=$(grep -o "\"$1/[0-9][0-9A-Za-z.-]*\": {" "$assets" | head -n1 | sed -e 's/^"[^/]*\///' -e 's/": {$//')
  [ -n "$v" ] || { say "the build restored no $1"; exit 1; }
  echo "$v"
}
raylib_cs=$(package_version Raylib-cs)
jitter2=$(package_version Jitter2)
commandline=$(package_version System.CommandLine)
dotnet_runtime=$(package_version runtime.linux-x64.Microsoft.DotNet.ILCompiler)
lower() { echo "$1" | tr '[:upper:]' '[:lower:]'; }
jitter_dir=$packages$(lower Jitter2)/$jitter2
runtime_dir=$packages$(lower Microsoft.NETCore.App.Runtime.NativeAOT.linux-x64)/$dotnet_runtime
compiler_dir=$packages$(lower runtime.linux-x64.Microsoft.DotNet.ILCompiler)/$dotnet_runtime
for f in "$jitter_dir/LICENSE" "$jitter_dir/THIRD-PARTY-NOTICES.txt" "$runtime_dir/LICENSE.TXT" "$runtime_dir/THIRD-PARTY-NOTICES.TXT" "$compiler_dir/THIRD-PARTY-NOTICES.TXT"; do
  [ -f "$f" ] || { say "missing $f"; exit 1; }
done
notices=$dir/THIRD-PARTY-NOTICES.txt
{
  while IFS= read -r line; do
    if [ "$line" = "@COMPONENTS@" ]; then
      row() { printf '  %-38s %-24s %s\n' "$1" "$2" "$3"; }
      row "raylib 5.5" "libraylib.so" "zlib, and the libraries it bundles (section 1)"
      row "Raylib-cs $raylib_cs" "compiled into curbside" "zlib (section 2)"
      row "System.CommandLine $commandline" "compiled into curbside" "MIT (section 3)"
      row "Jitter2 $jitter2" "compiled into curbside" "MIT, with notices for the code it adapts (section 4)"
      row ".NET runtime $dotnet_runtime, Native AOT" "compiled into curbside" "MIT, with notices for what it includes (section 5)"
      row "DejaVu Sans 2.37, Book and Bold" "fonts/" "Bitstream Vera and Arev font licences (section 6)"
    else
      printf '%s\n' "$line"
    fi
  done < packaging/linux/THIRD-PARTY-NOTICES.txt | sed -e "s/@RAYLIB_CS@/$raylib_cs/g" -e "s/@COMMANDLINE@/$commandline/g"
  section() { printf '\n\n%s\n%s\n\n' "$1" "$(printf '%s' "$1" | sed 's/./-/g')"; }
  section "4. Jitter2 $jitter2 (the package's LICENSE and THIRD-PARTY-NOTICES.txt)"
  cat "$jitter_dir/LICENSE"; echo; echo; cat "$jitter_dir/THIRD-PARTY-NOTICES.txt"
  section "5. .NET runtime $dotnet_runtime, Native AOT (the runtime pack's LICENSE.TXT and THIRD-PARTY-NOTICES.TXT)"
  cat "$runtime_dir/LICENSE.TXT"; echo; echo; cat "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
  if ! cmp -s "$runtime_dir/THIRD-PARTY-NOTICES.TXT" "$compiler_dir/THIRD-PARTY-NOTICES.TXT"; then
    section "5b. The Native AOT compiler's runtime $dotnet_runtime (its THIRD-PARTY-NOTICES.TXT)"
    cat "$compiler_dir/THIRD-PARTY-NOTICES.TXT"
  fi
  section "6. DejaVu fonts 2.37 (fonts/LICENSE)"
  cat "$dir/fonts/LICENSE"
} > "$notices"

chmod 755 "$dir/curbside" "$dir/libraylib.so"
archive=$out/$name.tar.gz
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$stage" -cf - "$name" | gzip -9n > "$archive"
say "$(du -h "$archive" | cut -f1) $archive"
echo "$archive"
