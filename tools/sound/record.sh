#!/usr/bin/env bash
# Records what the game plays, in real time, on a machine without a sound card, and cuts short WAVs of each
# vehicle's engine revving and of one impact. How it works: docs/recording-sound.md.
#
#   tools/sound/record.sh OUT_DIR [VEHICLE...]      vehicles 0-4 (all five when none are given)
#
# Needs xvfb-run and ALSA's library (libasound2); ALSA_BASE_CONFIG points at alsa.conf if it is not in
# /usr/share/alsa. KEEP_RAW=1 also keeps each whole recording (32-bit float stereo, about 9 MB a run).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
[ $# -ge 1 ] || { echo "usage: $0 OUT_DIR [VEHICLE...]" >&2; exit 2; }
mkdir -p "$1"
out=$(cd "$1" && pwd)
shift
vehicles=("$@")
[ ${#vehicles[@]} -gt 0 ] || vehicles=(0 1 2 3 4)
names=(city racer family sports truck)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$repo/src/Curbside" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build "$here/pace.cs" -o "$work/pace" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build "$here/wavtool.cs" -o "$work/wavtool" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
wavtool() { dotnet "$work/wavtool/wavtool.dll" "$@"; }

# The default device writes everything it plays into the pacer, which takes it at the device's real rate.
cat > "$work/asound.conf" <<CONF
pcm.!default {
    type file
    slave.pcm "null"
    file "|dotnet $work/pace/pace.dll"
    format "raw"
}
CONF
alsa="${ALSA_BASE_CONFIG:-/usr/share/alsa/alsa.conf}:$work/asound.conf"

for v in "${vehicles[@]}"; do
    name=${names[$v]}
    sed "s/@VEHICLE@/$v/" "$here/run-into-the-wall.txt" > "$work/run$v.txt"
    CURBSIDE_WAV="$work/raw$v.wav" ALSA_CONFIG_PATH="$alsa" xvfb-run -a -s "-screen 0 1280x720x24" \
        "$repo/src/Curbside/bin/Debug/net10.0/curbside" --prefs "$work/prefs$v.json" --script "$work/run$v.txt" > /dev/null
    # The script's last 11 s: a second of idle, nine at full throttle (into the wall on the way), one let go. The
    # engine's cut is the end of the idle and the pull away through the first gears; the impact's is the wall.
    wavtool cut "$work/raw$v.wav" -10.5 -7.5 "$out/engine-$name.wav"
    at=$(wavtool peak "$work/raw$v.wav" -9.5 -1)
    wavtool cut "$work/raw$v.wav" "$(awk "BEGIN { print $at - 0.4 }")" "$(awk "BEGIN { print $at + 1.6 }")" "$out/impact-$name.wav"
    [ "${KEEP_RAW:-0}" = 1 ] && cp "$work/raw$v.wav" "$out/recording-$name.wav"
done
