#!/usr/bin/env bash
# Soak: prints figures, asserts nothing. Run from anywhere: bash bench/soak/run.sh MINUTES
# Autoplayed runs back to back in one process (the automatic player wins one pass, then taps restart on the
# result screen), headless for the first half of the time (stepping as fast as it can) and in the window for
# the second (under xvfb-run when there is no display). Once a minute, for the live process: resident memory
# and threads (/proc/PID/status), open file descriptors (/proc/PID/fd), and from the report it rewrites each
# minute (--report-every 60): the managed heap, frame p99 and sync p99 of that minute. At the end of each half,
# the change from the first minute after warming up (five minutes, or half the half when shorter) to the last.
# Goals over 60 minutes: memory flat within 5 % after the first five minutes, no growth in descriptors or
# threads, sync p99 unchanged.
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

MINUTES=${1:-10}
case "$MINUTES" in '' | *[!0-9]* | 0 | 1) echo "usage: bash bench/soak/run.sh MINUTES (2 or more)" >&2; exit 2 ;; esac
SONG=${SONG:-0}

dotnet build -c Release src/Beatspire/Beatspire.csproj -nologo -v q -clp:ErrorsOnly >/dev/null
EXE=$PWD/src/Beatspire/bin/Release/net10.0/Beatspire
work=$(mktemp -d)
pid=
cleanup() {
  [ -n "$pid" ] && kill -9 "$pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
# Nothing listens there: the catalogue and songs come from the shipped copies at once.
common=(--autoplay --autoplay-again --autoplay-passes 1 --play "$SONG" --seed 1 --report "$work/report.json" --report-every 60
  --data-dir "$work/data" --server http://127.0.0.1:9)

# One line of figures for the live process; "-" where a figure is not there yet.
sample() {
  local mode=$1 minute=$2 rss threads fds
  rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  threads=$(awk '/^Threads:/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)
  fds=$(find "/proc/$pid/fd" -mindepth 1 -maxdepth 1 2>/dev/null | wc -l)
  python3 - "$mode" "$minute" "$rss" "$fds" "$threads" "$work/report.json" <<'PY'
import json, sys
mode, minute, rss, fds, threads, path = sys.argv[1:]
try:
    r = json.load(open(path))
    heap = f"{r['managedHeapBytes'] / 1048576:.1f}"
    frame = f"{r['frames']['p99Ms']:.3f}"
    sync = f"{r['sync']['p99AbsMs']:.3f}"
    game = f"{r['gameSeconds']:.0f}"
except (OSError, ValueError, KeyError):
    heap = frame = sync = game = "-"
print(f"{mode:8} {minute:>6} {int(rss) / 1024:9.1f} {heap:>8} {fds:>5} {threads:>7} {frame:>12} {sync:>11} {game:>9}", flush=True)
PY
}

summary() {
  python3 - "$1" "$2" <<'PY'
import sys
mode, path = sys.argv[1:]
rows = [l.split() for l in open(path) if l.strip()]
warm = min(5, len(rows) // 2)
after = rows[warm:]
if len(after) < 2:
    print(f"{mode}: too short to compare"); sys.exit()
# Resident memory and the heap swing with each collection: the means of the earlier and the later half of
# the minutes after warming up say more than any two single minutes.
half = len(after) // 2
def mean(part, i): return sum(float(r[i]) for r in part) / len(part)
def trend(i):
    a, b = mean(after[:half], i), mean(after[half:], i)
    lo, hi = min(float(r[i]) for r in after), max(float(r[i]) for r in after)
    return f"{a:.1f} -> {b:.1f} MB ({(b - a) / a * 100:+.1f} %, range {lo:.1f} to {hi:.1f})"
first, last = after[0], after[-1]
print(f"{mode}: minutes {first[1]} to {last[1]}: resident {trend(2)}, managed heap {trend(3)}, "
      f"descriptors {first[4]} -> {last[4]}, threads {first[5]} -> {last[5]}, "
      f"frame p99 {first[6]} -> {last[6]} ms, sync p99 {first[7]} -> {last[7]} ms")
PY
}

# Plays MINUTES of a half, sampling each minute, then stops the game with SIGTERM (it flushes and reports).
half() {
  local mode=$1 minutes=$2 start=$SECONDS
  : >"$work/$mode.rows"
  for ((m = 1; m <= minutes; m++)); do
    # The game rewrites its report each minute from its start: sample a few seconds after each one lands.
    sleep $((start + 60 * m + 3 - SECONDS))
    kill -0 "$pid" 2>/dev/null || { echo "$mode: the game ended early" >&2; tail -20 "$work/$mode.err" >&2; break; }
    sample "$mode" "$m" | tee -a "$work/$mode.rows"
  done
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=
  rm -f "$work/report.json"
}

printf '%-8s %6s %9s %8s %5s %7s %12s %11s %9s\n' mode minute rss_MB heap_MB fds threads frame_p99_ms sync_p99_ms game_s
first=$((MINUTES / 2))
second=$((MINUTES - first))

"$EXE" --headless --run-for 100000000 "${common[@]}" >/dev/null 2>"$work/headless.err" &
pid=$!
half headless "$first"

if [ -n "${DISPLAY:-}" ]; then
  "$EXE" --window 720x1280 "${common[@]}" >/dev/null 2>"$work/window.err" &
  pid=$!
else
  # xvfb-run is a script of its own: the game writes its process id so that it, not the script, is watched.
  xvfb-run -a -s "-screen 0 1920x1080x24" sh -c 'echo $$ >"$0"; exec "$@"' "$work/window.pid" \
    "$EXE" --window 720x1280 "${common[@]}" >/dev/null 2>"$work/window.err" &
  runner=$!
  for _ in $(seq 50); do [ -s "$work/window.pid" ] && break; sleep 0.2; done
  pid=$(cat "$work/window.pid")
fi
half window "$second"
[ -n "${runner:-}" ] && wait "$runner" 2>/dev/null || true

echo
summary headless "$work/headless.rows"
summary window "$work/window.rows"
