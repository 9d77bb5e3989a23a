#!/bin/sh
# Renders the window and launcher icons from the hand-drawn SVG; run after changing it and commit the PNGs.
# Needs rsvg-convert (Debian: librsvg2-bin).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
for size in 64 128 256; do
    rsvg-convert -w "$size" -h "$size" "$here/linux/longshot.svg" -o "$here/linux/icons/longshot-$size.png"
done
