#!/usr/bin/env bash
# Window screenshots of the menu, made with --script under a virtual screen:
#   docs/screenshots/menu-home.png     the menu as a launch opens it
#   docs/screenshots/menu-balls.png    the ball gallery with its rolling previews
#   docs/screenshots/menu-settings.png the settings page
#   docs/screenshots/menu-dialog.png   the gems-for-an-advertisement dialog
#   docs/screenshots/menu-focus.png    the focus ring on the first song's play button, reached with keys alone
#   docs/screenshots/menu-song-details.png  the first song's details after five headless runs of it (a click on its stars)
#   docs/screenshots/wide-menu.png     the same details in a 1280 x 720 window, opened with keys, the menu blurred in the bars
# Usage, from the repository: bash docs/screenshots/make-menu-shots.sh (needs xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Beatspire/Beatspire.csproj -c Release -v q >/dev/null
# Game seconds from the start of the launch; taps in the 1080 x 1920 playfield from its top-left corner.
cat >"$work/menu.txt" <<SCRIPT
at 3 screenshot $out/menu-home.png
at 4 tap 540 1735
at 6.5 screenshot $out/menu-balls.png
at 7.5 tap 890 1735
at 9 screenshot $out/menu-settings.png
at 10 tap 195 95
at 11.5 screenshot $out/menu-dialog.png
SCRIPT
# Port 9 refuses at once: the menu as it is offline, from the shipped copies.
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --window 720x1280 \
  --server http://127.0.0.1:9 --data-dir "$work/data" --script "$work/menu.txt" --run-for 12.5 >"$work/log" 2>&1 || { cat "$work/log" >&2; exit 1; }
# Keys alone: Tab shows the ring, Down goes into the list (its first row), Right three times to the play button.
cat >"$work/focus.txt" <<SCRIPT
at 3 key Tab
at 3.5 key Down
at 4 key Right
at 4.5 key Right
at 5 key Right
at 6 screenshot $out/menu-focus.png
SCRIPT
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --window 720x1280 \
  --server http://127.0.0.1:9 --data-dir "$work/focus" --script "$work/focus.txt" --run-for 6.5 >"$work/focus.log" 2>&1 || { cat "$work/focus.log" >&2; exit 1; }
# Five seeded runs of the first song, headless, then a tap on its row's name opens its details.
for run in "--seed 5 --autoplay-jitter 200" "--seed 3 --autoplay-passes 1 --autoplay-jitter 60" "--seed 4 --autoplay-jitter 120" \
  "--seed 3 --autoplay-passes 2" "--seed 6 --autoplay-jitter 150"; do
  # shellcheck disable=SC2086
  dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --headless --server http://127.0.0.1:9 --data-dir "$work/details" \
    --play 0 --autoplay --exit-on-result --run-for 200 $run >>"$work/details.log" 2>&1 || { cat "$work/details.log" >&2; exit 1; }
done
cat >"$work/details.txt" <<SCRIPT
at 3 tap 560 740
at 4.5 screenshot $out/menu-song-details.png
SCRIPT
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --window 720x1280 \
  --server http://127.0.0.1:9 --data-dir "$work/details" --script "$work/details.txt" --run-for 5 >>"$work/details.log" 2>&1 || { cat "$work/details.log" >&2; exit 1; }
# Tab shows the ring, Down goes to the first row, Enter opens its details.
cat >"$work/wide.txt" <<SCRIPT
at 3 key Tab
at 3.5 key Down
at 4 key Enter
at 5.5 screenshot $out/wide-menu.png
SCRIPT
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --window 1280x720 \
  --server http://127.0.0.1:9 --data-dir "$work/details" --script "$work/wide.txt" --run-for 6 >>"$work/details.log" 2>&1 || { cat "$work/details.log" >&2; exit 1; }
ls -l "$out"/menu-*.png "$out"/wide-menu.png
