#!/usr/bin/env bash
# Start-up and memory of the player's build (self-contained, ReadyToRun) beside `dotnet run`.
#
# first frame: wall time from launch until the first frame's screenshot is on disk (median of the rounds);
# resident: the game process's peak resident memory over the first mission's first 300 frames.
# Each run gets a fresh save. Run by hand (never from CI):  bash bench/startup.sh [rounds]
set -euo pipefail

rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "startup: no display and no xvfb-run (apt-get install xvfb)"; exit 1; }
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi

bash "$root/build/publish.sh" linux-x64 >/dev/null
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/Directory.Build.props" | head -n1)
published="$root/artifacts/stage/longshot-$version-linux-x64/longshot"
dotnet build -c Release -v q "$root/src/Longshot.Desktop" >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Milliseconds from launch until FILE exists; the game then exits by itself.
first_frame() {
    local shot="$work/shot.png" start end pid
    rm -f "$shot"
    start=$(date +%s%N)
    fresh_save "$@" --screenshot "$shot" --frames 1 >/dev/null 2>&1 &
    pid=$!
    until [ -s "$shot" ]; do
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.005
    done
    end=$(date +%s%N)
    wait "$pid" || { echo "startup: '$*' failed" >&2; exit 1; }
    echo $(( (end - start) / 1000000 ))
}

# Peak resident memory in MiB (the largest process of the run: the game, not the dotnet CLI).
resident() {
    local kb
    kb=$( { /usr/bin/time -f '%M' bash -c '"$@" >/dev/null 2>&1' _ \
        env XDG_DATA_HOME="$work/rss-data" XDG_CONFIG_HOME="$work/rss-config" XDG_STATE_HOME="$work/rss-state" \
        "$@" --sandbox mission --screenshot "$work/rss.png" --frames 300; } 2>&1 | tail -n1)
    rm -rf "$work"/rss-*
    echo $(( kb / 1024 ))
}

fresh_save() {
    rm -rf "$work/data" "$work/config" "$work/state"
    XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state" "$@"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

report() {
    local name=$1; shift
    local times=() i
    for (( i = 0; i < rounds; i++ )); do times+=("$(first_frame "$@")"); done
    printf 'startup %-12s first frame %5d ms (median of %d: %s), resident %4d MiB\n' \
        "$name" "$(printf '%s\n' "${times[@]}" | median)" "$rounds" "${times[*]}" "$(resident "$@")"
}

report published "$published"
report "dotnet run" dotnet run -c Release --no-build --project "$root/src/Longshot.Desktop" --
