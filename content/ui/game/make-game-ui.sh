#!/bin/sh
# Draws the game scene's interface sprites with ImageMagick (convert): the revive ring, the result dial
# and its dot, the tutorial's arrow and finger, the speed badge, the experience icon and a soft notice
# plate. White shapes, so that an image's colour tints them. Run from anywhere: sh content/ui/game/make-game-ui.sh
set -eu
cd "$(dirname "$0")"
S=256

# A thick ring: the revive countdown's circle and the result screen's percentage dial (both radial fills).
convert -size ${S}x${S} xc:none -fill none -stroke white -strokewidth 26 -draw "circle 127.5,127.5 127.5,16" PNG32:ring.png

# The ring's faint track behind the fill.
convert -size ${S}x${S} xc:none -fill none -stroke "rgba(255,255,255,0.25)" -strokewidth 26 -draw "circle 127.5,127.5 127.5,16" PNG32:ring-track.png

# The dot that rides the dial's end.
convert -size 64x64 xc:none -fill white -draw "circle 31.5,31.5 31.5,4" PNG32:dot.png

# Arrow pointing right (the left arrow is the same image turned).
convert -size ${S}x${S} xc:none -fill white -draw "polygon 20,96 140,96 140,36 236,128 140,220 140,160 20,160" PNG32:arrow.png

# A finger tapping: a rounded fingertip and a ring under it.
convert -size ${S}x${S} xc:none -fill none -stroke "rgba(255,255,255,0.7)" -strokewidth 10 -draw "ellipse 128,200 70,26 0,360" \
  -stroke none -fill white -draw "roundrectangle 96,30 160,206 32,32" -draw "roundrectangle 60,120 196,236 40,40" PNG32:finger.png

# Speed badge: a chevron pair in a rounded plate.
convert -size ${S}x${S} xc:black -fill white -draw "roundrectangle 8,40 247,215 60,60" \
  -fill black -draw "polygon 70,80 120,128 70,176 92,176 142,128 92,80" -draw "polygon 130,80 180,128 130,176 152,176 202,128 152,80" \
  \( +clone \) -alpha off -compose copy_opacity -composite PNG32:badge.png

# Experience: a bold upward arrow in a circle.
convert -size 128x128 xc:black -fill white -draw "circle 63.5,63.5 63.5,2" \
  -fill black -draw "polygon 64,22 100,62 76,62 76,104 52,104 52,62 28,62" \
  \( +clone \) -alpha off -compose copy_opacity -composite PNG32:exp.png
