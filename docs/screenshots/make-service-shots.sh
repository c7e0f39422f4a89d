#!/usr/bin/env bash
# Window screenshots of the platform services against the companion server on loopback:
#   docs/screenshots/promo-dialog.png  the promotion dialog over the menu (a served promotion with its pictures)
#   docs/screenshots/ad-overlay.png    a rewarded advertisement from the server, opened from the gems dialog
# The server's data folder, the pictures (drawn with ImageMagick) and the game's data folder are temporary;
# the pictures are served by a small static web server on 127.0.0.1 beside the game's server.
# Needs xvfb-run (Debian package xvfb), ImageMagick's convert and python3.
#   bash docs/screenshots/make-service-shots.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(pwd)/docs/screenshots
for tool in xvfb-run convert python3 curl; do
  command -v "$tool" >/dev/null || { echo "make-service-shots: $tool is needed." >&2; exit 1; }
done

work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()'; }
server_port=$(free_port)
pictures_port=$(free_port)
server=http://127.0.0.1:$server_port
pictures=http://127.0.0.1:$pictures_port

# The promotion's pictures (a wide feature picture and a round sponsor icon) and the advertisement's card.
mkdir -p "$work/pictures" "$work/server"
convert -size 1024x512 gradient:'#3a1370-#0c2b4a' \
  -fill '#f4f1ff' -draw "$(for i in $(seq 0 15); do x=$((i * 64)); printf 'rectangle %d,330 %d,512 ' $((x + 3)) $((x + 61)); done)" \
  -fill '#14102a' -draw "$(for i in 0 1 3 4 5 7 8 10 11 12 14 15; do x=$((i * 64 + 44)); printf 'rectangle %d,330 %d,440 ' $x $((x + 40)); done)" \
  -fill '#ffd86b' -draw "circle 250,170 290,170 rectangle 282,40 292,170 circle 520,120 555,120 rectangle 548,20 557,120" \
  -fill '#ff5cdb' -draw "circle 760,200 795,200 rectangle 788,60 797,200" \
  -strip PNG24:"$work/pictures/promo.png"
convert -size 256x256 radial-gradient:'#4debff-#2b1055' -fill '#f4f1ff' -draw "circle 128,128 128,60" \
  -fill '#2b1055' -draw "circle 128,128 128,100" -strip PNG24:"$work/pictures/icon.png"
convert -size 720x1280 gradient:'#0b3b52-#1a0b33' \
  -fill '#4debff' -draw "circle 360,520 360,330" -fill '#1a0b33' -draw "circle 360,520 360,360" \
  -fill '#ffd86b' -draw "polygon 320,440 320,600 440,520" \
  -strip PNG24:"$work/pictures/card.png"

cat >"$work/server/appInfo.json" <<EOF
{ "version_code": 1, "ggreview_version_code": 0 }
EOF
cat >"$work/server/promoDialog.json" <<EOF
{
  "active": true,
  "delay_seconds": 0,
  "promoDialogs": [{
    "title": "Chord Garden",
    "content": "Learn every song with both hands, from the first notes to the fastest runs.",
    "link": "https://store.example/apps?id=com.example.chordgarden",
    "image": "$pictures/promo.png",
    "sponsoredName": "Example Studio",
    "sponsoredImage": "$pictures/icon.png",
    "callToAction": "Install",
    "starRating": "4.8"
  }]
}
EOF
cat >"$work/server/ads.json" <<EOF
{ "ads": [{ "id": "shots-rewarded", "kind": "rewarded", "imageUrl": "$pictures/card.png",
  "title": "Night Drive Radio", "text": "Fresh piano covers every evening.", "callToAction": "Listen",
  "link": "https://radio.example/", "watchSeconds": 15 }] }
EOF

dotnet build src/Beatspire.Server/Beatspire.Server.csproj -v quiet -nologo >/dev/null
dotnet build src/Beatspire/Beatspire.csproj -v quiet -nologo >/dev/null

python3 -m http.server "$pictures_port" --bind 127.0.0.1 --directory "$work/pictures" >"$work/pictures.log" 2>&1 &
pids+=($!)
dotnet src/Beatspire.Server/bin/Debug/net10.0/Beatspire.Server.dll --data "$work/server" --urls "$server" >"$work/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 100); do
  curl -fsS "$server/healthz" >/dev/null 2>&1 && curl -fsS "$pictures/icon.png" >/dev/null 2>&1 && break
  sleep 0.2
done
curl -fsS "$server/healthz" >/dev/null || { cat "$work/server.log" >&2; exit 1; }

# Game seconds from the start of the launch; taps in the 1080 x 1920 playfield from its top-left corner.
cat >"$work/shots.txt" <<EOF
at 9 screenshot $out/promo-dialog.png
# The dialog's close control, then the gems button and the gems dialog's advertisement button.
at 10 tap 917 303
at 11 tap 195 95
at 12.5 tap 540 1180
at 15 screenshot $out/ad-overlay.png
EOF

export LIBGL_ALWAYS_SOFTWARE=1
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet src/Beatspire/bin/Debug/net10.0/Beatspire.dll --window 720x1280 --server "$server" --data-dir "$work/data" \
  --lang English --seed 1 --script "$work/shots.txt" --run-for 16 >"$work/game.log" 2>&1 \
  || { cat "$work/game.log" >&2; exit 1; }
for shot in promo-dialog ad-overlay; do
  [ -s "$out/$shot.png" ] || { echo "make-service-shots: $shot.png was not written" >&2; cat "$work/game.log" >&2; exit 1; }
done
# What the game said about the promotion and the advertisement, for a look when a picture seems wrong.
grep -iE "promotion|advertisement|rewarded|impression" "$work/game.log" | head -20 || true
echo "wrote docs/screenshots/promo-dialog.png and docs/screenshots/ad-overlay.png"
