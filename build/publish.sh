#!/usr/bin/env bash
# Makes the player's downloads: a self-contained folder per platform (runtime, native libraries and
# the game, whose data is embedded in its assemblies), packed as
# artifacts/longshot-<version>-linux-x64.tar.gz and artifacts/longshot-<version>-win-x64.zip.
# Usage: build/publish.sh [RID...]   (default: linux-x64 win-x64)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n1)"
if [[ -z "$version" ]]; then
    echo "publish: no <Version> in Directory.Build.props" >&2
    exit 1
fi
rids=("$@")
(( ${#rids[@]} )) || rids=(linux-x64 win-x64)

out="$root/artifacts"
mkdir -p "$out"
for rid in "${rids[@]}"; do
    profile="src/Longshot.Desktop/Properties/PublishProfiles/$rid.pubxml"
    if [[ ! -f "$profile" ]]; then
        echo "publish: no publish profile for $rid ($profile)" >&2
        exit 1
    fi
    name="longshot-$version-$rid"
    stage="$out/stage/$name"
    rm -rf "$stage"
    dotnet publish src/Longshot.Desktop -p:PublishProfile="$rid" -p:PublishDir="$stage/" -nologo -v:q
    case "$rid" in
        win-*)
            archive="$out/$name.zip"
            rm -f "$archive"
            (cd "$out/stage" && zip -qr9 "$archive" "$name")
            ;;
        *)
            archive="$out/$name.tar.gz"
            tar -C "$out/stage" -czf "$archive" "$name"
            ;;
    esac
    bytes="$(stat -c %s "$archive")"
    awk -v n="$(basename "$archive")" -v b="$bytes" 'BEGIN { printf "%s: %d bytes (%.1f MB)\n", n, b, b / 1048576 }'
done
