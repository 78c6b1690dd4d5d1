#!/bin/sh
# Puts Tumble Track into this user's application menu: the desktop entry, pointing at the game in this
# folder, and the icon in every size. Run it again after moving the folder; --remove takes both away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/tumble-track.desktop"
sizes="16 24 32 48 64 128 256"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$data/icons/hicolor" 2>/dev/null || true; fi
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/tumble-track.png"; done
  refresh
  echo "Tumble Track is no longer in the application menu."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--remove]" >&2
  exit 2
fi
if [ ! -x "$here/TumbleTrack.Desktop" ]; then
  echo "error: $here/TumbleTrack.Desktop is missing or not executable; run this script from the game's folder." >&2
  exit 1
fi

for size in $sizes; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/tumble-track-$size.png" "$data/icons/hicolor/${size}x${size}/apps/tumble-track.png"
done

# Exec names the executable by its full path, quoted; inside the quotes the entry format wants " ` $ and \
# escaped with a backslash, and a backslash is itself written twice.
exe=$(printf '%s' "$here/TumbleTrack.Desktop" | sed -e 's/[\\"`$]/\\\\&/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exe" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/tumble-track.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Tumble Track is in the application menu ($entry)."
