#!/bin/sh
# The slowest frames of a resumed deal won with each of the seven win sequences: the title, play (which resumes
# the saved deal in nearwin/, one card from its win), the last card, then the whole sequence. Per sequence it
# prints the slowest frame after the first and how much of it went to building pictures ahead of use.
# Usage: src/Ridgeline.Floor/frames.sh [GAME-COMMAND...]   (default: the native release build, published here)
set -e
cd "$(dirname "$0")/../.."
if [ -z "$DISPLAY" ] && [ -z "$RIDGELINE_IN_XVFB" ]; then
    RIDGELINE_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ $# -eq 0 ]; then
    dotnet publish src/Ridgeline.Desktop -c Release -r linux-x64 -o "$work/native" >/dev/null
    set -- "$work/native/Ridgeline"
fi
printf 'wait 1\npress firstscene\nwait 3\npress JackC\nwait 14\nquit\n' > "$work/win.txt"
echo "| Sequence | seed | frames | slowest after the first | its picture building | frames over 50 ms |"
echo "|---|---|---|---|---|---|"
# Seeds that draw each sequence (0 to 6) for this save.
for pair in 0:4 1:5 2:3 3:12 4:9 5:1 6:18; do
    sequence=${pair%%:*} seed=${pair##*:}
    rm -rf "$work/data"
    mkdir "$work/data"
    cp src/Ridgeline.Floor/nearwin/* "$work/data/"
    RIDGELINE_BENCHMARK_FRAMES="$work/frames.csv" "$@" --data-dir "$work/data" --seed "$seed" --script "$work/win.txt" \
        --fast --benchmark "$work/bench.json" >/dev/null 2>&1
    drawn=$(grep -o 'celebration [0-9]' "$work/data/ridgeline.log" | cut -d' ' -f2)
    python3 - "$work/frames.csv" "$sequence" "$seed" "$drawn" <<'PY'
import csv, sys
path, sequence, seed, drawn = sys.argv[1:]
rows = list(csv.DictReader(open(path)))[1:]
slowest = max(rows, key=lambda r: float(r["frameMs"]))
over = sum(1 for r in rows if float(r["frameMs"]) > 50)
note = "" if drawn == sequence else f" (drew {drawn or 'none'})"
print(f"| {sequence}{note} | {seed} | {len(rows) + 1} | {float(slowest['frameMs']):.1f} ms at {slowest['clock']} s "
      f"| {float(slowest.get('warmMs') or 0):.1f} ms | {over} |")
PY
done
