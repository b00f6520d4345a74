#!/usr/bin/env bash
# Times the packaged native build against the JIT build (dotnet Blobforge.Desktop.dll), the two
# interleaved run by run, and prints the median of each figure:
#   - the whole process of --headless --frames 1
#   - the first drawn frame in a window ("First frame drawn ... after start")
#   - resident memory once the first scene has loaded ("Memory after loading CreateNewSlime")
#   - docs/demo.txt in a window: slow frames, those with JIT time in them, and the JIT time
# Usage: tools/startup-bench.sh [RUNS]   (default 5; needs xvfb-run, or a DISPLAY)
# The native build comes from dist/ (tools/release.sh linux-x64 makes it), the JIT build is published here.
set -euo pipefail

if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null 2>&1 || { echo "startup-bench.sh: needs a DISPLAY or xvfb-run" >&2; exit 1; }
    # one X server for every windowed run
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
runs=${1:-5}
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
tarball="dist/blobforge-$version-linux-x64.tar.gz"
[ -f "$tarball" ] || { echo "startup-bench.sh: $tarball is missing: run tools/release.sh linux-x64 first" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/blobforge-bench.XXXXXX")
trap 'rm -rf "$work"' EXIT
tar -xzf "$tarball" -C "$work"
native="$work/blobforge-$version-linux-x64/blobforge"
echo "Publishing the JIT build..."
dotnet publish src/Blobforge.Desktop -c Release -o "$work/jit" -nologo -v q >/dev/null
jit_dll="$work/jit/Blobforge.Desktop.dll"

now() { date +%s.%N; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "-"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.4g\n", m }'; }

# build NAME: the command line that starts it
start() {
    if [ "$1" = native ]; then "$native" "${@:2}"; else dotnet "$jit_dll" "${@:2}"; fi
}

for i in $(seq 1 "$runs"); do
    for build in native jit; do
        data="$work/data-$build-$i"
        t0=$(now)
        start "$build" --headless --frames 1 --data-dir "$data-h" >/dev/null 2>&1
        t1=$(now)
        echo "$t1 $t0" | awk '{ printf "%.3f\n", $1 - $2 }' >> "$work/$build.headless"

        log="$work/$build-window-$i.log"
        start "$build" --frames 90 --data-dir "$data-w" > "$log" 2>&1 || true
        sed -n 's/.*First frame drawn \([0-9.]*\) s after start.*/\1/p' "$log" >> "$work/$build.first"
        sed -n 's/.*Memory after loading CreateNewSlime:.* resident \([0-9.]*\) MB.*/\1/p' "$log" | head -n 1 >> "$work/$build.rss"

        log="$work/$build-demo-$i.log"
        start "$build" --data-dir "$data-d" --script docs/demo.txt --screenshots "$work/shots" > "$log" 2>&1 || true
        grep -c 'Slow frame' "$log" >> "$work/$build.slow" || true
        grep 'Slow frame' "$log" | grep -vc 'JIT 0.0 ms' >> "$work/$build.slowjit" || true
        grep 'Slow frame' "$log" | sed -n 's/.*JIT \([0-9.]*\) ms.*/\1/p' | awk '{ s += $1 } END { printf "%.1f\n", s + 0 }' >> "$work/$build.jitms"
        grep -h 'over 25 ms' "$log" | sed -n 's/.*; \([0-9]*\) over 25 ms.*/\1/p' | awk '{ s += $1 } END { print s + 0 }' >> "$work/$build.over25"
    done
    echo "run $i of $runs done"
done

row() { # LABEL FILE-SUFFIX UNIT
    local a b
    a=$(median < "$work/native.$2"); b=$(median < "$work/jit.$2")
    local ratio
    ratio=$(awk -v a="$a" -v b="$b" 'BEGIN { if (b + 0 > 0) printf "%.2fx", a / b; else print "-" }')
    printf '%-52s %10s %10s %7s\n' "$1 ($3)" "$a" "$b" "$ratio"
}
echo
printf 'Medians of %d runs, interleaved (Blobforge %s)\n' "$runs" "$version"
printf '%-52s %10s %10s %7s\n' "" "native" "JIT (dll)" "ratio"
row "headless --frames 1, whole process" headless s
row "window: first frame drawn after start" first s
row "window: resident after the first scene" rss MB
row "demo in a window: slow frames (> 25 ms)" slow count
row "demo in a window: slow frames with JIT time" slowjit count
row "demo in a window: JIT time in slow frames" jitms ms
row "demo in a window: frames over 25 ms (summary)" over25 count
