#!/bin/sh
# Draws the ball gallery's and the offer dialogs' interface sprites with ImageMagick (convert). The shapes
# are white, or nearly, so that an image's colour tints them; the backdrop is the one full-colour picture.
# Run from anywhere: sh content/ui/shop/make-shop-ui.sh
set -eu
cd "$(dirname "$0")"
S=128

# Rounded panel, sliced with 40-pixel corners.
convert -size ${S}x${S} xc:none -fill white -draw "roundrectangle 0,0 127,127 40,40" PNG32:panel.png

# The panel's glowing rim: a bright edge with a soft halo.
convert -size ${S}x${S} xc:none -fill none -stroke white -strokewidth 6 -draw "roundrectangle 6,6 121,121 36,36" \
  \( +clone -blur 0x6 \) -compose screen -composite PNG32:panel-glow.png

# Button plate: a light top fading down, with a thin highlight line.
convert -size ${S}x${S} gradient:white-"#c8c8d8" \
  \( -size ${S}x${S} xc:none -fill white -draw "roundrectangle 0,0 127,127 40,40" \) -compose copy_opacity -composite \
  -compose over -fill "rgba(255,255,255,0.55)" -draw "roundrectangle 14,8 113,22 7,7" PNG32:button.png

# Backdrop: deep violet at the top to night blue at the bottom, two soft lights.
convert -size 270x480 gradient:"#2b1560"-"#070418" \
  \( -size 270x480 xc:none -fill "rgba(170,60,255,0.35)" -draw "circle 60,90 60,220" -blur 0x40 \) -compose screen -composite \
  \( -size 270x480 xc:none -fill "rgba(40,200,255,0.22)" -draw "circle 220,380 220,500" -blur 0x45 \) -compose screen -composite \
  PNG32:background.png

# A soft round light (behind a ball preview).
convert -size 256x256 radial-gradient:white-none PNG32:glow.png

convert -size ${S}x${S} xc:none -fill white -draw "circle 63.5,63.5 63.5,2" PNG32:circle.png

# Gem: a cut stone with lighter and darker facets.
convert -size ${S}x${S} xc:none \
  -fill "#ffffff" -draw "polygon 64,118 6,46 30,14 98,14 122,46" \
  -fill "#d8d8e8" -draw "polygon 64,118 6,46 40,46" -fill "#b8b8cc" -draw "polygon 64,118 88,46 122,46" \
  -fill "#f0f0ff" -draw "polygon 30,14 40,46 64,14" -fill "#e4e4f4" -draw "polygon 64,14 88,46 98,14" PNG32:gem.png

# Five-pointed star.
convert -size ${S}x${S} xc:none -fill white \
  -draw "polygon 64,4 79,45 123,46 88,73 101,116 64,91 27,116 40,73 5,46 49,45" PNG32:star.png

# Padlock: shackle and body with a keyhole cut out.
convert -size ${S}x${S} xc:black -fill none -stroke white -strokewidth 12 -draw "arc 34,10 94,74 180,360" \
  -draw "line 40,42 40,60" -draw "line 88,42 88,60" \
  -stroke none -fill white -draw "roundrectangle 20,56 108,120 14,14" \
  -fill black -draw "circle 64,82 64,92" -draw "rectangle 60,86 68,104" \
  \( +clone \) -alpha off -compose copy_opacity -composite PNG32:lock.png

convert -size ${S}x${S} xc:none -fill none -stroke white -strokewidth 18 -draw "polyline 18,66 50,98 110,30" PNG32:check.png

# Rewarded advertisement: a screen with a play mark cut out.
convert -size ${S}x${S} xc:black -fill white -draw "roundrectangle 6,20 121,107 18,18" \
  -fill black -draw "polygon 50,40 50,88 90,64" \
  \( +clone \) -alpha off -compose copy_opacity -composite PNG32:ad.png

convert -size ${S}x${S} xc:none -fill none -stroke white -strokewidth 16 -draw "line 28,28 100,100" -draw "line 100,28 28,100" PNG32:close.png

# The song dialog's backgrounds, one per level (the last serves every higher level): rounded plates in a
# fall of colour, sliced like the panel.
bg() {
  convert -size ${S}x${S} gradient:"$2"-"$3" \
    \( -size ${S}x${S} xc:black -fill white -draw "roundrectangle 0,0 127,127 40,40" \) -alpha off -compose copy_opacity -composite \
    PNG32:"$1"
}
bg dialog-bg0.png "#3a1d7a" "#140a34"
bg dialog-bg1.png "#1d3f8a" "#0a1434"
bg dialog-bg2.png "#7a1d6a" "#2a0a30"
bg dialog-bg3.png "#1d6a7a" "#0a2a34"
