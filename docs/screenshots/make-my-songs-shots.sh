#!/usr/bin/env bash
# Window screenshots of a player's own songs, made with --script under a virtual screen:
#   docs/screenshots/my-songs.png          the "My songs" level with two imported songs (a FLAC and an Ogg Vorbis file)
#   docs/screenshots/my-songs-charting.png the progress bar while a FLAC file dropped on the window is charted
# The songs are shipped songs decoded by lame and encoded again by flac and oggenc, under titles of their own.
# Usage, from the repository: bash docs/screenshots/make-my-songs-shots.sh (needs xvfb-run, lame, flac, vorbis-tools).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Beatspire/Beatspire.csproj -c Release -v q >/dev/null
game=src/Beatspire/bin/Release/net10.0/Beatspire.dll
lame --quiet --decode content/songs/song9.mp3 "$work/drift.wav"
lame --quiet --decode content/songs/song21.mp3 "$work/night.wav"
flac --silent -T "TITLE=Drift Away" -o "$work/Drift Away.flac" "$work/drift.wav"
oggenc --quiet -t "Night Drive" -o "$work/Night Drive.ogg" "$work/night.wav"
dotnet "$game" --import "$work/Drift Away.flac" "$work/Night Drive.ogg" --data-dir "$work/data" >"$work/log" 2>&1 || { cat "$work/log" >&2; exit 1; }
# Five minutes of three songs end to end, so the charting lasts long enough to be seen.
for i in 3 9 21; do lame --quiet --decode -t "content/songs/song$i.mp3" -; done >"$work/medley.raw"
flac --silent --force-raw-format --endian=little --sign=signed --channels=2 --bps=16 --sample-rate=44100 \
  -T "TITLE=Evening Medley" -o "$work/Evening Medley.flac" "$work/medley.raw"
# Keys to the end of the song list (its last level is "My songs"), a tap beside the level's title to hide the
# focus ring again, then the medley dropped on the window.
cat >"$work/shots.txt" <<SCRIPT
at 3 key Tab
at 3.3 key Down
at 3.6 key End
at 4.2 tap 760 1122
at 5 screenshot $out/my-songs.png
at 5.5 drop $work/Evening Medley.flac
at 6.7 screenshot $out/my-songs-charting.png
SCRIPT
# Port 9 refuses at once: the menu as it is offline, from the shipped copies.
xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 720x1280 --server http://127.0.0.1:9 \
  --data-dir "$work/data" --script "$work/shots.txt" --run-for 7.5 >>"$work/log" 2>&1 || { cat "$work/log" >&2; exit 1; }
ls -l "$out"/my-songs*.png
