#!/bin/sh
# Draws the pictures of the four rewarded power-ups (256 x 256, transparent) into assets/sprites/.
# Needs ImageMagick 6 (convert). Run from anywhere: sh tools/icons/make-icons.sh
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/assets/sprites"
font="$root/assets/fonts/ui.otf"
mkdir -p "$out"
# Drawn in a scratch folder, each picture replaces the committed one only where its bytes differ; no time stamps in
# them, so a run that changes nothing changes no file.
made=$(mktemp -d)
trap 'rm -rf "$made"' EXIT
png='-define png:exclude-chunk=date,time,tIME'
blue='#2F80ED'; red='#EB5757'; green='#27AE60'; yellow='#F2C94C'; ink='#1B1F2A'

# Slow the others: an hourglass running.
convert -size 256x256 xc:none \
  -fill "$blue" -draw "roundrectangle 52,24 204,52 12,12" -draw "roundrectangle 52,204 204,232 12,12" \
  -fill '#DCEBFF' -stroke "$blue" -strokewidth 12 -draw "polygon 74,52 182,52 136,128 182,204 74,204 120,128" \
  -stroke none -fill "$yellow" -draw "polygon 98,78 158,78 128,118" -draw "polygon 88,200 168,200 128,158" \
  $png "$made/powerup_slow_others.png"

# Extra blocks: a stack of three with "+10".
convert -size 256x256 xc:none \
  -fill "$green" -draw "roundrectangle 24,172 132,232 12,12" \
  -fill "$blue" -draw "roundrectangle 24,106 132,166 12,12" \
  -fill "$red" -draw "roundrectangle 24,40 132,100 12,12" \
  -font "$font" -pointsize 92 -fill white -stroke "$ink" -strokewidth 6 -gravity east -annotate +8+10 "+10" \
  -stroke none -fill "$green" -annotate +8+10 "+10" \
  $png "$made/powerup_extra_blocks.png"

# Knock the others down: a stack toppling over with a burst.
convert -size 256x256 xc:none \
  -fill "$yellow" -draw "polygon 190,40 204,78 244,78 212,102 224,140 190,118 156,140 168,102 136,78 176,78" \
  -fill "$green" -draw "translate 96,196 rotate -12 roundrectangle -58,-30 58,30 12,12" \
  -fill "$blue" -draw "translate 112,136 rotate -34 roundrectangle -54,-28 54,28 12,12" \
  -fill "$red" -draw "translate 150,88 rotate -58 roundrectangle -50,-26 50,26 12,12" \
  -stroke "$ink" -strokewidth 10 -fill none -draw "line 30,60 70,84" -draw "line 22,110 62,118" \
  $png "$made/powerup_knock_down_others.png"

# Drop half the others' blocks: the top half of a stack falls away.
convert -size 256x256 xc:none \
  -fill "$green" -draw "roundrectangle 40,176 150,232 12,12" \
  -fill "$blue" -draw "roundrectangle 40,114 150,170 12,12" \
  -fill '#EB575799' -draw "translate 176,96 rotate 18 roundrectangle -48,-26 48,26 12,12" \
  -fill '#F2C94C99' -draw "translate 190,40 rotate 34 roundrectangle -44,-24 44,24 12,12" \
  -fill "$ink" -draw "polygon 196,150 236,150 216,190" -draw "rectangle 208,120 224,152" \
  $png "$made/powerup_drop_half_blocks.png"
for file in "$made"/*.png; do sh "$root/tools/replace-if-changed.sh" "$file" "$out/$(basename "$file")"; done
echo "icons in $out"
