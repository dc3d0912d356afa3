#!/usr/bin/env bash
# Reliability soak, for a maintainer to rerun (not part of CI):
#   bench/soak.sh [KILLS] [MISSIONS] [LANES] [GAME_KILLS]
# 1. KILLS SIGKILLs (default 1000) of a process saving progress in a loop, spread over LANES
#    (default 4) data directories: after each kill the files are inspected, the newest complete
#    write is worked out (a complete temporary file, else the main file, else the backup), and the
#    next start must load exactly that; torn files (set aside as damaged) and store warnings count.
# 2. Two copies of the game on one data directory: the second must be refused, and the first
#    must end with the coins a lone run with the same seed ends with.
# 3. MISSIONS scripted missions (default 100, seeds 1..MISSIONS): no error line, no exception.
# 4. GAME_KILLS SIGKILLs (default 500) of the real game playing scripted missions from launch, over
#    LANES data directories, each killed at its start, at a random moment, or within 20 ms after it
#    logs "mission ended: won" (in turn): the coins and lives stored must never fall (the missions are
#    played without demons, so no life is lost), never go back to a first launch's, and no start may
#    find a torn file or warn about the store.
set -u
KILLS=${1:-1000}
MISSIONS=${2:-100}
LANES=${3:-4}
GAME_KILLS=${4:-500}
# Games run at once in the missions step, leaving the rest of a shared machine free.
JOBS=${JOBS:-6}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d /tmp/dreadhaul-soak.XXXXXX)
BENCH="$ROOT/bench/bin/Release/net10.0/Dreadhaul.Bench.dll"
GAME="$ROOT/src/Dreadhaul/bin/Release/net10.0/Dreadhaul.dll"

dotnet build -c Release "$ROOT/bench" -v q -nologo >/dev/null || exit 1
dotnet build -c Release "$ROOT/src/Dreadhaul" -v q -nologo >/dev/null || exit 1

# A store file is complete when its last line is the sha256 of every byte before it.
complete() {
    [ -f "$1" ] || return 1
    [ -z "$(tail -c1 "$1")" ] || return 1
    [ "$(tail -n1 "$1")" = "sha256 $(head -n -1 "$1" | sha256sum | cut -d' ' -f1)" ]
}
counter() { awk -F'\t' '$1 == "i" && $2 == "Soak_Counter" { print $3 }' "$1"; }

# Prints the counter of the newest complete write and the file it is in.
newest_complete() {
    local dir=$1
    for f in progress.prefs.tmp progress.prefs progress.prefs.bak; do
        if complete "$dir/$f"; then echo "$(counter "$dir/$f") $f"; return; fi
    done
    echo "0 none"
}

kill_lane() {
    local lane=$1 kills=$2 dir="$WORK/saves-$lane"
    local lost=0 wrong=0 warned=0 committed=0 expected=0 saves=0 fromtemp=0 source
    for ((i = 0; i <= kills; i++)); do
        dotnet "$BENCH" save-soak-child "$dir" >"$dir.out" 2>"$dir.err" &
        local pid=$!
        # Kill somewhere in the saving, after startup (about 0.1 s) and a few hundred saves.
        sleep "0.$((RANDOM % 40 + 15))"
        [ "$i" -eq "$kills" ] && sleep 0.3
        kill -9 "$pid" 2>/dev/null
        wait "$pid" 2>/dev/null
        local loaded
        loaded=$(sed -n 's/^loaded //p' "$dir.out" | head -n1)
        if [ -z "$loaded" ]; then
            # Killed before it loaded anything: the files are as they were, try again.
            i=$((i - 1)); continue
        fi
        [ "$loaded" = "$expected" ] || wrong=$((wrong + 1))
        [ "$loaded" -ge "$committed" ] || lost=$((lost + 1))
        [ -s "$dir.err" ] && { warned=$((warned + 1)); sed "s/^/lane $lane: /" "$dir.err" >&2; }
        local last
        last=$(sed -n 's/^saved //p' "$dir.out" | tail -n1)
        committed=${last:-$loaded}
        saves=$((saves + committed - loaded))
        read -r expected source < <(newest_complete "$dir")
        [ "$source" = progress.prefs.tmp ] && fromtemp=$((fromtemp + 1))
    done
    local torn
    torn=$(find "$dir" -name '*.damaged-*' | wc -l)
    echo "$kills $saves $torn $lost $wrong $warned $fromtemp" >"$WORK/lane-$lane.result"
}

echo "== $KILLS kills during saves ($LANES lanes) in $WORK"
start=$SECONDS
per=$(( (KILLS + LANES - 1) / LANES ))
for ((lane = 0; lane < LANES; lane++)); do
    mkdir -p "$WORK/saves-$lane"
    kill_lane "$lane" "$per" &
done
wait
read -r kills saves torn lost wrong warned fromtemp < <(cat "$WORK"/lane-*.result | awk '{k+=$1; s+=$2; t+=$3; l+=$4; w+=$5; x+=$6; p+=$7} END {print k, s, t, l, w, x, p}')
echo "kills $kills, saves completed $saves, torn $torn, lost $lost, newest complete write missed $wrong, kills that left a complete temporary file $fromtemp, runs with store warnings $warned ($((SECONDS - start)) s)"
fail=$((torn + lost + wrong + warned))

echo "== two copies on one data directory"
coins() { awk -F'\t' '$2 == "Total_Coins" { print $3 }' "$1/progress.prefs" 2>/dev/null; }
dotnet "$GAME" --headless --autoplay --seed 2 --data-dir "$WORK/alone" >"$WORK/alone.out" 2>"$WORK/alone.err"
dotnet "$GAME" --headless --autoplay --seed 2 --data-dir "$WORK/two" >"$WORK/first.out" 2>"$WORK/first.err" &
first=$!
for ((wait = 0; wait < 400; wait++)); do grep -q "Dreadhaul starts" "$WORK/first.err" 2>/dev/null && break; sleep 0.05; done
dotnet "$GAME" --headless --autoplay --seed 4 --data-dir "$WORK/two" >"$WORK/second.out" 2>"$WORK/second.err"
second_rc=$?
wait "$first"
first_rc=$?
alone=$(coins "$WORK/alone"); shared=$(coins "$WORK/two")
refused=no; grep -q "already running" "$WORK/second.err" && [ "$second_rc" = 1 ] && refused=yes
echo "first copy exit $first_rc ($(tail -n1 "$WORK/first.out")), second copy exit $second_rc, refused: $refused; coins alone ${alone:-0}, coins with a second copy ${shared:-0}"
[ "$refused" = yes ] && [ "$first_rc" = 0 ] && [ "${alone:-0}" = "${shared:-0}" ] || fail=$((fail + 1))

echo "== $MISSIONS scripted missions"
start=$SECONDS
seq 1 "$MISSIONS" | xargs -P "$JOBS" -I{} sh -c \
    'dotnet "$1" --headless --autoplay --seed {} --data-dir "$2/mission-{}" >"$2/mission-{}.out" 2>"$2/mission-{}.err"; echo $? >"$2/mission-{}.rc"' _ "$GAME" "$WORK"
won=$(cat "$WORK"/mission-*.out | grep -c "outcome: won")
failed=$(cat "$WORK"/mission-*.out | grep -c "outcome: failed")
unended=$(cat "$WORK"/mission-*.rc | grep -vc '^0$')
errors=$(cat "$WORK"/mission-*.err | grep -c '^\[error\]')
exceptions=$(cat "$WORK"/mission-*.err | grep -c 'Exception')
echo "missions $MISSIONS: won $won, failed $failed, not ended or bad exit $unended, error lines $errors, exceptions $exceptions ($((SECONDS - start)) s)"
fail=$((fail + unended + errors + exceptions))

echo "== $GAME_KILLS kills of the game during scripted missions ($LANES lanes)"
# The coins and lives of the newest complete store file, as the next start loads them.
stored() {
    local dir=$1
    for f in progress.prefs.tmp progress.prefs progress.prefs.bak; do
        if complete "$dir/$f"; then
            awk -F'\t' '$2 == "Total_Coins" { c = $3 } $2 == "Life" { l = $3 } END { print (c == "" ? "none" : c), (l == "" ? "none" : l) }' "$dir/$f"
            return
        fi
    done
    echo "none none"
}
game_lane() {
    local lane=$1 kills=$2 dir="$WORK/game-$lane"
    local fell=0 reset=0 warned=0 wins=0 afterwin=0 coins=none lives=none
    for ((i = 0; i < kills; i++)); do
        local out="$dir.out" err="$dir.err"
        dotnet "$GAME" --headless --autoplay --no-demons --seed $((lane * 100000 + i + 1)) --data-dir "$dir" >"$out" 2>"$err" &
        local pid=$! mode=$((i % 3))
        case $mode in
            0) sleep "0.$(printf '%03d' $((RANDOM % 600)))" ;;
            1) sleep "$((RANDOM % 4)).$(printf '%03d' $((RANDOM % 1000)))" ;;
            2)
                for ((t = 0; t < 6000; t++)); do
                    grep -q "mission ended: won" "$err" 2>/dev/null && break
                    kill -0 "$pid" 2>/dev/null || break
                    sleep 0.005
                done
                grep -q "mission ended: won" "$err" 2>/dev/null && afterwin=$((afterwin + 1))
                sleep "0.0$(printf '%02d' $((RANDOM % 20)))"
                ;;
        esac
        kill -9 "$pid" 2>/dev/null
        wait "$pid" 2>/dev/null
        grep -q "mission ended: won" "$err" && wins=$((wins + 1))
        # The start of this run found what the last kill left: it must not have warned about it.
        if grep -E '^\[(warning|error)\]' "$err" | grep -qiE 'progress|store|damaged|save'; then
            warned=$((warned + 1)); grep -E '^\[(warning|error)\]' "$err" | sed "s/^/game lane $lane: /" >&2
        fi
        local now_coins now_lives
        read -r now_coins now_lives < <(stored "$dir")
        if [ "$coins" != none ]; then
            if [ "$now_coins" = none ] || [ "$now_lives" = none ] || [ "$now_coins" -lt "$coins" ] || [ "$now_lives" -lt "$lives" ]; then
                fell=$((fell + 1)); echo "game lane $lane kill $i (mode $mode): coins $coins -> $now_coins, lives $lives -> $now_lives" >&2
            fi
            # Back to a first launch's 50 coins after having had more.
            [ "$now_coins" = 50 ] && [ "$coins" -gt 50 ] && reset=$((reset + 1))
        fi
        [ "$now_coins" != none ] && { coins=$now_coins; lives=$now_lives; }
    done
    local torn
    torn=$(find "$dir" -name '*.damaged-*' | wc -l)
    echo "$kills $wins $afterwin $fell $reset $torn $warned $coins" >"$WORK/game-$lane.result"
}
start=$SECONDS
per=$(( (GAME_KILLS + LANES - 1) / LANES ))
for ((lane = 0; lane < LANES; lane++)); do
    mkdir -p "$WORK/game-$lane"
    game_lane "$lane" "$per" &
done
wait
read -r kills wins afterwin fell reset torn warned < <(cat "$WORK"/game-*.result | awk '{k+=$1; w+=$2; a+=$3; f+=$4; r+=$5; t+=$6; x+=$7} END {print k, w, a, f, r, t, x}')
echo "kills $kills (won before the kill $wins, killed within 20 ms after the win $afterwin), coins or lives fell $fell, reset $reset, torn $torn, starts that warned about the store $warned; coins at the end: $(cut -d' ' -f8 "$WORK"/game-*.result | tr '\n' ' ')($((SECONDS - start)) s)"
fail=$((fail + fell + reset + torn + warned))

echo "== soak $([ "$fail" = 0 ] && echo passed || echo FAILED) (files in $WORK)"
[ "$fail" = 0 ]
