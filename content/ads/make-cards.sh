#!/bin/sh
# Draws the house advertisement cards (720 x 1280, portrait like the playfield) with ImageMagick.
# The pictures carry no words: titles and texts come from cards.json through the translation tables.
# Run from anywhere: sh content/ads/make-cards.sh (needs Debian's imagemagick package).
set -eu
cd "$(dirname "$0")"
W=720
H=1280

# Piano keys under a shower of notes: the song catalogue.
keys=""
i=0
while [ $i -lt 10 ]; do
  x=$((i * 72))
  keys="$keys rectangle $((x + 3)),860 $((x + 69)),1280"
  i=$((i + 1))
done
blacks=""
for i in 0 1 3 4 5 7 8; do
  x=$((i * 72 + 50))
  blacks="$blacks rectangle $x,860 $((x + 44)),1100"
done
convert -size ${W}x${H} gradient:'#2b1055-#0b0726' \
  -fill '#f4f1ff' -draw "$keys" \
  -fill '#14102a' -draw "$blacks" \
  -fill '#ffd86b' -draw "circle 200,420 240,420 rectangle 232,200 242,420 circle 430,330 465,330 rectangle 458,130 467,330 circle 560,560 590,560 rectangle 583,380 591,560" \
  -fill '#8fd3ff' -draw "circle 120,640 145,640 rectangle 139,500 146,640 circle 640,250 662,250 rectangle 656,120 662,250" \
  -strip PNG24:songs.png

# Glowing balls in a row: the ball gallery.
convert -size ${W}x${H} gradient:'#04343c-#021417' \
  -fill '#ff5f7e' -draw "circle 180,420 300,420" \
  -fill '#ffd166' -draw "circle 480,520 580,520" \
  -fill '#06d6a0' -draw "circle 260,760 350,760" \
  -fill '#7b9cff' -draw "circle 520,880 600,880" \
  -fill '#ffffff' -draw "circle 150,380 175,380 circle 455,485 475,485 circle 240,730 258,730 circle 500,855 516,855" \
  -strip PNG24:balls.png

# Gold stars over a locked door: the secret songs.
convert -size ${W}x${H} gradient:'#1d1a05-#060500' \
  -fill '#3a3310' -draw "roundrectangle 210,600 510,1100 40,40" \
  -fill '#ffcc33' -draw "polygon 360,170 392,268 495,268 412,330 443,428 360,367 277,428 308,330 225,268 328,268" \
  -draw "polygon 160,420 176,468 226,468 186,498 201,546 160,516 119,546 134,498 94,468 144,468" \
  -draw "polygon 560,420 576,468 626,468 586,498 601,546 560,516 519,546 534,498 494,468 544,468" \
  -fill '#ffcc33' -draw "circle 360,820 400,820 rectangle 345,840 375,930" \
  -strip PNG24:secret.png

# Rings of the tube rushing toward the player: the speed levels.
rings=""
r=40
while [ $r -lt 700 ]; do
  rings="$rings circle 360,640 $((360 + r)),640"
  r=$((r * 3 / 2 + 20))
done
convert -size ${W}x${H} gradient:'#4a0d2e-#12020b' \
  -fill none -stroke '#ff7a3d' -strokewidth 14 -draw "$rings" \
  -stroke none -fill '#ffe0a8' -draw "circle 360,980 420,980" \
  -strip PNG24:speed.png
