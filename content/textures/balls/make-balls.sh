#!/bin/sh
# Draws the ball skins' surface textures with ImageMagick (convert): 256 x 128 pictures wrapped once around a
# sphere (across: around the equator; down: pole to pole). Grey patterns are tinted by the skin's colour;
# beach, galaxy, magma and prism carry their own colours. Random patterns use fixed seeds, so a rerun draws
# the same pictures. Run from anywhere: sh content/textures/balls/make-balls.sh
set -eu
cd "$(dirname "$0")"
W=256
H=128

# Bands around the ball: they roll over the top as the ball rolls.
convert -size ${W}x${H} xc:white -fill "#7a7a7a" \
  -draw "rectangle 0,16 255,31" -draw "rectangle 0,56 255,71" -draw "rectangle 0,96 255,111" PNG32:stripes.png

convert -size 32x32 xc:white -fill "#1a1a1a" -draw "rectangle 0,0 15,15" -draw "rectangle 16,16 31,31" -write mpr:check +delete \
  -size ${W}x${H} tile:mpr:check PNG32:checker.png

# Polka dots.
convert -size 32x32 xc:white -fill "#8a8a8a" -draw "circle 16,16 16,7" -write mpr:dot +delete \
  -size ${W}x${H} tile:mpr:dot PNG32:dots.png

# A neon grid: light lines on a dark ground (the lines glow through the skin's emission).
convert -size 32x32 xc:"#202028" -fill none -stroke white -strokewidth 3 -draw "rectangle 0,0 31,31" -write mpr:cell +delete \
  -size ${W}x${H} tile:mpr:cell PNG32:grid.png

# Beach ball: six coloured segments from pole to pole.
convert -size 43x${H} xc:"#ff4a4a" xc:"#ffd84a" xc:"#4ac8ff" xc:"#ffffff" xc:"#4aff8a" xc:"#ff7ad8" +append \
  -crop ${W}x${H}+0+0 +repage PNG32:beach.png

# Marble: soft grey veins.
convert -size ${W}x${H} -seed 7 plasma:grey60-grey100 -colorspace gray -blur 0x2 \
  \( +clone -edge 1 -negate \) -compose multiply -composite -level 20%,100% PNG32:marble.png

# Zigzag bands.
convert -size ${W}x${H} xc:white -fill "#303030" \
  -draw "polygon 0,40 32,20 64,40 96,20 128,40 160,20 192,40 224,20 256,40 256,56 224,36 192,56 160,36 128,56 96,36 64,56 32,36 0,56" \
  -draw "polygon 0,88 32,68 64,88 96,68 128,88 160,68 192,88 224,68 256,88 256,104 224,84 192,104 160,84 128,104 96,84 64,104 32,84 0,104" \
  PNG32:zigzag.png

# Galaxy: deep violet clouds with scattered stars.
convert -size ${W}x${H} -seed 11 plasma:grey0-grey60 -colorspace gray -blur 0x3 -colorspace sRGB -type TrueColor +level-colors "#06021a","#8a3cff" \
  \( -size ${W}x${H} xc:black -seed 3 +noise Random -colorspace gray -threshold 97% \) -compose screen -composite \
  PNG32:galaxy.png

# Rings from pole to pole.
convert -size ${W}x${H} xc:white -fill "#6a6a6a" \
  -draw "rectangle 20,0 35,127" -draw "rectangle 84,0 99,127" -draw "rectangle 148,0 163,127" -draw "rectangle 212,0 227,127" \
  PNG32:rings.png

# Magma: glowing cracks in dark rock.
convert -size ${W}x${H} -seed 5 plasma:grey0-grey100 -colorspace gray -blur 0x2 -level 35%,85% -colorspace sRGB -type TrueColor +level-colors "#1a0202","#ff9a20" PNG32:magma.png

# Ice: pale cracks.
convert -size ${W}x${H} -seed 19 plasma:grey40-grey100 -colorspace gray -blur 0x4 \
  \( +clone -edge 1 -negate \) -compose multiply -composite -level 40%,100% PNG32:ice.png

# Prism: rainbow bands around the ball.
convert -size ${H}x${W} gradient: -rotate 90 -crop ${W}x${H}+0+0 +repage \
  -function sinusoid 1,0 \( -size ${W}x${H} gradient:"#ff3cc8"-"#3cf0ff" \) -compose overlay -composite \
  \( -size 1x7 xc:"#ff3c3c" xc:"#ffa03c" xc:"#fff03c" xc:"#3cff6a" xc:"#3cc8ff" xc:"#6a3cff" xc:"#e03cff" -append -scale ${W}x${H}! \) \
  -compose over -composite PNG32:prism.png
