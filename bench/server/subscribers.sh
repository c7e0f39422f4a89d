#!/usr/bin/env bash
# Idle push subscribers: prints figures, asserts nothing. Run from anywhere: bash bench/server/subscribers.sh [COUNT] [SECONDS]
# Starts the server (Release) on loopback, opens COUNT (10,000) idle event streams of the global topic, and for
# SECONDS (20) times GET /healthz through a client of its own every 100 ms; prints the server's resident memory
# before and while holding them (memory a subscriber) and the probe's latency.
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
COUNT=${1:-10000}
SECONDS_HELD=${2:-20}
PORT=${PORT:-5191}
# Every stream is a descriptor on both sides: as many as the system lets this shell have.
ulimit -n 65536 2>/dev/null || ulimit -n "$(ulimit -Hn)"
echo "open files per process: $(ulimit -n)"

dotnet build src/Beatspire.Server/Beatspire.Server.csproj -c Release -v q -nologo >/dev/null
dotnet build bench/server/Beatspire.Server.Bench/Beatspire.Server.Bench.csproj -c Release -v q -nologo >/dev/null
server_dll=src/Beatspire.Server/bin/Release/net10.0/Beatspire.Server.dll
bench_dll=bench/server/Beatspire.Server.Bench/bin/Release/net10.0/Beatspire.Server.Bench.dll

work=$(mktemp -d -t beatspire-subscribers.XXXXXX)
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
mkdir -p "$work/data"
# One address opens all the streams: the rate limit is lifted, and the subscriber cap sits at the count.
printf '{ "RateLimit": { "PermitsPerSecond": 0 }, "MaxSubscribers": %d }\n' "$COUNT" > "$work/data/settings.json"
dotnet "$server_dll" --data "$work/data" --urls "http://127.0.0.1:$PORT" >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 100); do
  curl -fs -o /dev/null "http://127.0.0.1:$PORT/healthz" && break
  sleep 0.1
done
echo "== $COUNT idle subscribers for $SECONDS_HELD s"
dotnet "$bench_dll" subscribers "http://127.0.0.1:$PORT" "$COUNT" "$SECONDS_HELD" "$server_pid"
