#!/usr/bin/env bash
# Companion server benchmark: prints figures, asserts nothing. Run from anywhere: bash bench/server/run.sh
#   1. own rank on a board of 1,000,000 scores, and a player's ranks on 40 boards (SQLite, in process);
#   2. catalogue and MP3 serving throughput, the server beside nginx serving the same files (wrk);
#   3. score post and own rank latency at a fixed 1,000 requests per second, on that million-score board.
# THROUGHPUT=0 leaves step 2 out (and nginx with it), for a quicker run of the latency steps; BENCH_STEPS says it too.
# With BENCH_POSTGRES set to a PostgreSQL connection string, steps 1 and 3 run again on PostgreSQL, in a schema
# of their own that is dropped afterwards.
# BENCH_STEPS picks the steps to run (BENCH_STEPS=2 for the serving figures alone); all three by default.
# The PostgreSQL cluster is not the script's own, so its backends would run on any core, the server's and the load
# driver's too: during the PostgreSQL latency step the backends serving the server are kept on cores of their own,
# taken from the driver's half (PIN_POSTGRES=0 leaves them where the scheduler puts them). A fairer bench, not a
# faster server: say which way a figure was taken.
# Installs nginx and wrk when missing (Debian, as root).
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

SCORES=${SCORES:-1000000}
RATE=${RATE:-1000}
SECONDS_OF_LOAD=${SECONDS_OF_LOAD:-15}
WRK_SECONDS=${WRK_SECONDS:-10}
SERVER_PORT=${SERVER_PORT:-5181}
NGINX_PORT=${NGINX_PORT:-5182}
BENCH_STEPS=${BENCH_STEPS:-1 2 3}
# THROUGHPUT=0, the older switch, leaves step 2 out.
[ "${THROUGHPUT:-1}" != 0 ] || BENCH_STEPS=${BENCH_STEPS//2/}
step() { [[ " ${BENCH_STEPS//,/ } " == *" $1 "* ]]; }

need=()
if step 2; then
  command -v nginx >/dev/null 2>&1 || need+=(nginx-light)
  command -v wrk >/dev/null 2>&1 || need+=(wrk)
fi
if [ ${#need[@]} -gt 0 ]; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"
fi
NGINX=$(command -v nginx || echo /usr/sbin/nginx)

# Both servers share one set of cores and the load generators get another, so that they do not take each
# other's time (on a machine of eight cores or more; otherwise nothing is pinned).
cores=$(nproc)
if [ "$cores" -ge 8 ]; then
  server_cores=$((cores / 2))
  serve=(taskset -c "0-$((server_cores - 1))")
  drive=(taskset -c "$server_cores-$((cores - 1))")
else
  server_cores=$cores
  serve=()
  drive=()
fi
# During the PostgreSQL latency step: the first half of the driver's cores for the database's backends, the rest for the driver.
pg_drive=("${drive[@]}")
pg_cores=""
if [ "$cores" -ge 12 ] && [ "${PIN_POSTGRES:-1}" != 0 ]; then
  pg_last=$((server_cores + (cores - server_cores) / 2 - 1))
  pg_cores="$server_cores-$pg_last"
  pg_drive=(taskset -c "$((pg_last + 1))-$((cores - 1))")
fi

echo "== build (Release)"
dotnet build src/Beatspire.Server/Beatspire.Server.csproj -c Release -v q -nologo >/dev/null
dotnet build bench/server/Beatspire.Server.Bench/Beatspire.Server.Bench.csproj -c Release -v q -nologo >/dev/null
server_dll=src/Beatspire.Server/bin/Release/net10.0/Beatspire.Server.dll
bench_dll=bench/server/Beatspire.Server.Bench/bin/Release/net10.0/Beatspire.Server.Bench.dll

work=$(mktemp -d -t beatspire-bench.XXXXXX)
# nginx's workers run as an unprivileged user: they must be able to read the files.
chmod 755 "$work"
server_pid=""
nginx_pid=""
pg_server_pid=""
pg_schema=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  [ -n "$nginx_pid" ] && kill "$nginx_pid" 2>/dev/null || true
  [ -n "$pg_server_pid" ] && kill "$pg_server_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  [ -n "$pg_schema" ] && dotnet "$bench_dll" schema drop "$BENCH_POSTGRES" "$pg_schema" || true
  rm -rf "$work"
}
trap cleanup EXIT

# The same files for both servers: the game's content when it has songs, a made-up song otherwise.
content="$work/content"
mkdir -p "$content/config" "$content/songs"
if ls content/songs/*.mp3 >/dev/null 2>&1 && [ -f content/config/songconfig.csv ]; then
  cp content/config/songconfig.csv "$content/config/"
  cp content/songs/*.mp3 "$content/songs/"
else
  printf 'Bench song,100,bench,bench,bench\n' > "$content/config/songconfig.csv"
  head -c 1500000 /dev/urandom > "$content/songs/bench.mp3"
fi
song=$(basename "$(ls "$content"/songs/*.mp3 | head -n 1)")
data="$work/data"
mkdir -p "$data"
# The benchmark is one client address sending far more than a player would: lift the rate limit for it.
printf '{ "RateLimit": { "PermitsPerSecond": 10000000, "Burst": 10000000 } }\n' > "$data/settings.json"

if step 1 || step 3; then
  echo "== own rank on a board of $SCORES scores"
  dotnet "$bench_dll" seed "$data" total-score "$SCORES"
fi

echo "== start the server and nginx on loopback"
"${serve[@]}" dotnet "$server_dll" --data "$data" --content "$content" --urls "http://127.0.0.1:$SERVER_PORT" >"$work/server.log" 2>&1 &
server_pid=$!
if step 2; then
mkdir -p "$work/nginx"
cat >"$work/nginx/nginx.conf" <<NGINX
worker_processes $server_cores;
daemon off;
pid $work/nginx/nginx.pid;
error_log $work/nginx/error.log;
events { worker_connections 4096; }
http {
  access_log off;
  sendfile on;
  tcp_nopush on;
  client_body_temp_path $work/nginx/body;
  proxy_temp_path $work/nginx/proxy;
  fastcgi_temp_path $work/nginx/fastcgi;
  uwsgi_temp_path $work/nginx/uwsgi;
  scgi_temp_path $work/nginx/scgi;
  types { text/csv csv; audio/mpeg mp3; }
  server { listen 127.0.0.1:$NGINX_PORT; root $content; }
}
NGINX
"${serve[@]}" "$NGINX" -p "$work/nginx" -c "$work/nginx/nginx.conf" &
nginx_pid=$!
for _ in $(seq 1 60); do
  curl -fs "http://127.0.0.1:$SERVER_PORT/healthz" >/dev/null 2>&1 && curl -fs -o /dev/null "http://127.0.0.1:$NGINX_PORT/config/songconfig.csv" && break
  sleep 0.5
done
fi
for _ in $(seq 1 60); do
  curl -fs "http://127.0.0.1:$SERVER_PORT/healthz" >/dev/null 2>&1 && break
  sleep 0.5
done

# Requests per second; a run with any answer other than 2xx/3xx is not a figure.
rps() {
  local out
  out=$("${drive[@]}" wrk -t4 -c64 -d"${WRK_SECONDS}s" "$1")
  if grep -q 'Non-2xx' <<<"$out"; then echo "wrk saw error answers from $1:" >&2; echo "$out" >&2; exit 1; fi
  awk '/Requests\/sec/ {print $2}' <<<"$out"
}
if step 2; then
  echo "== throughput (wrk -t4 -c64 -d${WRK_SECONDS}s), requests per second; servers on ${server_cores} of ${cores} cores"
  printf '%-28s %12s %12s %8s\n' "file" "server" "nginx" "ratio"
  for path in /config/songconfig.csv "/songs/$song"; do
    size=$(stat -c %s "$content${path}")
    for port in "$SERVER_PORT" "$NGINX_PORT"; do
      got=$(curl -fs -o /dev/null -w '%{http_code} %{size_download}' "http://127.0.0.1:$port$path")
      [ "$got" = "200 $size" ] || { echo "port $port answered $got for $path, not 200 $size" >&2; exit 1; }
    done
    "${drive[@]}" wrk -t2 -c16 -d2s "http://127.0.0.1:$SERVER_PORT$path" >/dev/null
    ours=$(rps "http://127.0.0.1:$SERVER_PORT$path")
    theirs=$(rps "http://127.0.0.1:$NGINX_PORT$path")
    printf '%-28s %12s %12s %8s\n' "$path" "$ours" "$theirs" "$(awk -v a="$ours" -v b="$theirs" 'BEGIN { printf "%.2f", a / b }')"
  done
fi

if step 3; then
  echo "== score post and own rank at $RATE requests per second for $SECONDS_OF_LOAD s (board of $SCORES)"
  "${drive[@]}" dotnet "$bench_dll" load "http://127.0.0.1:$SERVER_PORT" total-score "$RATE" "$SECONDS_OF_LOAD"
fi

if [ -n "${BENCH_POSTGRES:-}" ] && { step 1 || step 3; }; then
  pg_schema="beatspire_bench_$$"
  dotnet "$bench_dll" schema create "$BENCH_POSTGRES" "$pg_schema"
  pg_cs="$BENCH_POSTGRES;Search Path=$pg_schema;Application Name=$pg_schema"
  echo "== PostgreSQL: own rank on a board of $SCORES scores"
  mkdir -p "$work/pg-data"
  cp "$data/settings.json" "$work/pg-data/"
  dotnet "$bench_dll" seed "$work/pg-data" total-score "$SCORES" "$pg_cs"
  pg_port=$((SERVER_PORT + 2))
  "${serve[@]}" dotnet "$server_dll" --data "$work/pg-data" --content "$content" --database "$pg_cs" --urls "http://127.0.0.1:$pg_port" >"$work/pg-server.log" 2>&1 &
  pg_server_pid=$!
  for _ in $(seq 1 60); do
    curl -fs "http://127.0.0.1:$pg_port/healthz" >/dev/null 2>&1 && break
    sleep 0.5
  done
  echo "== PostgreSQL: score post and own rank at $RATE requests per second for $SECONDS_OF_LOAD s (board of $SCORES)"
  pin_pid=""
  if [ -n "$pg_cores" ]; then
    # Sign-in and warm-up take a few seconds beyond the measured ones; the pinning outlasts them all.
    "${pg_drive[@]}" dotnet "$bench_dll" pin "$BENCH_POSTGRES" "$pg_schema" "$pg_cores" $((SECONDS_OF_LOAD + 60)) &
    pin_pid=$!
  fi
  "${pg_drive[@]}" dotnet "$bench_dll" load "http://127.0.0.1:$pg_port" total-score "$RATE" "$SECONDS_OF_LOAD"
  if [ -n "$pin_pid" ]; then kill "$pin_pid" 2>/dev/null || true; wait "$pin_pid" 2>/dev/null || true; fi
  [ -n "$pg_cores" ] && echo "  (PostgreSQL backends of the server on cores $pg_cores, server on 0-$((server_cores - 1)), driver on the rest)" || echo "  (PostgreSQL backends where the scheduler put them)"
fi
