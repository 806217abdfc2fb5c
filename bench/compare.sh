#!/usr/bin/env bash
# Two builds of the server on the same filled board, in interleaved rounds, so that both meet the same machine
# load: each round starts one, then the other, and runs the same probe and wrk scripts as run.sh against each.
#   bench/compare.sh BASE [ROUNDS]        # BASE: a commit to compare the working tree with, e.g. main
# STORES=sqlite or postgres (default both when RIDGELINE_TEST_PG is set); PLAYERS, SECONDS_PER_RUN, FLOOR_SECONDS,
# PORT as in run.sh. Each build's run ends with the store's floor for a new best (see run.sh), measured by this
# checkout's bench tool.
# KEEP=DIR keeps the filled stores in DIR for the next call (a SQLite file and the name of a PostgreSQL database).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
base_rev=${1:?usage: bench/compare.sh BASE [ROUNDS]}
rounds=${2:-3}
players=${PLAYERS:-1000000}
seconds=${SECONDS_PER_RUN:-10}
floor_seconds=${FLOOR_SECONDS:-2}
port=${PORT:-5190}
url="http://127.0.0.1:$port"
stores=${STORES:-sqlite${RIDGELINE_TEST_PG:+ postgres}}
work=$(mktemp -d)
keep=${KEEP:-$work/stores}
mkdir -p "$keep"
server=
cleanup() {
  [ -n "$server" ] && kill "$server" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
mkdir -p "$work/base-src"
git -C "$root" archive "$base_rev" | tar -x -C "$work/base-src"
dotnet publish "$work/base-src/src/Ridgeline.Server" -c Release -o "$work/base" >/dev/null
dotnet publish "$root/src/Ridgeline.Server" -c Release -o "$work/new" >/dev/null
dotnet build "$here/Ridgeline.Bench" -c Release -o "$work/bench" >/dev/null
bench() { dotnet "$work/bench/Ridgeline.Bench.dll" "$@"; }

measure() {
  wrk -t4 -c64 -d"${seconds}s" --latency -s "$here/$1.lua" "$url" | awk '
    /Requests\/sec/ { rate = $2 }
    $1 == "99%" { v = $2; if (v ~ /us$/) p = v / 1000; else if (v ~ /ms$/) p = v + 0; else p = v * 1000 }
    END { printf "%s %.2f\n", rate, p }'
}

# One server on one store: a line per measure, "store build round measure value".
run_one() {
  local store=$1 build=$2 round=$3 arg
  if [ "$store" = postgres ]; then arg=--Storage:PostgresConnectionString="$(cat "$keep/pg")"; else arg=--Storage:SqlitePath="$keep/bench.db"; fi
  "$work/$build/Ridgeline.Server" --urls "$url" "$arg" --RateLimit:PermitLimit=100000000 --Logging:LogLevel:Default=Warning &
  server=$!
  # A build whose counts differ recounts them on open, which takes a while at a million rows.
  for _ in $(seq 1500); do curl -sf "$url/health/ready" >/dev/null && break; sleep 0.2; done
  (cd "$work" && bench tokens "$url" 1000 "$players" "$work/tokens.lua")
  # The single requests are timed for players halfway between those wrk reports for: the reports of an earlier
  # build or round move wrk's players to the top of the board, which would leave every later probe an easy page.
  bench tokens "$url" 1000 "$players" "$work/probe-tokens.lua" $((players / 2000))
  bench probe "$url" "$work/probe-tokens.lua" 1000 | awk -v p="$store $build $round" -F'|' '
    $2 ~ /bare/ { print p, "probe-bare", $3 + 0 } $2 ~ /top ten/ { print p, "probe-top", $3 + 0; top = $3 }
    $2 ~ /readiness/ { print p, "probe-ready", $3 + 0; ready = $3 }
    $2 ~ /centred/ { print p, "probe-centred", $3 + 0; print p, "probe-centred/top", sprintf("%.2f", $3 / top); print p, "probe-centred/ready", sprintf("%.2f", $3 / ready) }'
  local floor= rate p99
  cd "$work"
  for script in bare top read write beat; do
    read -r rate p99 < <(measure "$script")
    [ -z "$floor" ] && floor=$rate
    echo "$store $build $round wrk-$script $(awk -v a="$rate" -v b="$floor" 'BEGIN { printf "%.3f", a / b }') $rate $p99"
  done
  # The store's floor for a new best's row, right after this build's new bests, and their ratio to it.
  local target store_floor
  if [ "$store" = postgres ]; then target=$(cat "$keep/pg"); else target=$keep/bench.db; fi
  store_floor=$(bench floor "$store" "$target" "$floor_seconds" | sed -n 's/.*floor: \([0-9]*\) rows.*/\1/p')
  echo "$store $build $round store-floor-rows/s $store_floor"
  echo "$store $build $round wrk-beat/store-floor $(awk -v a="$rate" -v b="$store_floor" 'BEGIN { printf "%.3f", a / b }')"
  cd - >/dev/null
  kill "$server"; wait "$server" 2>/dev/null || true; server=
}

for store in $stores; do
  if [ "$store" = postgres ] && [ ! -s "$keep/pg" ]; then
    bench createdb "$RIDGELINE_TEST_PG" "ridgeline_compare_$$" > "$keep/pg"
    bench fill postgres "$(cat "$keep/pg")" "$players" >&2
  elif [ "$store" = sqlite ] && [ ! -s "$keep/bench.db" ]; then
    bench fill sqlite "$keep/bench.db" "$players" >&2
  fi
  for round in $(seq "$rounds"); do
    # Alternate which build goes first, so neither always meets the warmer file.
    if [ $((round % 2)) -eq 1 ]; then order="base new"; else order="new base"; fi
    for build in $order; do run_one "$store" "$build" "$round" | tee -a "$work/results"; done
  done
done

# Medians over the rounds, with the spread (lowest and highest).
echo
echo "| store | measure | base median (min–max) | new median (min–max) |"
echo "|---|---|---|---|"
awk '{ key = $1 " " $4; v[key, $2, ++n[key, $2]] = $5; keys[key] = 1 }
  END {
    for (k in keys) {
      line = "| " k
      split(k, parts, " ")
      line = "| " parts[1] " | " parts[2]
      for (b = 1; b <= 2; b++) {
        build = b == 1 ? "base" : "new"; m = n[k, build]
        for (i = 1; i <= m; i++) a[i] = v[k, build, i]
        for (i = 1; i <= m; i++) for (j = i + 1; j <= m; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
        line = line sprintf(" | %s (%s–%s)", a[int((m + 1) / 2)], a[1], a[m])
      }
      print line " |"
    }
  }' "$work/results" | sort
if [ -z "${KEEP:-}" ] && [ -s "$keep/pg" ]; then
  # An autovacuum worker still on the just-filled database refuses the drop (42501); it is gone in a few seconds.
  for _ in 1 2 3 4 5; do
    bench dropdb "$RIDGELINE_TEST_PG" "$(sed 's/.*Database=\([^;]*\).*/\1/' "$keep/pg")" && break
    sleep 3
  done
fi
