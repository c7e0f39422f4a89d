#!/usr/bin/env bash
# Start-up benchmark: prints figures, asserts nothing. Run from anywhere: bash bench/startup/run.sh
# Wall-clock seconds from the process's start until the menu scene became active (the report's
# "menuAtWallSeconds"; the menu's first frame follows within that frame), warm: the first launch (which
# seeds the profile and fills the disk caches) is left out. Headless in real time, then in the window under
# xvfb. The content server is not running (the catalogue request is refused at once, the built-in copy is
# used); set SERVER=http://127.0.0.1:PORT to measure against a running server instead.
# Goals: window <= 1.0 s, headless <= 0.5 s.
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

RUNS=${RUNS:-7}
SERVER=${SERVER:-http://127.0.0.1:5999}

dotnet build -c Release src/Beatspire/Beatspire.csproj -nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Beatspire/bin/Release/net10.0/Beatspire
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

menu_at() { python3 -c 'import json,sys; v=json.load(open(sys.argv[1])).get("menuAtWallSeconds"); print("none" if v is None else v)' "$1"; }

summary() {
  python3 - "$@" <<'PY'
import sys, statistics
name, *vals = sys.argv[1:]
nums = sorted(float(v) for v in vals if v != "none")
missed = sum(1 for v in vals if v == "none")
if not nums:
    print(f"{name}: the menu never opened"); sys.exit()
print(f"{name}: runs {len(nums)}, min {nums[0]:.3f} s, median {statistics.median(nums):.3f} s, max {nums[-1]:.3f} s" + (f", {missed} never reached the menu" if missed else ""))
PY
}

headless=()
data="$work/headless"
for i in $(seq 0 "$RUNS"); do
  "$EXE" --headless --data-dir "$data" --server "$SERVER" --report "$work/h$i.json" 2>/dev/null &
  pid=$!
  sleep 2
  kill -TERM "$pid"
  wait "$pid" || true
  [ "$i" -gt 0 ] && headless+=("$(menu_at "$work/h$i.json")")
done
summary "headless, process start to menu" "${headless[@]}"

if command -v xvfb-run >/dev/null 2>&1; then
  window=()
  data="$work/window"
  for i in $(seq 0 "$RUNS"); do
    xvfb-run -a -s "-screen 0 1280x1024x24" "$EXE" --run-for 2 --data-dir "$data" --server "$SERVER" --report "$work/w$i.json" 2>/dev/null || true
    [ "$i" -gt 0 ] && window+=("$(menu_at "$work/w$i.json")")
  done
  summary "window under xvfb, process start to menu" "${window[@]}"
else
  echo "window: xvfb-run is not installed (apt-get install xvfb)"
fi
