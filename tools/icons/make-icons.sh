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

# Knock the others down: a shock wave rings out from a burst and topples a stack, stars over it.
convert -size 256x256 xc:none \
  -fill none -stroke "$yellow" -strokewidth 12 -draw "stroke-linecap round stroke-linejoin round polyline 96,81 105,90 112,102 117,115 118,128 117,141 112,154 105,166 96,175" \
  -draw "stroke-linecap round stroke-linejoin round polyline 132,60 143,75 151,91 156,109 158,128 156,147 151,165 143,181 132,196" \
  -stroke none -fill "$yellow" -draw "polygon 56,84 68,110 96,100 80,128 96,156 68,146 56,172 44,146 16,156 32,128 16,100 44,110" \
  -fill "$green" -draw "translate 196,210 rotate 14 roundrectangle -44,-22 44,22 10,10" \
  -fill "$blue" -draw "translate 210,164 rotate 34 roundrectangle -40,-20 40,20 10,10" \
  -fill "$yellow" -stroke "$ink" -strokewidth 4 \
  -draw "polygon 196,34 203,52 222,52 207,63 213,82 196,70 179,82 185,63 170,52 189,52" \
  -draw "polygon 236,86 240,97 251,97 242,104 246,115 236,108 226,115 230,104 221,97 232,97" \
  $png "$made/powerup_knock_down_others.png"

# Drop half the others' blocks: a rain cloud over a stack, its top blocks falling off with the rain.
convert -size 256x256 xc:none \
  -fill '#8E9BB3' -draw "circle 80,70 80,38" -draw "circle 130,56 130,16" -draw "circle 178,76 178,48" -draw "roundrectangle 44,66 208,106 20,20" \
  -stroke "$blue" -strokewidth 8 -draw "line 72,122 62,142" -draw "line 112,122 102,142" -draw "line 152,122 142,142" -draw "line 192,122 182,142" \
  -stroke none -fill "$green" -draw "roundrectangle 24,200 120,240 10,10" \
  -fill "$blue" -draw "roundrectangle 24,156 120,196 10,10" \
  -fill "$red" -draw "translate 168,176 rotate 26 roundrectangle -36,-18 36,18 10,10" \
  -fill "$yellow" -draw "translate 208,220 rotate 58 roundrectangle -28,-15 28,15 10,10" \
  $png "$made/powerup_drop_half_blocks.png"
for file in "$made"/*.png; do sh "$root/tools/replace-if-changed.sh" "$file" "$out/$(basename "$file")"; done
echo "icons in $out"
