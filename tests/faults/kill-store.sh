#!/usr/bin/env bash
# The preference store against a game killed at any moment: bash tests/faults/kill-store.sh N
# Starts the real executable (Release) N times on one data folder: headless autoplayed launches and runs of
# changing songs, some won, some lost, each killed with SIGKILL after a random delay that falls anywhere from
# the store's first open to the run's result. Just before each kill it reads what the store holds from a
# second connection (only committed, that is flushed, values are visible there); after the kill the game's
# own --dump-prefs must give every value that only grows (launches, gems, best scores, stars, speed levels,
# open level) at least as high as it was ever seen, and PRAGMA integrity_check must pass.
# Prints "kills=N lost=L corrupt=C" (lost: values that went backwards; corrupt: failed checks, or a store
# the game found unreadable and moved aside) and exits non-zero when either is above 0.
# Installs the sqlite3 command when missing (Debian, as root).
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

N=${1:-10}
case "$N" in '' | *[!0-9]*) echo "usage: bash tests/faults/kill-store.sh N" >&2; exit 2 ;; esac
# The longest delay before a kill, in milliseconds: a launch and a won run take about 2 s here.
MAX_DELAY_MS=${MAX_DELAY_MS:-3000}

if ! command -v sqlite3 >/dev/null 2>&1; then
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends sqlite3
fi

dotnet build -c Release src/Beatspire/Beatspire.csproj -nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Beatspire/bin/Release/net10.0/Beatspire
work=$(mktemp -d)
game=
cleanup() {
  [ -n "$game" ] && kill -9 "$game" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
data=$work/data
mkdir -p "$data"
db=$data/prefs.db
# Nothing listens there: the catalogue and songs come from the shipped copies at once.
server=http://127.0.0.1:9

# Keys whose stored value never goes down while the game only plays.
growing="key = 'loginTime' OR key = 'gold' OR key = 'bestScoreTotal' OR key = 'musicOpenLv'
  OR key GLOB 'lv[0-9]*bestScore' OR key GLOB 'lv[0-9]*star' OR key GLOB 'lv[0-9]*passLv'"

# "key|value" lines of the growing keys a second connection sees in the live store (nothing while it is made).
committed() {
  [ -f "$db" ] || return 0
  sqlite3 -readonly -cmd ".timeout 2000" "file:$db?mode=ro" \
    "SELECT key || '|' || int_value FROM prefs WHERE int_value IS NOT NULL AND ($growing)" 2>/dev/null || true
}

# The same keys as the game reads them after the kill.
dumped() {
  "$EXE" --data-dir "$data" --dump-prefs >"$work/dump.json" 2>"$work/dump.err" || { echo "dump failed" >&2; cat "$work/dump.err" >&2; return 1; }
  sqlite3 :memory: "SELECT key || '|' || value FROM json_each(readfile('$work/dump.json')) WHERE type = 'integer' AND ($growing)"
}

declare -A seen=()
remember() {
  local key value
  while IFS='|' read -r key value; do
    [ -n "$key" ] || continue
    if [ -z "${seen[$key]:-}" ] || [ "$value" -gt "${seen[$key]}" ]; then seen[$key]=$value; fi
  done
}

kills=0 lost=0 corrupt=0
for ((i = 1; i <= N; i++)); do
  song=$((RANDOM % 8))
  run=(--headless --autoplay --play "$song" --seed "$i" --run-for 600 --exit-on-result --data-dir "$data" --server "$server")
  # One run in three is played late enough to fall: a game over writes its own results.
  if ((RANDOM % 3 == 0)); then run+=(--autoplay-error 160); else run+=(--autoplay-passes 1); fi
  "$EXE" "${run[@]}" >/dev/null 2>"$work/game.err" &
  game=$!
  delay=$(((RANDOM * 32768 + RANDOM) % MAX_DELAY_MS))
  sleep "$(printf '%d.%03d' $((delay / 1000)) $((delay % 1000)))"
  before=$(committed)
  kill -9 "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
  game=
  kills=$((kills + 1))
  remember <<<"$before"

  after=$(dumped)
  declare -A now=()
  while IFS='|' read -r key value; do [ -n "$key" ] && now[$key]=$value; done <<<"$after"
  for key in "${!seen[@]}"; do
    if [ -z "${now[$key]:-}" ] || [ "${now[$key]}" -lt "${seen[$key]}" ]; then
      echo "kill $i: $key was ${seen[$key]}, the game reads ${now[$key]:-nothing}" >&2
      lost=$((lost + 1))
    fi
  done
  unset now
  remember <<<"$after"

  check=$(sqlite3 "$db" "PRAGMA integrity_check" 2>&1 || true)
  if [ "$check" != "ok" ]; then
    echo "kill $i: integrity check: $check" >&2
    corrupt=$((corrupt + 1))
  fi
  for aside in "$data"/prefs.db.unreadable-*; do
    [ -e "$aside" ] || continue
    case "$aside" in *-wal | *-shm | *-journal) continue ;; esac
    echo "kill $i: the game found the store unreadable and kept it as $(basename "$aside")" >&2
    mv "$aside" "$work/"
    corrupt=$((corrupt + 1))
  done
done

echo "kills=$kills lost=$lost corrupt=$corrupt"
[ "$lost" -eq 0 ] && [ "$corrupt" -eq 0 ]
