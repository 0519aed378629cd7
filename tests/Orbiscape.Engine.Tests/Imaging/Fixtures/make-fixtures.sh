#!/usr/bin/env bash
# Regenerates the decoder fixtures and their reference pixels (raw RGBA as ImageMagick decodes them).
# Needs ImageMagick 6 (`convert`) and jpegtran (libjpeg-turbo-progs) for the restart-marker files. The committed files are what the tests read; run this only to change them.
set -euo pipefail
cd "$(dirname "$0")"

flat() {  # a flat-coloured picture with an odd size, so partial rows and blocks are exercised
  convert -size 19x13 xc:white -fill red -draw "rectangle 0,0 9,6" -fill '#00c000' -draw "rectangle 10,0 18,6" \
    -fill blue -draw "rectangle 0,7 9,12" -fill '#808080' -draw "rectangle 14,9 18,12" "$@"
}
translucent() {
  convert -size 19x13 xc:none -fill 'rgba(255,0,0,1)' -draw "rectangle 0,0 9,6" -fill 'rgba(0,0,255,0.5)' \
    -draw "rectangle 6,4 18,12" "$@"
}
photo() {  # smooth gradients and sharp edges, 37x29 (not a multiple of the 16-pixel block group)
  convert -size 37x29 gradient:orange-navy -swirl 120 -fill white -draw "circle 12,12 12,4" -fill black \
    -draw "line 0,28 36,0" "$@"
}
reference() { convert -define jpeg:fancy-upsampling=off "$1" -depth 8 "rgba:${1%.*}.rgba"; }

flat -define png:color-type=2 -define png:bit-depth=8 PNG24:rgb8.png
# ImageMagick's adaptive choice uses all four row filters here; the other file uses none.
photo -define png:color-type=2 PNG24:photo-filtered.png
photo -define png:compression-filter=1 -define png:color-type=2 PNG24:photo-unfiltered.png
translucent -define png:color-type=6 PNG32:rgba8.png
translucent -define png:color-type=6 -define png:bit-depth=16 PNG64:rgba16.png
translucent -interlace PNG -define png:color-type=6 PNG32:interlaced.png
photo -colorspace gray -define png:color-type=0 -define png:bit-depth=8 gray8.png
photo -colorspace gray -define png:color-type=0 -define png:bit-depth=16 gray16.png
photo -colorspace gray -threshold 50% -define png:color-type=0 -define png:bit-depth=1 gray1.png
translucent -colorspace gray -define png:color-type=4 -define png:bit-depth=8 graya8.png
flat -define png:color-type=3 -define png:bit-depth=4 palette4.png
translucent -define png:color-type=3 PNG8:palette-trns.png

photo -quality 90 -sampling-factor 1x1 baseline444.jpg
photo -quality 90 -sampling-factor 2x1 baseline422.jpg
photo -quality 90 -sampling-factor 2x2 baseline420.jpg
photo -quality 90 -colorspace gray gray.jpg
photo -quality 90 -sampling-factor 2x2 -interlace JPEG progressive420.jpg
photo -quality 90 -sampling-factor 1x1 -interlace JPEG progressive444.jpg
photo -quality 90 -colorspace gray -interlace JPEG progressive-gray.jpg

# Restart markers every three MCUs (baseline) and every MCU (progressive), as cameras write them.
jpegtran -restart 3B baseline420.jpg > restart420.jpg
jpegtran -restart 1B -progressive baseline444.jpg > restart-progressive.jpg

for f in *.png *.jpg; do reference "$f"; done
