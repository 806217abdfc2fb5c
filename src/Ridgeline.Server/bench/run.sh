#!/usr/bin/env bash
# Load test of the server with wrk: 64 connections against leaderboard reads and score reports (write: most do
# not beat the best, as in play; beat: every one is a new best).
#   src/Ridgeline.Server/bench/run.sh                      # SQLite in a temporary folder
#   src/Ridgeline.Server/bench/run.sh "Host=...;Database=..."  # PostgreSQL (the database must exist)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
port=${PORT:-5190}
base="http://127.0.0.1:$port"
dotnet publish "$here/.." -c Release -o "$work/server" >/dev/null
storage=(--Storage:SqlitePath="$work/bench.db")
if [ $# -gt 0 ]; then storage=(--Storage:PostgresConnectionString="$1"); fi
"$work/server/Ridgeline.Server" --urls "$base" "${storage[@]}" --RateLimit:PermitLimit=100000000 --Logging:LogLevel:Default=Warning &
server=$!
trap 'kill $server; rm -rf "$work"' EXIT
for _ in $(seq 50); do curl -sf "$base/connection-test" >/dev/null && break; sleep 0.2; done

# 1000 players with a score each; the first 64 tokens drive the load.
tokens=()
for i in $(seq -w 1000); do
  token=$(curl -sf -H 'Content-Type: application/json' -d "{\"deviceKey\":\"bench-device-$i-abcdefgh\"}" "$base/api/signin" | sed 's/.*"token":"\([^"]*\)".*/\1/')
  curl -sf -o /dev/null -H 'Content-Type: application/json' -H "Authorization: Bearer $token" -d "{\"score\":$((RANDOM % 5000))}" "$base/api/leaderboards/ridgeline.wins/scores"
  [ ${#tokens[@]} -lt 64 ] && tokens+=("\"$token\"")
done
(IFS=,; echo "tokens = {${tokens[*]}}") > "$work/tokens.lua"

cd "$work"
for script in read top write beat; do
  echo "== $script"
  wrk -t4 -c64 -d10s --latency -s "$here/$script.lua" "$base" | grep -E 'Requests/sec|50%|99%|Non-2xx'
done
