#!/bin/sh
# Draws the menus' interface pictures with ImageMagick: backdrops, rounded panels and buttons (drawn
# white or in their own colour; the menu tints the white ones), song-row plates, stars, gems, the lock,
# the gift, the gauge, tab and toggle icons, and the advertisement-count pips. No words in the pictures:
# every text comes from the translation tables.
# Run from anywhere: sh content/ui/menu/make-menu-ui.sh (needs Debian's imagemagick package).
set -eu
cd "$(dirname "$0")"
T=none

# Backdrops: a deep blue-violet fall with soft glows of light.
convert -size 540x960 gradient:'#2c1266-#06041a' \
  \( -size 540x960 xc:none -fill '#7a3cff55' -draw "circle 120,180 120,420" -fill '#20c8ff33' -draw "circle 470,620 470,860" -blur 0x60 \) \
  -composite -strip PNG32:bg-music.png
convert -size 540x960 gradient:'#152456-#05030f' \
  \( -size 540x960 xc:none -fill '#3c7cff40' -draw "circle 420,200 420,420" -fill '#ff3cc030' -draw "circle 90,760 90,940" -blur 0x60 \) \
  -composite -strip PNG32:bg-common.png

# A round glow, white, fading out.
convert -size 256x256 radial-gradient:'#ffffffd0-#ffffff00' -strip PNG32:glow.png

# Rounded panel (white, tinted by the menu) with a brighter rim.
convert -size 192x192 xc:$T -fill '#ffffff' -draw "roundrectangle 0,0 191,191 44,44" \
  -fill '#ffffff00' -stroke '#ffffffff' -strokewidth 3 -draw "roundrectangle 2,2 189,189 42,42" -strip PNG32:panel.png

# Buttons: a glossy rounded plate in each accent colour.
button() {
  convert -size 256x128 xc:$T \
    \( -size 256x128 gradient:"$2-$3" \) \( -size 256x128 xc:black -fill white -draw "roundrectangle 0,0 255,127 56,56" \) \
    -delete 0 -alpha off -compose CopyOpacity -composite \
    -compose over -fill '#ffffff40' -draw "roundrectangle 16,8 239,52 26,26" -strip PNG32:"$1"
}
button button.png '#ffe08a' '#f0a020'
button button-cyan.png '#8ef0ff' '#1890e0'
button button-magenta.png '#ff9ad8' '#d0208a'
button button-dark.png '#3a2e70' '#1c1540'

# Song rows: a dark plate, and the selected one with a glowing cyan rim.
convert -size 320x120 xc:$T -fill '#1a1440e8' -draw "roundrectangle 0,0 319,119 30,30" \
  -fill none -stroke '#6a5cc0' -strokewidth 2 -draw "roundrectangle 2,2 317,117 28,28" -strip PNG32:row.png
convert -size 320x120 xc:$T -fill '#2a1c66f0' -draw "roundrectangle 0,0 319,119 30,30" \
  \( +clone -alpha extract -morphology EdgeIn Disk:3 -background '#40e8ff' -alpha shape \) -composite \
  -fill none -stroke '#7ff4ff' -strokewidth 4 -draw "roundrectangle 3,3 316,116 27,27" -strip PNG32:row-selected.png

STAR="polygon 48,4 60,36 94,36 66,56 77,90 48,70 19,90 30,56 2,36 36,36"
convert -size 96x96 xc:$T -fill '#ffd24a' -stroke '#fff2b0' -strokewidth 2 -draw "$STAR" -strip PNG32:star.png
convert -size 96x96 xc:$T -fill '#ffffff18' -stroke '#8a84b8' -strokewidth 3 -draw "$STAR" -strip PNG32:star-empty.png

# A cut gem.
convert -size 96x96 xc:$T -fill '#3ae0ff' -draw "polygon 20,30 48,8 76,30 48,90" \
  -fill '#b8f6ff' -draw "polygon 20,30 48,8 48,30" -fill '#1a90d0' -draw "polygon 48,30 76,30 48,90" -strip PNG32:gem.png

# A padlock.
convert -size 96x96 xc:$T -fill none -stroke '#c8c4e8' -strokewidth 10 -draw "arc 24,8 72,56 180,360" \
  -stroke none -fill '#c8c4e8' -draw "rectangle 22,30 32,44 rectangle 64,30 74,44 roundrectangle 14,40 82,90 12,12" \
  -fill '#2a2450' -draw "circle 48,60 48,68 rectangle 45,62 51,78" -strip PNG32:lock.png

# Play: a triangle in a ring. Listen: a pair of notes. Advertisement: a screen with a play mark.
convert -size 128x128 xc:$T -fill none -stroke white -strokewidth 8 -draw "circle 64,64 64,6" \
  -stroke none -fill white -draw "polygon 50,38 94,64 50,90" -strip PNG32:play.png
convert -size 128x128 xc:$T -fill white -draw "ellipse 38,96 18,14 0,360 ellipse 96,84 18,14 0,360 rectangle 50,22 58,96 rectangle 108,12 116,84 polygon 50,22 116,12 116,32 50,42" -strip PNG32:listen.png
convert -size 128x128 xc:$T -fill none -stroke white -strokewidth 8 -draw "roundrectangle 8,20 119,100 14,14" \
  -stroke none -fill white -draw "polygon 52,42 84,60 52,78 rectangle 40,108 88,116" -strip PNG32:ads.png

# Advertisement-count pips: n bright dots.
for n in 1 2 3 4 5; do
  dots=""
  i=0
  while [ $i -lt $n ]; do
    x=$((20 + i * 30))
    dots="$dots circle $x,20 $((x + 10)),20"
    i=$((i + 1))
  done
  convert -size 160x40 xc:$T -fill '#ffe27a' -draw "$dots" -strip PNG32:ads-num$n.png
done

# The gift: shut, and open with its lid raised and a burst of light.
convert -size 128x128 xc:$T -fill '#ff4fa8' -draw "rectangle 18,56 110,120" -fill '#ff7ac4' -draw "rectangle 12,40 116,60" \
  -fill '#ffd24a' -draw "rectangle 58,40 70,120 ellipse 50,34 14,10 0,360 ellipse 78,34 14,10 0,360" -strip PNG32:gift-closed.png
convert -size 128x128 xc:$T \( -size 128x128 radial-gradient:'#fff5b0c0-#fff5b000' \) -composite \
  -fill '#ff4fa8' -draw "rectangle 18,62 110,124" -fill '#ff7ac4' -draw "polygon 8,30 104,6 110,26 14,50" \
  -fill '#ffd24a' -draw "rectangle 58,62 70,124 polygon 54,18 66,15 71,35 59,38" -strip PNG32:gift-open.png

# The gauge's bar (white; the menu tints the track and the fill).
convert -size 256x32 xc:$T -fill white -draw "roundrectangle 0,0 255,31 15,15" -strip PNG32:gauge.png

# Speed: two chevrons. Selected: a glowing ring. Sparkle: a four-point star.
convert -size 96x96 xc:$T -fill '#ff8a3d' -draw "polygon 14,16 44,48 14,80 30,80 60,48 30,16 polygon 42,16 72,48 42,80 58,80 88,48 58,16" -strip PNG32:speed.png
convert -size 160x160 xc:$T -fill none -stroke '#7ff4ff' -strokewidth 8 -draw "circle 80,80 80,12" -blur 0x2 \
  -stroke white -strokewidth 3 -draw "circle 80,80 80,12" -strip PNG32:selected-ring.png
convert -size 64x64 xc:$T -fill white -draw "polygon 32,0 38,26 64,32 38,38 32,64 26,38 0,32 26,26" -blur 0x1 -strip PNG32:sparkle.png

# Tab icons: a note, a ball, a gear.
convert -size 96x96 xc:$T -fill white -draw "ellipse 32,74 16,12 0,360 rectangle 42,10 50,74 polygon 50,10 80,24 80,38 50,26" -strip PNG32:tab-songs.png
convert -size 96x96 xc:$T -fill white -draw "circle 48,48 48,8" -fill '#00000060' -draw "ellipse 48,48 40,14 0,360" \
  -fill '#ffffffb0' -draw "circle 34,32 34,24" -strip PNG32:tab-balls.png
convert -size 96x96 xc:$T -fill white -draw "circle 48,48 48,14" \
  -draw "rectangle 42,4 54,92 rectangle 4,42 92,54" \
  -draw "polygon 14,22 22,14 82,74 74,82 polygon 74,14 82,22 22,82 14,74" -fill black -draw "circle 48,48 48,34" -alpha set \
  -channel A -fx "r>0.5?1:0" +channel -fill white -opaque black -strip PNG32:tab-settings.png

# The music toggle's two faces, and the rank trophy.
convert -size 96x96 xc:$T -fill white -draw "ellipse 28,72 14,11 0,360 ellipse 70,64 14,11 0,360 rectangle 37,16 43,72 rectangle 79,8 85,64 polygon 37,16 85,8 85,22 37,30" -strip PNG32:music-on.png
convert music-on.png -fill none -stroke '#ff5a7a' -strokewidth 9 -draw "line 10,10 86,86" -strip PNG32:music-off.png
convert -size 96x96 xc:$T -fill '#ffd24a' -draw "polygon 22,8 74,8 70,44 48,58 26,44 rectangle 44,56 52,76 roundrectangle 28,76 68,88 4,4" \
  -fill none -stroke '#ffd24a' -strokewidth 6 -draw "arc 6,12 30,40 90,270 arc 66,12 90,40 270,90" -strip PNG32:trophy.png

# Plain 8-bit RGBA for every decoder.
for f in *.png; do convert "$f" -depth 8 "PNG32:$f"; done
