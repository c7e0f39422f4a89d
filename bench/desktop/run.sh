#!/usr/bin/env bash
# Frame-rate benchmark of the game in its window: an autoplayed run at 720 x 1280 (or the size given), vsync off, under a
# virtual screen with Mesa's software renderer. Prints frames per second, mean and p99 frame time, and the
# managed bytes allocated per frame in the steady part of the run (from 5 s of game time on).
# Goal: at least 120 frames per second and 0 bytes per frame. Also prints the run's sync figures.
# A window wider than 9:16 (1280x720) also measures the blurred backdrop in the bars beside the playfield.
#   bash bench/desktop/run.sh [SECONDS] [SONG_ID] [WIDTHxHEIGHT]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-30}
song=${2:-0}
size=${3:-720x1280}
[[ $size =~ ^[0-9]+x[0-9]+$ ]] || { echo "bench/desktop: the window size is WIDTHxHEIGHT, e.g. 1280x720 (got $size)." >&2; exit 1; }
command -v xvfb-run >/dev/null || { echo "bench/desktop: xvfb-run is needed (Debian package xvfb)." >&2; exit 1; }
dotnet build src/Beatspire/Beatspire.csproj -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export LIBGL_ALWAYS_SOFTWARE=1
xvfb-run -a -s "-screen 0 1280x1400x24" \
  dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --play "$song" --autoplay --seed 1 --run-for "$seconds" \
  --no-vsync --window "$size" --data-dir "$work/data" --report "$work/report.json" >"$work/log.txt" 2>&1 \
  || { cat "$work/log.txt" >&2; exit 1; }
renderer="Mesa software GL (LIBGL_ALWAYS_SOFTWARE=1) under Xvfb"
python3 - "$work/report.json" "$seconds" "$renderer" "$size" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
f = r["frames"]
mean = f["meanMs"]
print(f"desktop frame benchmark: song {r['song']}, {sys.argv[2]} s at {sys.argv[4]}, --no-vsync, {sys.argv[3]}")
print(f"  frames             {f['count']}")
print(f"  frames per second  {1000.0 / mean if mean > 0 else 0:.1f}   (goal >= 120)")
print(f"  mean frame         {mean:.2f} ms")
print(f"  p99 frame          {f['p99Ms']:.2f} ms")
print(f"  bytes per frame    {f['allocatedBytesPerFrame']:.1f}   (steady state, goal 0)")
s = r["sync"]
print(f"  sync               {s['samples']} notes, p99 |error| {s['p99AbsMs']:.2f} ms, mean {s['meanMs']:.2f} ms (against the clock the run follows; goal p99 <= 5)")
print(f"  score              {r['score']}, scene {r['scene']}")
PY
