#!/bin/sh
# Plays every song of the shipped catalogue headless with the automatic player, ending each run at the
# speed-up notice after its first pass, and checks that every run ends in a win on the win screen.
# Build first (dotnet build src/Beatspire/Beatspire.csproj). Run from the repository: sh tools/win-every-song.sh
# Prints one line per song and exits 1 when any song does not win.
set -u
cd "$(dirname "$0")/.."
exe="dotnet run --no-build --project src/Beatspire --"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
count=$($exe --headless --play 100000 --data-dir "$work/probe" --content content 2>&1 | sed -n 's/.*(it has \([0-9]*\)).*/\1/p')
[ -n "$count" ] || { echo "cannot read the catalogue's song count"; exit 1; }
failed=0
id=0
while [ "$id" -lt "$count" ]; do
  report="$work/$id.json"
  $exe --headless --autoplay --play "$id" --autoplay-passes 1 --exit-on-result --run-for 900 \
    --data-dir "$work/data$id" --content content --report "$report" 2>/dev/null
  result=$(sed -n 's/.*"result": "\{0,1\}\([a-zA-Z]*\)"\{0,1\},*/\1/p' "$report")
  screen=$(sed -n 's/.*"screen": "\{0,1\}\([a-zA-Z]*\)"\{0,1\},*/\1/p' "$report")
  seconds=$(sed -n 's/.*"gameSeconds": \([0-9.]*\),*/\1/p' "$report")
  echo "song $id: result $result, screen $screen, $seconds s"
  [ "$result" = win ] && [ "$screen" = win ] || failed=1
  id=$((id + 1))
done
[ "$failed" -eq 0 ] && echo "all $count songs won" || echo "some songs did not win"
exit "$failed"
