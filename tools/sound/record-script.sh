#!/usr/bin/env bash
# Records what the game plays in the window through the sound device, in real time, while it runs a script.
# How it works: docs/recording-sound.md.
#
#   tools/sound/record-script.sh SCRIPT OUT.wav [GAME OPTIONS...]     e.g. ... left-and-right.txt /tmp/lr.wav --level 0 --vehicle 2
#
# The whole recording is kept (32-bit float stereo at 48 kHz); adverts are off. LOAD=N runs N busy threads beside it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
[ $# -ge 2 ] || { echo "usage: $0 SCRIPT OUT.wav [GAME OPTIONS...]" >&2; exit 2; }
script=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
out=$2
shift 2
work=$(mktemp -d)
busy=()
cleanup() {
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

dotnet build "$repo/src/Curbside" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build "$here/pace.cs" -o "$work/pace" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
cat > "$work/asound.conf" <<CONF
pcm.!default {
    type file
    slave.pcm "null"
    file "|dotnet $work/pace/pace.dll"
    format "raw"
}
CONF
for _ in $(seq 1 "${LOAD:-0}"); do
    ( while :; do :; done ) &
    busy+=($!)
done
CURBSIDE_WAV="$out" ALSA_CONFIG_PATH="${ALSA_BASE_CONFIG:-/usr/share/alsa/alsa.conf}:$work/asound.conf" \
    xvfb-run -a -s "-screen 0 1280x720x24" "$repo/src/Curbside/bin/Debug/net10.0/curbside" --prefs "$work/prefs.json" \
    --ads interstitial=none --ads rewarded=none --ads banner=none --script "$script" "$@" > /dev/null
