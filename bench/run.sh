#!/usr/bin/env bash
# Load test of the server at scale. For each store: fill a board with PLAYERS players through the storage layer,
# sign 1,000 of them in (spread over the board), time single requests one at a time, then drive each endpoint
# with wrk (64 connections, 10 s) next to the bare /connection-test of the same server in the same run, and
# measure the store's floor for a new best: the bare durable write of its one row, with nothing else (no HTTP, no
# counts), by 64 writers on a scratch copy of the board's scores (FLOOR_SECONDS each way, default 2).
#   bench/run.sh                                  # SQLite, and PostgreSQL when RIDGELINE_TEST_PG is set
#   PLAYERS=100000 bench/run.sh
# RIDGELINE_TEST_PG is a connection string whose role may create databases; the run makes its own and drops it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
players=${PLAYERS:-1000000}
seconds=${SECONDS_PER_RUN:-10}
floor_seconds=${FLOOR_SECONDS:-2}
port=${PORT:-5190}
base="http://127.0.0.1:$port"
work=$(mktemp -d)
server=
cleanup() {
  [ -n "$server" ] && kill "$server" 2>/dev/null || true
  [ -n "${pgdb:-}" ] && dotnet "$work/bench/Ridgeline.Bench.dll" dropdb "$RIDGELINE_TEST_PG" "$pgdb" || true
  rm -rf "$work"
}
trap cleanup EXIT
dotnet publish "$root/src/Ridgeline.Server" -c Release -o "$work/server" >/dev/null
dotnet build "$here/Ridgeline.Bench" -c Release -o "$work/bench" >/dev/null
bench() { dotnet "$work/bench/Ridgeline.Bench.dll" "$@"; }

# wrk's "Requests/sec" and its 99th percentile in ms.
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

measure() {
  wrk -t4 -c64 -d"${seconds}s" --latency -s "$here/$1.lua" "$base" | awk '
    /Requests\/sec/ { rate = $2 }
    /Non-2xx/ { bad = $NF }
    $1 == "99%" { v = $2; if (v ~ /us$/) p = v / 1000; else if (v ~ /ms$/) p = v + 0; else p = v * 1000 }
    END { printf "%s %.2f %s\n", rate, p, (bad == "" ? 0 : bad) }'
}

run_store() {
  local store=$1 target=$2
  echo "## $store, $players players"
  bench fill "$store" "$target" "$players"
  local arg=--Storage:SqlitePath="$target"
  [ "$store" = postgres ] && arg=--Storage:PostgresConnectionString="$target"
  "$work/server/Ridgeline.Server" --urls "$base" "$arg" --RateLimit:PermitLimit=100000000 --Logging:LogLevel:Default=Warning &
  server=$!
  for _ in $(seq 100); do curl -sf "$base/health/ready" >/dev/null && break; sleep 0.2; done
  (cd "$work" && bench tokens "$base" 1000 "$players" "$work/tokens.lua")
  bench probe "$base" "$work/tokens.lua" 2000
  echo
  cd "$work"
  local floor= rows= beat=
  for script in bare top read write beat; do
    read -r rate p99 bad < <(measure "$script")
    [ -z "$floor" ] && floor=$rate
    case $script in
      bare) name="bare /connection-test" ;; top) name="top ten" ;; read) name="player-centred page" ;;
      write) name="reports, mostly no new best" ;; beat) name="reports, each a new best"; beat=$rate ;;
    esac
    rows+="| $name | $rate | $p99 | $bad | $(ratio "$rate" "$floor") | RATIO |"$'\n'
  done
  # The store's own floor for the row a new best writes, in the same run: what the last row could reach at most.
  local store_floor
  store_floor=$(bench floor "$store" "$target" "$floor_seconds" | tee /dev/stderr | sed -n 's/.*floor: \([0-9]*\) rows.*/\1/p')
  echo "| wrk, 64 connections, ${seconds} s | requests/s | p99 ms | non-2xx | ratio to bare | ratio to store floor |"
  echo "|---|---|---|---|---|---|"
  printf '%s' "$rows" | sed "s/| RATIO |\$/| |/; /each a new best/ s/| |\$/| $(ratio "$beat" "$store_floor") |/"
  echo "| store floor: the new best's row alone, 64 writers | $store_floor | | | $(ratio "$store_floor" "$floor") | 1.00 |"
  cd - >/dev/null
  kill "$server"; wait "$server" 2>/dev/null || true; server=
  echo
}

run_store sqlite "$work/bench.db"
if [ -n "${RIDGELINE_TEST_PG:-}" ]; then
  pgdb="ridgeline_bench_$$"
  run_store postgres "$(bench createdb "$RIDGELINE_TEST_PG" "$pgdb")"
fi
