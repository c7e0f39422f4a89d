#!/usr/bin/env bash
# Window screenshots of the settings, made with --script under a virtual screen:
#   docs/screenshots/settings.png     the settings page, its sliders moved by taps
#   docs/screenshots/calibration.png  the audio offset's calibration test, a few taps in
# Usage, from the repository: bash docs/screenshots/make-settings-shots.sh (needs xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Beatspire/Beatspire.csproj -c Release -v q >/dev/null
# Game seconds from the start of the launch; taps in the 1080 x 1920 playfield from its top-left corner.
cat >"$work/settings.txt" <<SCRIPT
at 3 tap 890 1735
at 4 tap 708 643
at 4.5 tap 456 793
at 5 tap 581 943
at 6.5 screenshot $out/settings.png
at 7 tap 760 1030
at 8.4 tap 540 900
at 9 tap 540 900
at 9.6 tap 540 900
at 10.2 tap 540 900
at 10.8 tap 540 900
at 11.42 screenshot $out/calibration.png
SCRIPT
# Port 9 refuses at once: the menu as it is offline, from the shipped copies.
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Beatspire/bin/Release/net10.0/Beatspire.dll --window 720x1280 \
  --server http://127.0.0.1:9 --data-dir "$work/data" --script "$work/settings.txt" --run-for 12 >"$work/log" 2>&1 || { cat "$work/log" >&2; exit 1; }
ls -l "$out"/settings.png "$out"/calibration.png
