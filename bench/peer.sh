#!/usr/bin/env bash
# Longshot's frame rate beside a peer's, in the same run, under the same software GL.
#
# The peer is OpenArena's timedemo (demo088-test1) at the same window size. Each round measures
# our scenes and the peer one after the other, so drift in the machine's speed falls on all of
# them; the ratios are printed per round and as medians at the end.
# Run by hand (never from CI):  bash bench/peer.sh [rounds] [extra longshot flags...]
# e.g.  bash bench/peer.sh 3            bash bench/peer.sh 2 --aa off --render-scale 75
# (The demo needs a larger hunk than the default, or it falls back to the menu and never ends.)
set -euo pipefail

rounds=${1:-3}
shift || true
extra=("$@")
width=1280
height=720
frames=600
root=$(cd "$(dirname "$0")/.." && pwd)
screen="-screen 0 ${width}x${height}x24"

if [ ! -x /usr/games/openarena ]; then
    echo "peer: installing the openarena package"
    apt-get update
    DEBIAN_FRONTEND=noninteractive apt-get install -y openarena
fi
command -v xvfb-run >/dev/null || { echo "peer: xvfb-run is missing (apt-get install xvfb)"; exit 1; }

dotnet build -c Release -v q "$root/src/Longshot.Desktop" >/dev/null
game="$root/src/Longshot.Desktop/bin/Release/net10.0/longshot"
peer_home=$(mktemp -d)
trap 'rm -rf "$peer_home"' EXIT

# Prints the fps of one run of ours: the figure of the --bench line.
ours() {
    xvfb-run -a -s "$screen" "$game" --bench --sandbox "$1" --frames "$frames" \
        --width "$width" --height "$height" "${extra[@]}" 2>/dev/null | tee -a "$peer_home/ours.log" |
        grep -Eo '[0-9.]+ fps' | tail -1 | cut -d' ' -f1
}

# Prints the fps of one timedemo: its "N frames, S seconds: F fps" line.
peer() {
    HOME="$peer_home" xvfb-run -a -s "$screen" /usr/games/openarena \
        +set com_hunkmegs 256 +set r_mode -1 +set r_customwidth "$width" +set r_customheight "$height" +set r_fullscreen 0 \
        +set timedemo 1 +set nextdemo quit +demo demo088-test1 +set s_initsound 0 2>&1 |
        grep -Eo '[0-9.]+ fps' | tail -1 | cut -d' ' -f1
}

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "n/a" }'; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "n/a"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Our scenes: the district's mission, the battle (50 soldiers, a helicopter, the long street), and
# the snow ground (the heaviest of the three) from a sniper mission's first position.
scenes=(mission battle ground-snow ground-mission)
declare -A ratios
echo "peer: ${rounds} rounds at ${width}x${height}, ${frames} frames of ours each ${extra[*]:+(flags: ${extra[*]})}"
for round in $(seq 1 "$rounds"); do
    # Alternate the order each round: ours first, then the peer first.
    declare -A fps=()
    if (( round % 2 )); then
        for scene in "${scenes[@]}"; do fps[$scene]=$(ours "$scene"); done
        oa=$(peer)
    else
        oa=$(peer)
        for (( k = ${#scenes[@]} - 1; k >= 0; k-- )); do fps[${scenes[k]}]=$(ours "${scenes[k]}"); done
    fi
    line="peer: round $round: openarena ${oa} fps"
    for scene in "${scenes[@]}"; do
        r=$(ratio "${fps[$scene]}" "$oa")
        ratios[$scene]+="$r "
        line+="; $scene ${fps[$scene]} fps, ${r}x"
    done
    echo "$line (target 3x)"
done
line="peer: medians over $rounds rounds:"
for scene in "${scenes[@]}"; do line+=" $scene/peer $(printf '%s\n' ${ratios[$scene]} | median)x"; done
echo "$line"
echo "peer: our bench lines:"
sed 's/^/  /' "$peer_home/ours.log"
