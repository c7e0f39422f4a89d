#!/usr/bin/env bash
# One of several servers behind nginx dies under load; nothing acknowledged is lost and the clients carry on.
# Usage: bash tests/faults/kill-instance.sh [N]
#   Starts deploy/run.sh with N (3) servers, runs CLIENTS (20) clients through nginx that sign in and post ever
#   better scores to the total-score board, kills one server with SIGKILL after BEFORE (3) seconds, keeps the load
#   on for AFTER (5) more, then checks through nginx that every best a client got a 2xx for is stored and that the
#   board's ranks run 1..n without gaps.
#   A client posts a score that got no 2xx again after 50 ms, as the game posts a kept best again, until it is
#   taken; idempotent requests are passed on by nginx itself.
# Prints: servers=N killed=PORT acknowledged=A players=P entries=E lost=L gaps=G, the answers before and after the
#   kill (2xx, 502, 503, other, no-answer), how many posts were sent again and the longest a client waited for one.
set -euo pipefail
cd "$(dirname "$0")/../.."

count=${1:-3}
[ "$count" -ge 2 ] || { echo "N must be at least 2: one server dies, the others carry on" >&2; exit 2; }
CLIENTS=${CLIENTS:-20}
BEFORE=${BEFORE:-3}
AFTER=${AFTER:-5}
export PORT=${PORT:-$((20000 + $$ % 20000))}
export PG_PORT=$((PORT + 100))

work=$(mktemp -d -t beatspire-kill-instance.XXXXXX)
deploy_pid=""
cleanup() {
  touch "$work/stop" 2>/dev/null || true
  [ -n "$deploy_pid" ] && kill "$deploy_pid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# Twenty clients on one address send far more than a player would: the rate limit is off for them.
READY_FILE="$work/ready" bash deploy/run.sh "$count" -- --RateLimit:PermitsPerSecond=0 >"$work/deploy.log" 2>&1 &
deploy_pid=$!
for _ in $(seq 1 300); do
  [ -f "$work/ready" ] && break
  kill -0 "$deploy_pid" 2>/dev/null || { echo "deploy/run.sh failed:" >&2; cat "$work/deploy.log" >&2; exit 1; }
  sleep 0.2
done
[ -f "$work/ready" ] || { echo "deploy/run.sh did not get ready" >&2; exit 1; }
base=$(sed -n 's/^url=//p' "$work/ready")
mapfile -t servers < <(sed -n 's/^server=//p' "$work/ready")

# One client: signs in, then posts a better score each time, again and again until it is taken. Each answer is
# written down as "time code"; a 2xx score as acknowledged.
client() {
  local i=$1 token="" score=0 code out started="" longest=0
  local device="kill-instance-client-$i-$$-$RANDOM$RANDOM"
  for _ in $(seq 1 100000); do
    [ -e "$work/stop" ] && break
    if [ -z "$token" ]; then
      out=$(curl -s -m 5 -H 'Content-Type: application/json' -d "{\"deviceId\":\"$device\"}" "$base/api/v1/players" || true)
      token=$(jq -r '.token // empty' <<<"$out" 2>/dev/null || true)
      [ -n "$token" ] && echo "$token" > "$work/token.$i"
      [ -z "$token" ] && sleep 0.05
      continue
    fi
    [ -z "$started" ] && score=$((score + 1 + RANDOM % 50))
    code=$(curl -s -m 5 -o /dev/null -w '%{http_code}' -H "Authorization: Bearer $token" -H 'Content-Type: application/json' \
      -d "{\"score\":$score}" "$base/api/v1/leaderboards/total-score/scores" || true)
    echo "$EPOCHREALTIME $code" >> "$work/codes.$i"
    case "$code" in
      2??)
        echo "$score" >> "$work/acked.$i"
        if [ -n "$started" ]; then
          longest=$(awk -v a="$started" -v b="$EPOCHREALTIME" -v m="$longest" 'BEGIN { d = b - a; print (d > m ? d : m) }')
          started=""
        fi
        ;;
      401) token="" ;;
      *)
        [ -z "$started" ] && started=$EPOCHREALTIME
        echo 1 >> "$work/retried.$i"
        sleep 0.05
        ;;
    esac
  done
  echo "$longest" > "$work/longest.$i"
}

for i in $(seq 1 "$CLIENTS"); do client "$i" & done
sleep "$BEFORE"
read -r victim_port victim_pid <<<"${servers[$((RANDOM % count))]}"
killed_at=$EPOCHREALTIME
kill -9 "$victim_pid"
sleep "$AFTER"
touch "$work/stop"
for job in $(jobs -p); do [ "$job" != "$deploy_pid" ] && wait "$job" 2>/dev/null || true; done
curl -fs -o /dev/null -m 1 "http://127.0.0.1:$victim_port/healthz" && { echo "the killed server still answers" >&2; exit 1; }

# Every acknowledged best against what the servers keep, asked through nginx.
# shellcheck source=tests/faults/board-check.sh
source tests/faults/board-check.sh
check_board

# Answers before and after the kill.
answers() {
  cat "$work"/codes.* 2>/dev/null | awk -v t="$killed_at" -v side="$1" '
    (side == "before" && $1 < t) || (side == "after" && $1 >= t) {
      if ($2 ~ /^2/) ok++; else if ($2 == "502") bad++; else if ($2 == "503") un++; else if ($2 == "000") none++; else other++
    }
    END { printf "2xx=%d 502=%d 503=%d other=%d no-answer=%d", ok, bad, un, other, none }'
}
retried=$(cat "$work"/retried.* 2>/dev/null | wc -l)
longest=$(cat "$work"/longest.* 2>/dev/null | sort -g | tail -n 1)
echo "servers=$count killed=$victim_port acknowledged=$acknowledged players=$players entries=$entries lost=$lost gaps=$gaps"
echo "  before the kill: $(answers before)"
echo "  after the kill:  $(answers after)"
printf '  posts sent again: %d; longest a client waited for one to be taken: %.2f s; load: %s\n' "$retried" "${longest:-0}" "$(uptime | sed 's/.*load average: //')"
[ "$lost" = 0 ] && [ "$gaps" = 0 ]
