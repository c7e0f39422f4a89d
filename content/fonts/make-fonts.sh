#!/bin/sh
# Cuts the interface's fonts down to the characters the game shows: every character of the translation
# tables, the song catalogue and the game's own strings, plus ASCII, Latin-1 and common punctuation.
# Needs Debian's fonts-dejavu-core, fonts-noto-cjk, fonts-noto-cjk-extra and fonttools. Run from the repository root:
#   sh content/fonts/make-fonts.sh
set -eu
out=content/fonts
dejavu=/usr/share/fonts/truetype/dejavu
noto=/usr/share/fonts/opentype/noto
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
cat content/i18n/*.txt content/config/*.csv > "$chars"
# Strings of the game's code (catalogue names, symbols drawn as text).
find src/Beatspire.Game -name '*.cs' -exec cat {} + >> "$chars"
ranges="U+0020-007E,U+00A0-00FF,U+2010-2027,U+2030-205E,U+20AC,U+2122,U+2190-2193,U+2605-2606,U+00D7,U+FFFD"
common="--text-file=$chars --unicodes=$ranges --layout-features=* --no-hinting --desubroutinize --name-IDs=* --name-languages=*"
# Latin, Greek and Cyrillic.
pyftsubset "$dejavu/DejaVuSans.ttf" $common --output-file="$out/Regular.ttf"
pyftsubset "$dejavu/DejaVuSans-Bold.ttf" $common --output-file="$out/Bold.ttf"
# Chinese (simplified and traditional), Japanese and Korean: the SC face of the collection holds the glyphs of all four.
# One weight up from the Latin face's name: at the same em, Noto Sans CJK Medium's stems are as thick as DejaVu
# Sans's and Black's the nearest to DejaVu Sans Bold's, where Regular and Bold draw visibly lighter than the Latin text.
pyftsubset "$noto/NotoSansCJK-Medium.ttc" --font-number=2 $common --output-file="$out/Regular-CJK.otf"
pyftsubset "$noto/NotoSansCJK-Black.ttc" --font-number=2 $common --output-file="$out/Bold-CJK.otf"
cp /usr/share/doc/fonts-dejavu-core/copyright "$out/LICENSE-DejaVu.txt"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoSansCJK.txt"
