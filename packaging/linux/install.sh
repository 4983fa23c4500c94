#!/usr/bin/env bash
# Puts the game in the desktop's menu for this user: its entry and icons under ~/.local/share (or $XDG_DATA_HOME),
# the entry starting the program where this folder was unpacked. Nothing is copied out of this folder, so moving
# or deleting it afterwards needs `./install.sh --remove` (run from the old place, or anywhere, for the removal).
set -euo pipefail
here="$(cd "$(dirname "$(readlink -f "$0")")" && pwd)"
share="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$share/applications"
icons="$share/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/corvane.desktop"
  find "$icons" -path '*/apps/corvane.*' -delete 2>/dev/null || true
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
  echo "removed the desktop entry and icons from $share"
  exit 0
fi
if [ $# -gt 0 ]; then echo "usage: $0 [--remove]" >&2; exit 2; fi

program="$here/usr/bin/corvane"
[ -x "$program" ] || { echo "error: $program is missing; unpack the whole package again" >&2; exit 1; }
mkdir -p "$apps"
# The entry names the program by its full path, quoted and escaped as desktop entries want (spaces and all).
quoted="$(printf '%s' "$program" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/usr/share/applications/corvane.desktop" > "$apps/corvane.desktop.tmp"
mv "$apps/corvane.desktop.tmp" "$apps/corvane.desktop"
(cd "$here/usr/share/icons/hicolor" && find . -path '*/apps/corvane.*' | while read -r f; do
  mkdir -p "$icons/$(dirname "$f")"; cp "$f" "$icons/$f"; done)
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Corvane is in the desktop's menu now (entry: $apps/corvane.desktop)"
