#!/bin/sh
# Start-up to the title's first frame and peak memory of the game, each against the bare window in the same run:
# the native release build (as published for linux-x64) and the developer's `dotnet run`, in interleaved rounds.
# Every game run starts from a data folder that an earlier start has filled (kept glyph atlases), as a player's does.
# Usage: src/Ridgeline.Floor/measure.sh [ROUNDS]   (under Linux without a display it wraps itself in xvfb-run)
set -e
cd "$(dirname "$0")/../.."
rounds=${1:-7}
if [ -z "$DISPLAY" ] && [ -z "$RIDGELINE_IN_XVFB" ]; then
    RIDGELINE_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$rounds"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Ridgeline.Floor >/dev/null
dotnet build src/Ridgeline.Desktop >/dev/null
dotnet publish src/Ridgeline.Desktop -c Release -r linux-x64 -o "$work/native" >/dev/null
printf 'wait 1\npress firstscene\nwait 6\nquit\n' > "$work/bench.txt"

game() { # NAME OUTPUT COMMAND...
    name=$1 out=$2
    shift 2
    rm -rf "$work/data-$name"
    cp -r "$work/primed-$name" "$work/data-$name"
    "$@" --data-dir "$work/data-$name" --seed 1 --script "$work/bench.txt" --fast --benchmark "$out" >/dev/null 2>&1
}

# One start of each, not counted, fills the data folders the rounds start from.
for name in native run; do
    mkdir -p "$work/primed-$name"
done
"$work/native/Ridgeline" --data-dir "$work/primed-native" --seed 1 --script "$work/bench.txt" --fast >/dev/null 2>&1
dotnet run --project src/Ridgeline.Desktop --no-build -- --data-dir "$work/primed-run" --seed 1 --script "$work/bench.txt" --fast >/dev/null 2>&1
# Only what a start keeps for itself stays: settings, saved deals, the games database and the log go.
find "$work"/primed-* -type f ! -name '*.atlas' -delete

i=0
while [ "$i" -lt "$rounds" ]; do
    dotnet src/Ridgeline.Floor/bin/Release/net10.0/Ridgeline.Floor.dll 60 "$work/floor-$i.json" 2>/dev/null
    game native "$work/native-$i.json" "$work/native/Ridgeline"
    game run "$work/run-$i.json" dotnet run --project src/Ridgeline.Desktop --no-build --
    i=$((i + 1))
done
python3 - "$work" "$rounds" <<'PY'
import json, statistics, sys
work, rounds = sys.argv[1], int(sys.argv[2])
def load(name):
    return [json.load(open(f"{work}/{name}-{i}.json")) for i in range(rounds)]
floor, native, run = load("floor"), load("native"), load("run")
fs = statistics.median(f["startupToFirstFrameMs"] for f in floor)
fm = statistics.median(f["peakWorkingSetMB"] for f in floor)
print(f"{rounds} interleaved rounds, medians")
print("| Build | start-up to the title's first frame | ratio | peak memory | ratio |")
print("|---|---|---|---|---|")
print(f"| bare window (floor) | {fs:.0f} ms | 1.00 | {fm:.0f} MB | 1.00 |")
for label, runs in (("release (native, linux-x64)", native), ("dotnet run", run)):
    gs = statistics.median(g["firstFrameOfSceneMs"]["0"] for g in runs)
    gm = statistics.median(g["peakWorkingSetMB"] for g in runs)
    print(f"| {label} | {gs:.0f} ms | {gs / fs:.2f} | {gm:.0f} MB | {gm / fm:.2f} |")
PY
