#!/bin/sh
# Draws the tube's looks with ImageMagick: the tile textures (tile0 for the high look, tile1 to tile5 the
# normal choices), the backdrops behind the tube and the edge glows over the playfield, one pair per look.
# A tile is a dark pane with a neon rim, so it reads as glowing glass however long its row stretches it.
# Run from anywhere: sh content/textures/make-textures.sh (needs Debian's imagemagick package).
set -eu
cd "$(dirname "$0")"
S=256

# tile NAME DARK LIGHT RIM: a vertical gradient from DARK to LIGHT, a soft glow and a sharp rim in RIM, a faint centre line.
tile() {
  convert -size ${S}x${S} gradient:"$3"-"$2" \
    \( -size ${S}x${S} xc:none -fill none -stroke "$4" -strokewidth 14 -draw "roundrectangle 10,10 245,245 26,26" -blur 0x9 \) -composite \
    \( -size ${S}x${S} xc:none -fill none -stroke "$4" -strokewidth 4 -draw "roundrectangle 12,12 243,243 24,24" \) -composite \
    \( -size ${S}x${S} xc:none -fill none -stroke "$4" -strokewidth 2 -draw "line 128,40 128,216" -channel A -evaluate multiply 0.45 +channel \) -composite \
    -strip PNG24:"$1.png"
}

tile tile0 '#3a0630' '#7a1460' '#ffd0f4'
tile tile1 '#061c3a' '#0e3d72' '#7fe8ff'
tile tile2 '#1a0a3e' '#3a1c80' '#c9a2ff'
tile tile3 '#04261f' '#0b5a45' '#7dffc9'
tile tile4 '#2e1604' '#6a3608' '#ffcf7a'
tile tile5 '#2a0620' '#5e1048' '#ff8fd0'

# Backdrops, portrait like the playfield: a dark gradient with a faint glow where the tube vanishes.
W=576
H=1024
backdrop() {
  convert -size ${W}x${H} gradient:"$2"-"$3" \
    \( -size ${W}x${H} radial-gradient:"$4"-none -resize 140%x90% -background none -gravity center -extent ${W}x${H} \) -gravity center -composite \
    -strip PNG24:"../backgrounds/$1.png"
}
backdrop high '#2a0624' '#07020a' '#5a1448'
backdrop normal '#0e1230' '#03040c' '#18306a'

# Edge glows: clear in the middle, a soft coloured rim at the playfield's edges.
glow() {
  convert -size ${W}x${H} xc:none -fill none -stroke "$2" -strokewidth 40 -draw "rectangle 0,0 $((W - 1)),$((H - 1))" -blur 0x28 \
    -channel A -evaluate multiply 0.55 +channel -strip PNG32:"../backgrounds/$1.png"
}
glow glow-high '#ff5ad2'
glow glow-normal '#4fd8ff'
