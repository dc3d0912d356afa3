#!/usr/bin/env bash
# Hostile level files through --level, for a maintainer to rerun (not part of CI):
#   bench/fuzz-levels.sh [MAPS] [FILES] [SEED] [JOBS]
# Writes MAPS maps edited at random from the shipped levels (default 300) and FILES random files
# (default 50), then starts the game headless on each with the scripted player. A file must be
# refused with one error line or played; nothing may print a stack trace or run past 20 s; every
# map the game accepts must be won on one of seeds 1, 2 and 3. At most JOBS games run at once
# (default 6).
set -u
MAPS=${1:-300}
FILES=${2:-50}
SEED=${3:-1}
JOBS=${4:-6}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d /tmp/dreadhaul-fuzz.XXXXXX)
BENCH="$ROOT/bench/bin/Release/net10.0/Dreadhaul.Bench.dll"
GAME="$ROOT/src/Dreadhaul/bin/Release/net10.0/Dreadhaul.dll"

dotnet build -c Release "$ROOT/bench" -v q -nologo >/dev/null || exit 1
dotnet build -c Release "$ROOT/src/Dreadhaul" -v q -nologo >/dev/null || exit 1
dotnet "$BENCH" level-fuzz "$WORK/in" "$MAPS" "$FILES" "$SEED" || exit 1

# One file: seed 1, then 2 and 3 while the map is accepted and not won. Writes NAME.result as
# "verdict seconds": refused, won, lost, hang or trace.
play() {
    local game=$1 file=$2 out=$3 name verdict=lost seconds=0
    name=$(basename "$file" .txt)
    for seed in 1 2 3; do
        local start=$SECONDS
        timeout -s KILL 20 dotnet "$game" --headless --scene 2 --autoplay --seed "$seed" --level "$file" \
            --data-dir "$out/$name-$seed" >"$out/$name-$seed.out" 2>"$out/$name-$seed.err"
        local rc=$? took=$((SECONDS - start))
        [ "$took" -gt "$seconds" ] && seconds=$took
        if grep -qE '^\s+at |Unhandled exception' "$out/$name-$seed.out" "$out/$name-$seed.err"; then verdict=trace; break; fi
        if [ "$rc" = 137 ]; then verdict=hang; break; fi
        if grep -q "The level cannot be" "$out/$name-$seed.err"; then verdict=refused; break; fi
        if grep -q "outcome: won" "$out/$name-$seed.out"; then verdict=won; break; fi
    done
    echo "$verdict $seconds" >"$out/$name.result"
}
export -f play

echo "== $MAPS maps and $FILES files (seed $SEED, $JOBS at once) in $WORK"
mkdir -p "$WORK/out"
start=$SECONDS
ls "$WORK"/in/*.txt | xargs -P "$JOBS" -I{} bash -c 'play "$1" "$2" "$3"' _ "$GAME" {} "$WORK/out"
count() { grep -l "^$1 " "$WORK"/out/$2-*.result 2>/dev/null | wc -l; }
fail=0
for group in map file; do
    refused=$(count refused $group); won=$(count won $group); lost=$(count lost $group)
    hang=$(count hang $group); trace=$(count trace $group)
    echo "${group}s: refused $refused, accepted and won $won, accepted and lost on all three seeds $lost, hangs $hang, stack traces $trace"
    fail=$((fail + lost + hang + trace))
    for verdict in lost hang trace; do
        for f in $(grep -l "^$verdict " "$WORK"/out/$group-*.result 2>/dev/null); do echo "  $verdict: $WORK/in/$(basename "$f" .result).txt"; done
    done
done
longest=$(cat "$WORK"/out/*.result | awk '$2 > m { m = $2 } END { print m + 0 }')
echo "longest run ${longest} s; $((SECONDS - start)) s in all"
echo "== fuzz $([ "$fail" = 0 ] && echo passed || echo FAILED) (files in $WORK)"
[ "$fail" = 0 ]
