#!/usr/bin/env bash
# Every figure of docs/performance.md beside its aim, from one run: the shipped (native) build beside the JIT build,
# the window against its floors, the proof on every core.
#   bench/scripts/cold.sh [runs]        (from the repository root; needs Xvfb for the window figures)
# Process times are medians of RUNS runs (5 unless given) after one warm-up, on the monotonic clock to the microsecond
# (the bench's `times`), each run with a store of its own in /dev/shm, so the figures are the game's own; the last
# column of the level table keeps the store on disk, as a player's is. Peak memory is the kernel's maximum resident
# set (/usr/bin/time).
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
out=$(mktemp -d)
trap 'rm -rf "$out"; [ -n "${xvfb:-}" ] && kill "$xvfb" 2>/dev/null || true' EXIT

echo "building the shipped build, the JIT build, the bare program and the benchmarks..."
dotnet publish src/Curbside -o "$out/native" >/dev/null
dotnet build -c Release src/Curbside -o "$out/jit" >/dev/null
dotnet publish bench/Curbside.BareWindow -o "$out/bare" >/dev/null
dotnet build -c Release bench/Curbside.Bench -o "$out/bench" >/dev/null
native=$out/native/curbside
jit=$out/jit/curbside
times() { dotnet "$out/bench/Curbside.Bench.dll" times "$runs" "$@"; }
median() { sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }
ratio() { echo "$1 / $2" | bc -l; }
# at_least/at_most VALUE AIM: "met" or "short"
at_least() { awk -v v="$1" -v a="$2" 'BEGIN {print (v >= a) ? "met" : "short"}'; }
at_most() { awk -v v="$1" -v a="$2" 'BEGIN {print (v <= a) ? "met" : "short"}'; }
summary=()
row() { summary+=("$(printf '%-62s %-44s %-16s %s' "$1" "$2" "$3" "$4")"); }

printf '\nA whole level from process start, --bot (game seconds / wall seconds)\n'
printf '%-7s %-8s %9s %16s %16s %18s\n' level vehicle "game s" native "JIT" "native, store on disk"
for level in 0 12 25 49; do
  for vehicle in 0 4; do
    game=$("$native" --headless --prefs "$out/g.json" --level $level --vehicle $vehicle --bot | sed 's/.*"seconds":\([0-9.]*\).*/\1/')
    rm -f "$out"/g.json*
    a=$(times -- "$native" --headless --prefs '{store}' --level $level --vehicle $vehicle --bot | cut -d' ' -f1)
    b=$(times -- "$jit" --headless --prefs '{store}' --level $level --vehicle $vehicle --bot | cut -d' ' -f1)
    c=$(times --store "$out" -- "$native" --headless --prefs '{store}' --level $level --vehicle $vehicle --bot | cut -d' ' -f1)
    printf '%-7s %-8s %9s %8.4fs %5.0fx %8.4fs %5.0fx %10.4fs %5.0fx\n' $level $vehicle "$game" "$a" "$(ratio "$game" "$a")" "$b" "$(ratio "$game" "$b")" "$c" "$(ratio "$game" "$c")"
    x=$(printf '%.0f' "$(ratio "$game" "$a")")
    case $level in
      0) row "level 0 from process start, vehicle $vehicle, shipped build" "${x}x" ">= 200x" "$(at_least "$x" 200)" ;;
      49) row "level 49 from process start, vehicle $vehicle, shipped build" "${x}x" ">= 1000x" "$(at_least "$x" 1000)" ;;
    esac
  done
done

# A player's level 49: the course's load and a minute of play with throttle and left lock held, no autopilot.
printf '\nA player'"'"'s level 49 from process start: a minute with throttle and left lock held (no autopilot)\n'
printf 'until scene 6 within 30\nkey W down\nkey A down\nseconds 60\nquit\n' > "$out/player.txt"
a=$(times -- "$native" --headless --prefs '{store}' --level 49 --vehicle 0 --script "$out/player.txt" | cut -d' ' -f1)
b=$(times -- "$jit" --headless --prefs '{store}' --level 49 --vehicle 0 --script "$out/player.txt" | cut -d' ' -f1)
printf '  native %.4fs %.0fx   JIT %.4fs %.0fx\n' "$a" "$(ratio 60 "$a")" "$b" "$(ratio 60 "$b")"
x=$(printf '%.0f' "$(ratio 60 "$a")")
row "a player's level 49 from process start (held keys), shipped" "${x}x" ">= 1000x" "$(at_least "$x" 1000)"

printf 'frames 1\nquit\n' > "$out/one.txt"
first_frame() { times --until "first frame presented" -- "$@" --prefs '{store}' --script "$out/one.txt" --verbose | cut -d' ' -f1; }
printf '\nProcess start to the first frame, headless (median of %s)\n' "$runs"
a=$(first_frame "$native" --headless); b=$(first_frame "$jit" --headless)
printf '  native %.1f ms   JIT %.1f ms\n' "$(ratio "$a" 0.001)" "$(ratio "$b" 0.001)"
row "headless process start to first frame, shipped build" "$(printf '%.1f ms' "$(ratio "$a" 0.001)")" "< 50 ms" "$(at_most "$a" 0.05)"

if command -v Xvfb >/dev/null; then
  display=:$((90 + RANDOM % 9))
  # A screen larger than the window, so the window opens at the size it is given and nothing fits it down.
  Xvfb $display -screen 0 1920x1080x24 -noreset >/dev/null 2>&1 & xvfb=$!
  sleep 1
  export DISPLAY=$display
  size=(--width 1280 --height 720)
  opened=$("$native" "${size[@]}" --prefs "$out/w.json" --script "$out/one.txt" --verbose 2>&1 | sed -n 's/.*Window \([0-9]*x[0-9]*\),.*/\1/p')
  rm -rf "$out"/w.json* "$out/window.json"
  printf '\nProcess start to the first presented frame, window %s under Xvfb (median of %s)\n' "$opened" "$runs"
  a=$(first_frame "$native" "${size[@]}"); b=$(first_frame "$jit" "${size[@]}")
  printf '  native %.0f ms   JIT %.0f ms\n' "$(ratio "$a" 0.001)" "$(ratio "$b" 0.001)"
  row "window: process start to first presented frame, $opened" "$(printf '%.0f ms' "$(ratio "$a" 0.001)")" "< 500 ms" "$(at_most "$a" 0.5)"

  printf '\nPeak memory in the window %s (max resident set): level 49, vehicle 4, the autopilot to the end\n' "$opened"
  printf 'until scene 6 within 30\ndrive bot within 400\nquit\n' > "$out/bot.txt"
  for _ in $(seq "$runs"); do
    /usr/bin/time -f %M -o "$out/t" "$native" "${size[@]}" --prefs "$out/m.json" --level 49 --vehicle 4 --script "$out/bot.txt" >/dev/null 2>&1 || true
    rm -rf "$out"/m.json* "$out/window.json"
    tail -1 "$out/t"
  done > "$out/game.kib"
  for _ in $(seq "$runs"); do
    /usr/bin/time -f %M -o "$out/t" "$out/bare/Curbside.BareWindow" 20 >/dev/null 2>&1 || true
    tail -1 "$out/t"
  done > "$out/bare.kib"
  game=$(median < "$out/game.kib"); top=$(sort -n "$out/game.kib" | tail -1); bare=$(median < "$out/bare.kib")
  printf '  the game %.0f MiB (%.0f MB; runs %s MiB), a bare raylib program %.0f MiB: %.2fx\n' "$(ratio "$game" 1024)" "$(ratio "$game" 976.5625)" \
    "$(sort -n "$out/game.kib" | awk '{printf "%s%.0f", (NR>1?" ":""), $1/1024}')" "$(ratio "$bare" 1024)" "$(ratio "$game" "$bare")"
  row "peak memory, window, level 49, vehicle 4, the largest run" "$(printf '%.0f MB' "$(ratio "$top" 976.5625)")" "< 200 MB" "$(at_most "$(ratio "$top" 976.5625)" 199.999)"
  row "peak memory against a bare raylib program, medians" "$(printf '%.2fx' "$(ratio "$game" "$bare")")" "<= 1.5x" "$(at_most "$(ratio "$game" "$bare")" 1.5)"

  printf '\nWindow frame, gameplay of level 49 at 1280x720, beside raylib default shader drawing the same meshes\n'
  dotnet "$out/bench/Curbside.Bench.dll" window-gameplay 49 1200 2>/dev/null > "$out/frame.txt"
  sed 's/^ */  /' "$out/frame.txt"
  x=$(sed -n 's/.*the game \/ raylib.s default shader *: median \([0-9.]*\)x.*/\1/p' "$out/frame.txt")
  bytes=$(sed -n 's/.*allocated per frame (whole frame, steady state): \([0-9.]*\) B.*/\1/p' "$out/frame.txt")
  row "window frame, level 49, 1280x720, against the default shader" "${x}x" "<= 1.25x" "$(at_most "$x" 1.25)"
  row "window frame, bytes allocated" "$bytes B" "0 B" "$(at_most "$bytes" 0)"
fi

printf '\nThe proof: 50 levels x 5 vehicles, one game per thread, on %s cores (the test suite)\n' "$(nproc)"
dotnet build tests/Curbside.Game.Tests >/dev/null
proof=$(dotnet test tests/Curbside.Game.Tests --no-build --filter "FullyQualifiedName~The_autopilot_completes_every_level" \
  --logger "console;verbosity=detailed" 2>&1 | sed -n 's/^ *\(simulated .*\)/\1/p')
echo "  $proof"
wall=$(echo "$proof" | sed -n 's/.* in \([0-9.]*\) s.*/\1/p')
row "the proof, every level with every vehicle, wall time" "${wall} s ($(echo "$proof" | sed -n 's/.*s, \(.*\) busy/\1/p'))" "< 120 s" "$(at_most "${wall:-999}" 120)"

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
d=$(( $(differ "$out/native.txt" "$out/jit.txt") + $(differ "$out/jit.txt" "$out/narrow.txt") + $(differ "$out/jit.txt" "$out/no512.txt") ))
echo "  completed: $(grep -c '"complete"' "$out/native.txt") of $(wc -l < "$out/native.txt")"
echo "  the JIT build against the native build: $(differ "$out/native.txt" "$out/jit.txt") results differ"
echo "  the JIT build without AVX and FMA:      $(differ "$out/jit.txt" "$out/narrow.txt") results differ"
echo "  the JIT build without AVX-512:          $(differ "$out/jit.txt" "$out/no512.txt") results differ"
row "results on four processor configurations, 100 runs" "$d differ" "0 differ" "$(at_most "$d" 0)"

printf '\nEvery figure beside its aim (%s, %s cores)\n' "$(date -u '+%b %d %H:%M UTC')" "$(nproc)"
printf '%-62s %-44s %-16s %s\n' figure measured aim ""
printf '%s\n' "${summary[@]}"
