#!/usr/bin/env bash
# compose.yaml's arrangement on one machine, without containers: two server processes on one PostgreSQL
# database behind nginx. Shows that the rate limit counts each player's address (not nginx's), even one that
# claims another address, and that every acknowledged report is kept, whichever server took it.
#   RIDGELINE_TEST_PG="Host=...;Username=...;Password=...;Database=postgres" deploy/two-servers.sh
# The role must be allowed to create databases; the script makes its own and drops it.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
: "${RIDGELINE_TEST_PG:?set RIDGELINE_TEST_PG to a PostgreSQL connection string whose role may create databases}"
proxy_port=${PORT:-5310}
ports=($((proxy_port + 1)) $((proxy_port + 2)))
limit=30
players=60
reports=20
work=$(mktemp -d)
chmod 755 "$work"
pids=()
db=ridgeline_two_$$
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  dotnet "$work/bench/Ridgeline.Bench.dll" dropdb "$RIDGELINE_TEST_PG" "$db" >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
dotnet publish "$root/src/Ridgeline.Server" -c Release -o "$work/server" >/dev/null
dotnet build "$root/bench/Ridgeline.Bench" -c Release -o "$work/bench" >/dev/null
cs=$(dotnet "$work/bench/Ridgeline.Bench.dll" createdb "$RIDGELINE_TEST_PG" "$db")

for port in "${ports[@]}"; do
  "$work/server/Ridgeline.Server" --urls "http://127.0.0.1:$port" --Storage:PostgresConnectionString="$cs" \
    --Proxy:TrustedProxies=127.0.0.1 --RateLimit:PermitLimit=$limit --RateLimit:WindowSeconds=120 \
    --Logging:LogLevel:Default=Warning &
  pids+=($!)
done

cat > "$work/nginx.conf" <<NGINX
daemon off;
pid $work/nginx.pid;
error_log $work/nginx-error.log;
events {}
http {
  access_log off;
  client_body_temp_path $work/body; proxy_temp_path $work/proxy;
  fastcgi_temp_path $work/fcgi; uwsgi_temp_path $work/uwsgi; scgi_temp_path $work/scgi;
  upstream ridgeline { server 127.0.0.1:${ports[0]}; server 127.0.0.1:${ports[1]}; keepalive 16; }
  server {
    listen 127.0.0.1:$proxy_port;
    location = /metrics { return 404; }
    location / {
      proxy_pass http://ridgeline;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header X-Forwarded-For \$remote_addr;
    }
  }
}
NGINX
nginx -p "$work" -c "$work/nginx.conf" &
pids+=($!)
base="http://127.0.0.1:$proxy_port"
for port in "${ports[@]}" "$proxy_port"; do
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/health/ready" >/dev/null && break; sleep 0.2; done
done
echo "two servers (ports ${ports[*]}) on database $db behind nginx at $base; limit $limit requests per address per server in 120 s"

# Every client connects from an address of its own: all of 127.0.0.0/8 is this machine.
status() { curl -s -o /dev/null -w '%{http_code}\n' --interface "$1" "${@:2}"; }

echo "== the rate limit counts the player's address"
for _ in $(seq $((limit * 2 + 20))); do status 127.0.0.2 "$base/time/gettimestamp.php"; done | sort | uniq -c | sed 's/^/  127.0.0.2: /'
echo "  127.0.0.2 claiming another address: $(status 127.0.0.2 -H 'X-Forwarded-For: 198.51.100.7' "$base/time/gettimestamp.php")"
echo "  127.0.0.3 meanwhile: $(status 127.0.0.3 "$base/time/gettimestamp.php")"

echo "== $players players report $reports rising scores each, at once, through both servers"
player() {
  local i=$1 addr="127.0.1.$1" token acked=0
  token=$(curl -sf --interface "$addr" -H 'Content-Type: application/json' -d "{\"deviceKey\":\"two-servers-device-$i-abcdefgh\"}" "$base/api/signin" | sed 's/.*"token":"\([^"]*\)".*/\1/')
  for score in $(seq "$reports"); do
    if curl -sf -o /dev/null --interface "$addr" -H 'Content-Type: application/json' -H "Authorization: Bearer $token" -d "{\"score\":$score}" "$base/api/leaderboards/ridgeline.wins/scores"; then
      acked=$score
    fi
  done
  local stored
  stored=$(curl -sf --interface "$addr" -H "Authorization: Bearer $token" "$base/api/leaderboards/ridgeline.wins/scores?start=player&rows=1" | sed 's/.*"own":{[^}]*"value":\([0-9]*\).*/\1/')
  echo "$i $acked $stored"
}
export -f player
export base reports
seq "$players" | xargs -P 30 -I{} bash -c 'player {}' > "$work/results.txt"
awk '{ if ($2 == 0) none++; else if ($3 < $2) lost++; else kept++ } END { printf "  acknowledged best kept: %d players, lost: %d, no report acknowledged: %d\n", kept, lost, none; exit (lost > 0 || none > 0) }' "$work/results.txt"
for port in "${ports[@]}"; do
  n=$(curl -s "http://127.0.0.1:$port/metrics" | awk '/^http_server_request_duration_seconds_count/ && /scores/ && /POST/ { s += $NF } END { print s + 0 }')
  echo "  server on port $port took $n score reports"
done
