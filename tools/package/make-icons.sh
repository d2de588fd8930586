#!/usr/bin/env bash
# Draws the game's icon, the player's blue ball, and writes it in the forms the downloads need:
# tracerace.png (Linux), tracerace.ico (tracerace.exe) and tracerace.icns (the macOS app).
# The results are kept in the repository; run this again only to change the picture.
# Needs ImageMagick (apt-get install imagemagick).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
im=convert
[ -x /usr/bin/convert ] && im=/usr/bin/convert
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The ball: a radial shade whose light sits up and to the left, the player's blue (#3A86FF) in
# the middle, cut to a circle, with a soft shine.
"$im" -size 1700x1700 radial-gradient:white-black -crop 1024x1024+470+470 +repage \
  \( -size 1x90 gradient:'#0E2A70'-'#2262D8' gradient:'#2262D8'-'#3A86FF' -size 1x76 gradient:'#3A86FF'-'#8DBDFF' \
     -append -rotate -90 \) -interpolate bilinear -clut -alpha set \
  \( -size 1024x1024 xc:none -fill white -draw "circle 512,512 512,40" \) -compose DstIn -composite \
  \( -size 1024x1024 xc:none -fill 'rgba(255,255,255,0.7)' -draw "ellipse 380,340 130,80 -40 320" -blur 0x34 \) \
  -compose Over -composite "$work/ball.png"

for s in 16 32 48 64 128 256 512; do
  "$im" "$work/ball.png" -filter Lanczos -resize "${s}x${s}" -strip -depth 8 -define png:compression-level=9 "PNG32:$work/ball-$s.png"
done
cp "$work/ball-256.png" "$here/tracerace.png"
"$im" "$work"/ball-{16,32,48,64,128,256}.png "$here/tracerace.ico"

# An .icns file is the tag "icns" and its length, then entries of a four-letter type, a length and a PNG.
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
entries="$work/entries"
: >"$entries"
for pair in ic07:128 ic08:256 ic09:512; do
  png="$work/ball-${pair#*:}.png"
  { printf '%s' "${pair%%:*}"; be32 $(( $(stat -c %s "$png") + 8 )); cat "$png"; } >>"$entries"
done
{ printf 'icns'; be32 $(( $(stat -c %s "$entries") + 8 )); cat "$entries"; } >"$here/tracerace.icns"
ls -l "$here"/tracerace.{png,ico,icns}
