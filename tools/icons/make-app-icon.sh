#!/bin/sh
# Draws the game's icon (a stair of blocks in the racers' colours climbing to a star, on a sky-blue tile) into
# assets/icons/: PNGs at the sizes the platforms ask for (16..1024), ravelo.ico for Windows (16..256) and
# ravelo.icns for macOS (16..1024). Needs ImageMagick 6 (convert) and python3. Run from anywhere:
#   sh tools/icons/make-app-icon.sh
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/assets/icons"
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# No time stamps, so a run that changes nothing changes no file.
png='-define png:exclude-chunk=date,time,tIME'
ink='#1B3A6B'

# The master at 1024: the tile, four columns of blocks rising to the right, a star over the tallest.
convert -size 1024x1024 gradient:'#7FD6FF-#2F80ED' \
  \( -size 1024x1024 xc:black -fill white -draw "roundrectangle 40,40 984,984 200,200" \) \
  -alpha off -compose CopyOpacity -composite "$tmp/tile.png"

# The blocks and the star as one drawing (MVG: a primitive a line), handed over as one argument.
draw="$tmp/draw.mvg"
: > "$draw"
col=0
for colour in '#EB5757' '#F2994A' '#F2C94C' '#27AE60'; do
  x0=$((150 + col * 185)); x1=$((x0 + 165))
  row=0
  while [ $row -le $col ]; do
    y1=$((880 - row * 140)); y0=$((y1 - 122))
    echo "fill '$ink' roundrectangle $x0,$((y0 + 14)) $x1,$((y1 + 14)) 26,26" >> "$draw"
    echo "fill '$colour' roundrectangle $x0,$y0 $x1,$y1 26,26" >> "$draw"
    echo "fill '#FFFFFF55' roundrectangle $((x0 + 22)),$((y0 + 16)) $((x1 - 22)),$((y0 + 44)) 14,14" >> "$draw"
    row=$((row + 1))
  done
  col=$((col + 1))
done
echo "fill '#FFD33D' stroke '$ink' stroke-width 20 polygon 787,91 820,174 909,177 838,232 863,318 787,268 711,318 736,232 665,177 754,174" >> "$draw"
convert "$tmp/tile.png" -draw "$(cat "$draw")" "$tmp/master.png"

for s in 16 24 32 48 64 128 256 512 1024; do
  convert "$tmp/master.png" -filter Lanczos -resize ${s}x${s} $png "$out/ravelo-$s.png"
done
convert "$out/ravelo-16.png" "$out/ravelo-24.png" "$out/ravelo-32.png" "$out/ravelo-48.png" "$out/ravelo-64.png" \
  "$out/ravelo-128.png" "$out/ravelo-256.png" "$out/ravelo.ico"

# An .icns is a list of typed PNG entries: 'icns', the total length, then per entry its type, its length, the PNG.
python3 - "$out" <<'EOF'
import struct, sys, os
out = sys.argv[1]
entries = [(b'icp4', 16), (b'icp5', 32), (b'ic11', 32), (b'icp6', 64), (b'ic12', 64), (b'ic07', 128),
           (b'ic08', 256), (b'ic13', 256), (b'ic09', 512), (b'ic14', 512), (b'ic10', 1024)]
body = b''
for kind, size in entries:
    data = open(os.path.join(out, f'ravelo-{size}.png'), 'rb').read()
    body += kind + struct.pack('>I', len(data) + 8) + data
open(os.path.join(out, 'ravelo.icns'), 'wb').write(b'icns' + struct.pack('>I', len(body) + 8) + body)
EOF
echo "icons written to $out"
