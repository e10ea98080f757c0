#!/usr/bin/env bash
# Whole-process figures of the shipped (native) build beside the JIT build, in one run:
#   bench/scripts/cold.sh [runs]        (from the repository root; needs Xvfb for the window figures)
# Each figure is the median of RUNS runs (5 unless given) after one warm-up, timed by /usr/bin/time. The store goes to
# /dev/shm, so the figures are the game's own; the last column of the level table keeps it on disk, as a player's is.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

echo "building the shipped build and the JIT build..."
dotnet publish src/Curbside -o "$out/native" >/dev/null
dotnet build -c Release src/Curbside -o "$out/jit" >/dev/null
dotnet publish bench/Curbside.BareWindow -o "$out/bare" >/dev/null
dotnet build -c Release bench/Curbside.Bench -o "$out/bench" >/dev/null
native=$out/native/curbside
jit=$out/jit/curbside

# median WALL|PEAK of a command run $runs times after a warm-up; prints "wall_seconds peak_kib"
measure() {
  "$@" >/dev/null 2>&1 || true
  for _ in $(seq "$runs"); do
    /usr/bin/time -f "%e %M" -o "$out/t" "$@" >/dev/null 2>&1 || true
    tail -1 "$out/t"
  done > "$out/m"
  echo "$(cut -d' ' -f1 "$out/m" | sort -n | median) $(cut -d' ' -f2 "$out/m" | sort -n | median)"
}
median() { awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }

store() { echo "/dev/shm/curbside-cold-$$-$RANDOM.json"; }

printf '\nA whole level from process start, --bot (game seconds / wall seconds)\n'
printf '%-7s %-8s %9s %16s %16s %18s\n' level vehicle "game s" native "JIT" "native, store on disk"
for level in 0 12 25 49; do
  for vehicle in 0 4; do
    s=$(store)
    game=$("$native" --headless --prefs "$s" --level $level --vehicle $vehicle --bot | sed 's/.*"seconds":\([0-9.]*\).*/\1/')
    rm -f "$s" "$s.lock"
    a=$(measure sh -c "p=\$(mktemp -u /dev/shm/cc.XXXXXX); $native --headless --prefs \$p --level $level --vehicle $vehicle --bot; rm -f \$p \$p.lock" | cut -d' ' -f1)
    b=$(measure sh -c "p=\$(mktemp -u /dev/shm/cc.XXXXXX); $jit --headless --prefs \$p --level $level --vehicle $vehicle --bot; rm -f \$p \$p.lock" | cut -d' ' -f1)
    c=$(measure sh -c "p=\$(mktemp -u $out/cd.XXXXXX); $native --headless --prefs \$p --level $level --vehicle $vehicle --bot; rm -f \$p \$p.lock" | cut -d' ' -f1)
    printf '%-7s %-8s %9s %8ss %5.0fx %8ss %5.0fx %10ss %5.0fx\n' $level $vehicle "$game" "$a" "$(echo "$game / $a" | bc -l)" "$b" "$(echo "$game / $b" | bc -l)" "$c" "$(echo "$game / $c" | bc -l)"
  done
done

printf '\nProcess start to the first frame, headless (as --verbose reports it, median of %s)\n' "$runs"
printf 'frames 1\nquit\n' > "$out/one.txt"
first_frame() {
  for _ in $(seq "$runs"); do
    s=$(store)
    "$@" --prefs "$s" --script "$out/one.txt" --verbose 2>&1 | sed -n 's/.*presented \([0-9]*\) ms.*/\1/p'
    rm -f "$s" "$s.lock" "$(dirname "$s")/window.json"
  done | sort -n | median | sed 's/$/ ms/'
}
echo "  native $(first_frame "$native" --headless)   JIT $(first_frame "$jit" --headless)"

if command -v Xvfb >/dev/null; then
  display=:$((90 + RANDOM % 9))
  Xvfb $display -screen 0 1280x720x24 -noreset >/dev/null 2>&1 & xvfb=$!
  sleep 1
  export DISPLAY=$display
  printf '\nProcess start to the first presented frame, window 1280x720 under Xvfb\n'
  echo "  native $(first_frame "$native")   JIT $(first_frame "$jit")"

  printf '\nPeak memory in the window (max resident set, median of %s): level 49, vehicle 4, the autopilot to the end\n' "$runs"
  printf 'until scene 6 within 30\ndrive bot within 400\nquit\n' > "$out/bot.txt"
  game=$(measure sh -c "p=\$(mktemp -u /dev/shm/cw.XXXXXX); $native --prefs \$p --level 49 --vehicle 4 --script $out/bot.txt; rm -f \$p \$p.lock /dev/shm/window.json" | cut -d' ' -f2)
  bare=$(measure "$out/bare/Curbside.BareWindow" 20 | cut -d' ' -f2)
  printf '  the game %.0f MiB, a bare raylib program %.0f MiB: %.2fx\n' "$(echo "$game / 1024" | bc -l)" "$(echo "$bare / 1024" | bc -l)" "$(echo "$game / $bare" | bc -l)"

  printf '\nWindow frame, gameplay of level 49 at 1280x720, beside raylib default shader drawing the same meshes\n'
  dotnet "$out/bench/Curbside.Bench.dll" window-gameplay 49 1200 2>/dev/null | grep -E 'median|cpu, the game' | sed 's/^ */  /'
fi

printf '\nThe same result on every processor: every level, vehicles 0 and 4\n'
# The native build is compiled for the baseline x64 instruction set, so the JIT build (which uses AVX2, FMA and
# AVX-512 where the processor has them) is the one whose instruction sets are turned off.
all() {
  for level in $(seq 0 49); do for vehicle in 0 4; do echo "$level $vehicle"; done; done |
    xargs -P 6 -n 2 sh -c 'p=$(mktemp -u /dev/shm/ca.XXXXXX); env '"$2"' '"$1"' --headless --prefs $p --level $0 --vehicle $1 --bot; rm -f $p $p.lock' | sort
}
all "$native" X=1 > "$out/native.txt"
all "$jit" X=1 > "$out/jit.txt"
all "$jit" "DOTNET_EnableAVX=0 GLIBC_TUNABLES=glibc.cpu.hwcaps=-AVX_Usable,-AVX2_Usable,-FMA_Usable,-AVX,-AVX2,-FMA" > "$out/narrow.txt"
all "$jit" DOTNET_EnableAVX512F=0 > "$out/no512.txt"
differ() { diff "$1" "$2" | grep -c '^<' || true; }
echo "  completed: $(grep -c '"complete"' "$out/native.txt") of $(wc -l < "$out/native.txt")"
echo "  the JIT build against the native build: $(differ "$out/native.txt" "$out/jit.txt") results differ"
echo "  the JIT build without AVX and FMA:      $(differ "$out/jit.txt" "$out/narrow.txt") results differ"
echo "  the JIT build without AVX-512:          $(differ "$out/jit.txt" "$out/no512.txt") results differ"
