#!/usr/bin/env bash
# Several Beatspire servers on one machine behind nginx, on one PostgreSQL. Usage: bash deploy/run.sh [N] [-- SERVER-ARGS...]
#   Starts a PostgreSQL cluster of its own in a temporary folder, N (2) server processes (Release) on ports
#   PORT+1..PORT+N, and nginx on PORT (5380) in front of them, all on 127.0.0.1; prints the URL and runs until
#   Ctrl-C, SIGTERM or one of nginx or PostgreSQL ends, then stops everything and removes the folder.
#   SERVER-ARGS go to every server (e.g. --RateLimit:PermitsPerSecond=0 for a load test from one address).
#   BEATSPIRE_OPERATOR_KEY in the environment turns push publishing on (the servers read it themselves).
#   READY_FILE=FILE: once everything answers, FILE gets "url=...", "pg=CONNECTION-STRING" and one "server=PORT PID"
#   line per server (written whole, then renamed into place), for scripts that drive the deployment.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

count=2
if [ $# -gt 0 ] && [ "$1" != "--" ]; then count=$1; shift; fi
[ "${1:-}" = "--" ] && shift
server_args=("$@")
[[ "$count" =~ ^[1-9][0-9]*$ ]] || { echo "usage: deploy/run.sh [N] [-- SERVER-ARGS...]" >&2; exit 2; }
PORT=${PORT:-5380}
PG_PORT=${PG_PORT:-$((PORT + 100))}
# Debian keeps PostgreSQL's server programs out of PATH, under its version's folder.
if ! command -v initdb >/dev/null 2>&1 && ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1; then
  PATH="$(dirname "$(ls /usr/lib/postgresql/*/bin/initdb | sort -V | tail -n 1)"):$PATH"
fi
NGINX=$(command -v nginx || echo /usr/sbin/nginx)
for tool in initdb pg_ctl psql curl; do
  command -v "$tool" >/dev/null 2>&1 || { echo "$tool is not installed" >&2; exit 2; }
done
[ -x "$NGINX" ] || { echo "nginx is not installed" >&2; exit 2; }

dotnet build src/Beatspire.Server/Beatspire.Server.csproj -c Release -v q -nologo >/dev/null
server_dll=src/Beatspire.Server/bin/Release/net10.0/Beatspire.Server.dll

work=$(mktemp -d -t beatspire-deploy.XXXXXX)
# nginx's workers and PostgreSQL run as unprivileged users: they must reach their folders.
chmod 755 "$work"
pids=()
nginx_pid=""
pg_dir=""
as_postgres() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
cleanup() {
  trap - EXIT INT TERM
  [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null || true
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  [ -n "$pg_dir" ] && as_postgres pg_ctl -D "$pg_dir" -m fast stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM

echo "== PostgreSQL on 127.0.0.1:$PG_PORT (a cluster of its own in $work/pg)"
pg_dir="$work/pg"
mkdir -p "$pg_dir" "$work/pg-run"
[ "$(id -u)" = 0 ] && chown postgres "$pg_dir" "$work/pg-run"
chmod 700 "$pg_dir"
as_postgres initdb -D "$pg_dir" -A trust -U postgres >/dev/null
# Each server keeps a pool of connections; leave room for several servers and a listener each.
as_postgres pg_ctl -D "$pg_dir" -l "$work/pg-run/pg.log" -w \
  -o "-p $PG_PORT -k $work/pg-run -c listen_addresses=127.0.0.1 -c max_connections=$((100 + 60 * count))" start >/dev/null
psql -q -h 127.0.0.1 -p "$PG_PORT" -U postgres -c "CREATE DATABASE beatspire" >/dev/null
pg="Host=127.0.0.1;Port=$PG_PORT;Username=postgres;Database=beatspire;Timeout=3;Command Timeout=10"

# One data folder for all servers: the same settings, documents and content. nginx is the one proxy they trust.
data="$work/data"
mkdir -p "$data"
printf '{ "KnownProxies": ["127.0.0.1"] }\n' > "$data/settings.json"

ready() { curl -fs -o /dev/null -m 2 "$1/healthz"; }
wait_ready() {
  for _ in $(seq 1 150); do
    ready "$1" && return 0
    sleep 0.2
  done
  echo "$1 did not answer; the logs:" >&2
  tail -n 20 "$work"/server-*.log >&2
  exit 1
}

upstreams=""
for i in $(seq 1 "$count"); do
  port=$((PORT + i))
  dotnet "$server_dll" --data "$data" --content content --database "$pg" --urls "http://127.0.0.1:$port" "${server_args[@]}" \
    >"$work/server-$i.log" 2>&1 &
  pids+=($!)
  upstreams+="server 127.0.0.1:$port max_fails=1 fail_timeout=5s;"$'\n        '
done
for i in $(seq 1 "$count"); do wait_ready "http://127.0.0.1:$((PORT + i))"; done

mkdir -p "$work/nginx/logs" "$work/nginx/tmp"
awk -v listen="127.0.0.1:$PORT" -v servers="$upstreams" \
  '{ gsub(/@LISTEN@/, listen); gsub(/@UPSTREAM_SERVERS@/, servers); print }' deploy/nginx.conf > "$work/nginx/nginx.conf"
"$NGINX" -p "$work/nginx" -c "$work/nginx/nginx.conf" -g 'daemon off;' &
nginx_pid=$!
url="http://127.0.0.1:$PORT"
wait_ready "$url"

if [ -n "${READY_FILE:-}" ]; then
  {
    echo "url=$url"
    echo "pg=$pg"
    for i in $(seq 1 "$count"); do echo "server=$((PORT + i)) ${pids[$((i - 1))]}"; done
  } > "$READY_FILE.tmp"
  mv "$READY_FILE.tmp" "$READY_FILE"
fi
echo "== $count servers (ports $((PORT + 1))-$((PORT + count))) behind nginx: $url   (Ctrl-C stops everything)"

# A server that dies is nginx's business (it passes requests to the others); nginx or PostgreSQL ending ends the run.
while kill -0 "$nginx_pid" 2>/dev/null && as_postgres pg_ctl -D "$pg_dir" status >/dev/null 2>&1; do
  sleep 1 &
  wait $! || true
done
echo "nginx or PostgreSQL stopped; stopping everything" >&2
exit 1
