#!/bin/sh
# Puts Longshot's launcher entry, icons and AppStream description under the user's data folder
# ($XDG_DATA_HOME, by default ~/.local/share), so desktops list the game; --uninstall takes them away
# again. Needs no root. Run it from the repository (the launcher builds and runs the game there) or
# from an unpacked build with this script beside the `longshot` executable (the launcher runs that).
set -eu

usage() { echo "usage: $0 [--uninstall]" >&2; exit 2; }
uninstall=false
case "${1-}" in
    "") ;;
    --uninstall) uninstall=true ;;
    *) usage ;;
esac
[ $# -le 1 ] || usage

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) echo "XDG_DATA_HOME must be an absolute path, not '$data'" >&2; exit 2 ;; esac
sizes="64 128 256"
desktop=$data/applications/longshot.desktop
metainfo=$data/metainfo/longshot.metainfo.xml
svg=$data/icons/hicolor/scalable/apps/longshot.svg
png() { echo "$data/icons/hicolor/${1}x${1}/apps/longshot.png"; }

refresh() {
    # The desktop's caches pick the change up sooner with these; without them it finds it on its own.
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if $uninstall; then
    rm -f "$desktop" "$metainfo" "$svg"
    for size in $sizes; do rm -f "$(png "$size")"; done
    refresh
    echo "Removed Longshot's launcher entry from $data"
    exit 0
fi

# The files sit beside this script in an unpacked build, under linux/ in the repository.
if [ -x "$here/longshot" ] && [ -f "$here/longshot.desktop" ]; then
    files=$here
    exec_line="\"$here/longshot\""
elif [ -f "$here/linux/longshot.desktop" ] && [ -d "$here/../src/Longshot.Desktop" ]; then
    files=$here/linux
    repo=$(cd "$here/.." && pwd)
    exec_line="dotnet run -c Release --project \"$repo/src/Longshot.Desktop\""
else
    echo "Found neither an unpacked build nor the repository around $here" >&2
    exit 1
fi
case "$exec_line" in *'%'*|*'`'*|*'$'*) echo "The game's folder has a character a launcher cannot run: $exec_line" >&2; exit 1 ;; esac

mkdir -p "$data/applications" "$data/metainfo" "$(dirname "$svg")"
# Only the Exec line differs from the shipped entry: it names where this copy of the game is.
sed "s|^Exec=.*|Exec=$exec_line|" "$files/longshot.desktop" > "$desktop"
cp "$files/longshot.metainfo.xml" "$metainfo"
cp "$files/longshot.svg" "$svg"
for size in $sizes; do
    mkdir -p "$(dirname "$(png "$size")")"
    cp "$files/icons/longshot-$size.png" "$(png "$size")"
done
refresh
echo "Installed Longshot's launcher entry in $data (runs: $exec_line)"
