#!/usr/bin/env bash
# Speed benchmark of the game executable's own headless run: prints figures, asserts nothing.
# Each run is a fresh process: an autoplayed run of song 0 with seed 1 for SECONDS of game time, its report's
# game seconds per wall second (the frame loop alone, start-up left out), mean and p99 frame time and the
# managed bytes allocated per frame in the steady part, with the score and the sync p99 (the same every run).
# The first launch warms the disk caches (and seeds the managed game's start-up profile) and is left out. Goal: >= 1000 game seconds
# per wall second and 0 bytes per frame.
#   bash bench/headless/run.sh [SECONDS] [RUNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
seconds=${1:-300}
runs=${2:-7}
dotnet build -c Release src/Beatspire/Beatspire.csproj -nologo -v q -clp:ErrorsOnly >/dev/null
EXE=src/Beatspire/bin/Release/net10.0/Beatspire
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for i in $(seq 0 "$runs"); do
  "$EXE" --headless --autoplay --play 0 --seed 1 --run-for "$seconds" --data-dir "$work/data" --report "$work/r$i.json" 2>/dev/null
done
python3 - "$work" "$runs" <<'PY'
import json, statistics, sys
work, runs = sys.argv[1], int(sys.argv[2])
reports = [json.load(open(f"{work}/r{i}.json")) for i in range(1, runs + 1)]
speed = sorted(r["gameSeconds"] / r["wallSeconds"] for r in reports)
print(f"headless run: song 0, {reports[0]['gameSeconds']:g} s of game time, {runs} fresh processes")
print(f"  game s per wall s: median {statistics.median(speed):.0f}, min {speed[0]:.0f}, max {speed[-1]:.0f}")
for key in ("meanMs", "p99Ms", "allocatedBytesPerFrame"):
    vals = sorted(r["frames"][key] for r in reports)
    print(f"  frames {key}: median {statistics.median(vals):g}, max {vals[-1]:g}")
outcomes = sorted({(r["score"], r["sync"]["p99AbsMs"]) for r in reports})
print("  score, sync p99 ms: " + "; ".join(f"{s}, {p}" for s, p in outcomes))
PY
