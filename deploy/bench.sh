#!/usr/bin/env bash
# Throughput of score posts and own-rank reads through nginx with 1, 2 and 4 servers: prints figures, asserts nothing.
# Usage: bash deploy/bench.sh [COUNTS...]   (default: 1 2 4)
#   For each count, deploy/run.sh starts that many servers behind nginx on a fresh PostgreSQL; the board is seeded
#   with SCORES (100,000) scores, PLAYERS (300) players sign in through nginx and post one score each, then wrk
#   (-t THREADS -c CONNECTIONS for SECONDS, after a short warm-up) posts scores, then reads own ranks.
# Prints one line per count and request: requests per second, p50 and p99 latency, errors (non-2xx answers, socket
# errors such as timeouts) and the load average.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

counts=("$@")
[ ${#counts[@]} -gt 0 ] || counts=(1 2 4)
SCORES=${SCORES:-100000}
PLAYERS=${PLAYERS:-300}
SECONDS_OF_LOAD=${SECONDS_OF_LOAD:-10}
THREADS=${THREADS:-4}
CONNECTIONS=${CONNECTIONS:-64}
export PORT=${PORT:-5380}
command -v wrk >/dev/null 2>&1 || { echo "wrk is not installed" >&2; exit 2; }

dotnet build bench/server/Beatspire.Server.Bench/Beatspire.Server.Bench.csproj -c Release -v q -nologo >/dev/null
bench_dll=bench/server/Beatspire.Server.Bench/bin/Release/net10.0/Beatspire.Server.Bench.dll

work=$(mktemp -d -t beatspire-deploy-bench.XXXXXX)
deploy_pid=""
stop_deploy() {
  [ -n "$deploy_pid" ] && kill "$deploy_pid" 2>/dev/null || true
  [ -n "$deploy_pid" ] && wait "$deploy_pid" 2>/dev/null || true
  deploy_pid=""
}
trap 'stop_deploy; rm -rf "$work"' EXIT

sign_in() {
  local out token
  out=$(curl -fs -H 'Content-Type: application/json' -d "{\"deviceId\":\"deploy-bench-$1-$RANDOM$RANDOM\"}" "$2/api/v1/players")
  token=$(jq -r .token <<<"$out")
  curl -fs -o /dev/null -H "Authorization: Bearer $token" -H 'Content-Type: application/json' -d "{\"score\":$((1000 + $1))}" \
    "$2/api/v1/leaderboards/total-score/scores"
  echo "$token"
}
export -f sign_in

# wrk's figures: requests per second, the 50% and 99% latency in ms, and the errors (non-2xx answers and socket errors).
figures() {
  awk '
    function ms(v) { if (v ~ /us$/) return v / 1000; if (v ~ /ms$/) return v + 0; if (v ~ /s$/) return v * 1000; return v }
    /Requests\/sec/ { rps = $2 }
    $1 == "50%" { p50 = ms($2) }
    $1 == "99%" { p99 = ms($2) }
    /Non-2xx/ { bad += $NF }
    /Socket errors/ { for (i = 3; i <= NF; i++) if ($i ~ /^[0-9]+,?$/) bad += $i + 0 }
    END { printf "%10.0f %9.1f %9.1f %8d", rps, p50, p99, bad }'
}

printf '%-8s %-10s %10s %9s %9s %8s  %s\n' servers request "req/s" "p50 ms" "p99 ms" errors load
for count in "${counts[@]}"; do
  rm -f "$work/ready"
  READY_FILE="$work/ready" bash deploy/run.sh "$count" -- --RateLimit:PermitsPerSecond=0 >"$work/deploy-$count.log" 2>&1 &
  deploy_pid=$!
  for _ in $(seq 1 600); do
    [ -f "$work/ready" ] && break
    kill -0 "$deploy_pid" 2>/dev/null || { echo "deploy/run.sh failed:" >&2; cat "$work/deploy-$count.log" >&2; exit 1; }
    sleep 0.2
  done
  url=$(sed -n 's/^url=//p' "$work/ready")
  pg=$(sed -n 's/^pg=//p' "$work/ready")
  dotnet "$bench_dll" seed "$work/seed" total-score "$SCORES" "$pg" >"$work/seed-$count.log"
  seq 1 "$PLAYERS" | xargs -P 16 -I{} bash -c 'sign_in {} '"$url" > "$work/tokens"
  for mode in post rank; do
    wrk -t2 -c16 -d2s -s deploy/bench.lua "$url" -- "$work/tokens" "$mode" total-score >/dev/null
    line=$(wrk -t"$THREADS" -c"$CONNECTIONS" -d"${SECONDS_OF_LOAD}s" --latency -s deploy/bench.lua "$url" -- "$work/tokens" "$mode" total-score | figures)
    printf '%-8s %-10s %s  %s\n' "$count" "$([ "$mode" = post ] && echo "score post" || echo "own rank")" "$line" "$(uptime | sed 's/.*load average: //')"
  done
  stop_deploy
done
