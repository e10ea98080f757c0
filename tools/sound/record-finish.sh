#!/usr/bin/env bash
# Records the finish of levels in the window through the sound device, in real time, and measures the switch to
# the level-complete screen: no stretch of silence may open between the last frame of play and the result music.
# How the recording works: docs/recording-sound.md.
#
#   tools/sound/record-finish.sh OUT_DIR [LOAD]       LOAD busy threads beside the game (0 by default)
#
# LEVELS and VEHICLES (space-separated) choose the runs (0 7 49 and 0 1 2 3 4); SOUND=0 plays with the effects at 0,
# so only the music is heard and nothing masks a hole in it. Each run keeps finish-LEVEL-VEHICLE.wav (the last
# 8 s, 16-bit stereo) and prints its silences.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
[ $# -ge 1 ] || { echo "usage: $0 OUT_DIR [LOAD]" >&2; exit 2; }
mkdir -p "$1"
out=$(cd "$1" && pwd)
load=${2:-0}
levels=(${LEVELS:-0 7 49})
vehicles=(${VEHICLES:-0 1 2 3 4})
work=$(mktemp -d)
busy=()
cleanup() {
    for pid in "${busy[@]}"; do kill "$pid" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

dotnet build "$repo/src/Curbside" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build "$here/pace.cs" -o "$work/pace" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build "$here/wavtool.cs" -o "$work/wavtool" -nologo -v q > "$work/build.log" || { cat "$work/build.log"; exit 1; }
wavtool() { dotnet "$work/wavtool/wavtool.dll" "$@"; }
game="$repo/src/Curbside/bin/Debug/net10.0/curbside"

cat > "$work/asound.conf" <<CONF
pcm.!default {
    type file
    slave.pcm "null"
    file "|dotnet $work/pace/pace.dll"
    format "raw"
}
CONF
alsa="${ALSA_BASE_CONFIG:-/usr/share/alsa/alsa.conf}:$work/asound.conf"

# A store past its first run with the effects at the chosen volume (read when the game starts).
printf 'until active consentGiven within 30\npress consentGiven\nuntil scene 2 within 30\nset soundVolume float %s\nquit\n' "${SOUND:-1}" > "$work/volume.txt"
"$game" --headless --prefs "$work/prefs.json" --script "$work/volume.txt" > /dev/null

for _ in $(seq 1 "$load"); do
    ( while :; do :; done ) &
    busy+=($!)
done

for level in "${levels[@]}"; do
    for v in "${vehicles[@]}"; do
        wav="$work/raw-$level-$v.wav"
        CURBSIDE_WAV="$wav" ALSA_CONFIG_PATH="$alsa" xvfb-run -a -s "-screen 0 1280x720x24" \
            "$game" --prefs "$work/prefs.json" --level "$level" --vehicle "$v" \
            --ads interstitial=none --ads rewarded=none --ads banner=none --script "$here/finish.txt" > /dev/null
        wavtool cut "$wav" -8.3 -0.3 "$out/finish-$level-$v.wav" > /dev/null
        printf 'level %2s vehicle %s: ' "$level" "$v"
        wavtool stat "$out/finish-$level-$v.wav" | grep -E 'silences|below -60' | sed 's/^ *//' | paste -sd ';' -
    done
done
