#!/bin/sh
# Start-up to the title's first frame and peak memory of the game, each against the bare window in the same run.
# Usage: src/Ridgeline.Floor/measure.sh [RUNS]   (under Linux without a display it wraps itself in xvfb-run)
set -e
cd "$(dirname "$0")/../.."
runs=${1:-5}
if [ -z "$DISPLAY" ] && [ -z "$RIDGELINE_IN_XVFB" ]; then
    RIDGELINE_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$runs"
fi
dotnet build -c Release src/Ridgeline.Floor >/dev/null
dotnet build -c Release src/Ridgeline.Desktop >/dev/null
work=$(mktemp -d)
printf 'wait 1\npress firstscene\nwait 6\nquit\n' > "$work/bench.txt"
i=0
while [ "$i" -lt "$runs" ]; do
    dotnet src/Ridgeline.Floor/bin/Release/net10.0/Ridgeline.Floor.dll 60 "$work/floor-$i.json" 2>/dev/null
    rm -rf "$work/data"
    dotnet src/Ridgeline.Desktop/bin/Release/net10.0/Ridgeline.dll --data-dir "$work/data" --seed 1 --script "$work/bench.txt" \
        --fast --benchmark "$work/game-$i.json" >/dev/null 2>&1
    i=$((i + 1))
done
python3 - "$work" "$runs" <<'PY'
import json, statistics, sys
work, runs = sys.argv[1], int(sys.argv[2])
floor = [json.load(open(f"{work}/floor-{i}.json")) for i in range(runs)]
game = [json.load(open(f"{work}/game-{i}.json")) for i in range(runs)]
fs = statistics.median(f["startupToFirstFrameMs"] for f in floor)
gs = statistics.median(g["firstFrameOfSceneMs"]["0"] for g in game)
fm = statistics.median(f["peakWorkingSetMB"] for f in floor)
gm = statistics.median(g["peakWorkingSetMB"] for g in game)
print(f"start-up to first frame: game {gs:.0f} ms, bare window {fs:.0f} ms, ratio {gs / fs:.2f}")
print(f"peak memory:             game {gm:.0f} MB, bare window {fm:.0f} MB, ratio {gm / fm:.2f}")
PY
rm -rf "$work"
