#!/usr/bin/env bash
# The server keeps every score it acknowledged. Usage: bash tests/faults/kill-server.sh N [--postgres] [--restart-postgres]
#   Starts the server (Release) on loopback, runs 20 clients posting ever better scores to the total-score board,
#   kills the server with SIGKILL at a random moment of the load, starts it again, N times; then checks that every
#   best a client got a 2xx for is stored and that the board's ranks run 1..n without gaps.
#   --postgres          the store is a PostgreSQL of the script's own (a temporary cluster, started and removed here)
#   --restart-postgres  as --postgres, and each round also crashes PostgreSQL (immediate stop) and starts it again
#                       under load: the server must answer 503 meanwhile, reconnect, and lose nothing acknowledged.
# Prints: store=.. kills=N acknowledged=A players=P entries=E lost=L gaps=G answers: 2xx=.. 503=.. other5xx=.. no-answer=..
#   (no-answer: requests sent while the server was down; reconnect_max: the longest the server took to answer its
#   health probe again after PostgreSQL was back)
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rounds=${1:-20}
shift || true
store=sqlite
restart_pg=0
for arg in "$@"; do
  case "$arg" in
    --postgres) store=postgres ;;
    --restart-postgres) store=postgres; restart_pg=1 ;;
    *) echo "unknown option $arg" >&2; exit 2 ;;
  esac
done
CLIENTS=${CLIENTS:-20}
PORT=${PORT:-$((20000 + $$ % 20000))}
base="http://127.0.0.1:$PORT"

dotnet build src/Beatspire.Server/Beatspire.Server.csproj -c Release -v q -nologo >/dev/null
server_dll=src/Beatspire.Server/bin/Release/net10.0/Beatspire.Server.dll

work=$(mktemp -d -t beatspire-kill-server.XXXXXX)
server_pid=""
pg_dir=""
cleanup() {
  touch "$work/stop" 2>/dev/null || true
  [ -n "$server_pid" ] && kill -9 "$server_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  if [ -n "$pg_dir" ]; then runuser -u postgres -- pg_ctl -D "$pg_dir" -m immediate stop >/dev/null 2>&1 || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

data="$work/data"
mkdir -p "$data"
# Twenty clients on one address send far more than a player would: the rate limit is off for them.
printf '{ "RateLimit": { "PermitsPerSecond": 0 } }\n' > "$data/settings.json"
database=()
if [ "$store" = postgres ]; then
  command -v initdb >/dev/null 2>&1 || { echo "PostgreSQL's initdb is not installed" >&2; exit 2; }
  pg_port=$((PORT + 1))
  pg_dir="$work/pg"
  mkdir -p "$pg_dir" && chown postgres "$work" "$pg_dir" && chmod 700 "$pg_dir"
  runuser -u postgres -- initdb -D "$pg_dir" -A trust -U postgres >/dev/null
  pg_start() { runuser -u postgres -- pg_ctl -D "$pg_dir" -l "$work/pg.log" -w -o "-p $pg_port -k $work -c listen_addresses=127.0.0.1 -c fsync=on" start >/dev/null; }
  pg_start
  runuser -u postgres -- psql -q -h 127.0.0.1 -p "$pg_port" -U postgres -c "CREATE DATABASE beatspire_kill" >/dev/null
  database=(--database "Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=beatspire_kill;Timeout=3;Command Timeout=10")
fi

start_server() {
  dotnet "$server_dll" --data "$data" "${database[@]}" --urls "$base" >>"$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do
    curl -fs -o /dev/null "$base/healthz" && return 0
    sleep 0.1
  done
  echo "the server did not start; its log:" >&2
  tail -n 30 "$work/server.log" >&2
  exit 1
}

# One client: signs in, then posts a better score each time; a 2xx is written down as acknowledged.
# It stops by itself at the stop file or after 100,000 requests.
client() {
  local i=$1 token="" score=0 code out
  local device="kill-server-client-$i-$$-$RANDOM$RANDOM"
  for _ in $(seq 1 100000); do
    [ -e "$work/stop" ] && return 0
    if [ -z "$token" ]; then
      out=$(curl -s -m 5 -H 'Content-Type: application/json' -d "{\"deviceId\":\"$device\"}" "$base/api/v1/players" || true)
      token=$(jq -r '.token // empty' <<<"$out" 2>/dev/null || true)
      [ -n "$token" ] && echo "$token" > "$work/token.$i"
      [ -z "$token" ] && sleep 0.05
      continue
    fi
    score=$((score + 1 + RANDOM % 50))
    code=$(curl -s -m 5 -o /dev/null -w '%{http_code}' -H "Authorization: Bearer $token" -H 'Content-Type: application/json' \
      -d "{\"score\":$score}" "$base/api/v1/leaderboards/total-score/scores" || true)
    echo "$code" >> "$work/codes.$i"
    case "$code" in
      2??) echo "$score" >> "$work/acked.$i" ;;
      401) token="" ;;
      000) sleep 0.02 ;;
      *) sleep 0.05 ;;
    esac
  done
}

start_server
for i in $(seq 1 "$CLIENTS"); do client "$i" & done
reconnect=0

for round in $(seq 1 "$rounds"); do
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.5 + r / 32767 * 2 }')"
  if [ "$restart_pg" = 1 ]; then
    # PostgreSQL crashes under the running server and comes back; the server reconnects on its own.
    runuser -u postgres -- pg_ctl -D "$pg_dir" -m immediate stop >/dev/null
    sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.3 + r / 32767 }')"
    pg_start
    # The same server process must find the database again by itself: its health probe asks the database.
    back=$(date +%s.%N)
    for _ in $(seq 1 200); do
      curl -fs -o /dev/null "$base/healthz" && break
      sleep 0.05
    done
    curl -fs -o /dev/null "$base/healthz" || { echo "round $round: the server did not reconnect to PostgreSQL" >&2; exit 1; }
    reconnect=$(awk -v a="$back" -v b="$(date +%s.%N)" -v m="$reconnect" 'BEGIN { d = b - a; print (d > m ? d : m) }')
    sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.5 + r / 32767 }')"
  fi
  kill -9 "$server_pid"
  wait "$server_pid" 2>/dev/null || true
  start_server
done
touch "$work/stop"
for job in $(jobs -p); do [ "$job" != "$server_pid" ] && wait "$job" 2>/dev/null || true; done

# Every acknowledged best against what the server keeps.
# shellcheck source=tests/faults/board-check.sh
source tests/faults/board-check.sh
check_board

codes=$(cat "$work"/codes.* 2>/dev/null || true)
ok=$(grep -c '^2' <<<"$codes" || true)
unavailable=$(grep -c '^503$' <<<"$codes" || true)
other=$(grep -E '^5' <<<"$codes" | grep -vc '^503$' || true)
refused=$(grep -c '^000$' <<<"$codes" || true)
suffix=""
[ "$restart_pg" = 1 ] && suffix=$(printf ' reconnect_max=%.2fs' "$reconnect")
echo "store=$store kills=$rounds acknowledged=$acknowledged players=$players entries=$entries lost=$lost gaps=$gaps answers: 2xx=$ok 503=$unavailable other5xx=$other no-answer=$refused$suffix"
if [ "$other" -gt 0 ]; then grep -E 'fail|Exception' "$work/server.log" | sort | uniq -c | sort -rn | head -n 5 >&2; fi
[ "$lost" = 0 ] && [ "$gaps" = 0 ]
