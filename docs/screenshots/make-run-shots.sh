#!/usr/bin/env bash
# Window screenshots of a run, made with --script (each launch's script is written below):
#   docs/screenshots/run.png        an autoplayed run in the middle of the song
#   docs/screenshots/speed-up.png   the speed-up notice at the end of the first pass
#   docs/screenshots/win.png        the win screen
#   docs/screenshots/revive.png     the revive countdown after a fall
#   docs/screenshots/game-over.png  the game-over screen
#   docs/screenshots/pause.png      the pause panel (Escape mid-run)
#   docs/screenshots/pause-countdown.png  the 3-2-1 countdown after Escape on the panel
#   docs/screenshots/run-timing.png the hit-error bar with a "Late" hint, taps 30 ms late give or take 30
#   docs/screenshots/win-timing.png the win screen of that run, with its early/late histogram
#   docs/screenshots/wide-run.png   a run in a 1280 x 720 window: the bars beside the playfield show it blurred and dimmed
# Runs are seeded, so the same moments show each time. Needs xvfb-run (Debian package xvfb).
#   bash docs/screenshots/make-run-shots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
command -v xvfb-run >/dev/null || { echo "make-run-shots: xvfb-run is needed (Debian package xvfb)." >&2; exit 1; }
dotnet build src/Beatspire/Beatspire.csproj -c Release -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# SIZE=WIDTHxHEIGHT before a launch picks another window than the portrait 720 x 1280.
game() {
  local name=$1; shift
  xvfb-run -a -s "-screen 0 1280x1400x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll \
    --window "${SIZE:-720x1280}" --data-dir "$work/$name" "$@" >"$work/$name.log" 2>&1 || { cat "$work/$name.log" >&2; exit 1; }
}

# One pass of the song played to the end: the run, the speed-up notice, then the win screen.
cat >"$work/win.txt" <<SCRIPT
at 50 screenshot $out/run.png
at 76.9 screenshot $out/speed-up.png
at 81 screenshot $out/win.png
SCRIPT
game win --play 0 --autoplay --seed 3 --autoplay-passes 1 --run-for 82 --script "$work/win.txt"

# Taps scattered by up to 200 ms: after a few hops the ball falls, the revive countdown runs out, and the run is over.
cat >"$work/over.txt" <<SCRIPT
at 12 screenshot $out/revive.png
at 26 screenshot $out/game-over.png
SCRIPT
game over --play 0 --autoplay --seed 5 --autoplay-jitter 200 --run-for 27 --script "$work/over.txt"
# Escape mid-run pauses; Escape on the panel resumes after the countdown.
cat >"$work/pause.txt" <<SCRIPT
at 20 key Escape
at 22 screenshot $out/pause.png
at 25 key Escape
at 26.2 screenshot $out/pause-countdown.png
SCRIPT
game pause --play 0 --autoplay --seed 3 --run-for 27 --script "$work/pause.txt"
# Taps 30 ms late give or take 30: the hit-error bar spreads, about half the landings show the hint, the histogram a hump.
cat >"$work/timing.txt" <<SCRIPT
at 51.2 screenshot $out/run-timing.png
at 81 screenshot $out/win-timing.png
SCRIPT
game timing --play 0 --autoplay --seed 3 --autoplay-passes 1 --autoplay-error 30 --autoplay-jitter 30 --run-for 82 --script "$work/timing.txt"
# A wide window: the same run's moment with the bars beside the playfield.
cat >"$work/wide.txt" <<SCRIPT
at 50 screenshot $out/wide-run.png
SCRIPT
SIZE=1280x720 game wide --play 0 --autoplay --seed 3 --run-for 51 --script "$work/wide.txt"
ls -l "$out"/run-timing.png "$out"/win-timing.png "$out"/wide-run.png
ls -l "$out"/pause.png "$out"/pause-countdown.png "$out"/run.png "$out"/speed-up.png "$out"/win.png "$out"/revive.png "$out"/game-over.png
