#!/usr/bin/env bash
# Makes the release archive a player downloads and runs: the native build (no .NET needed on the player's machine),
# its content, the icon, a .desktop entry and a script that installs the entry for the current user.
# Usage: tools/package.sh [RID] [OUT_DIR]   (default linux-x64, dist/). Prints the archive's path.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=${1:-linux-x64}
out=${2:-dist}
case "$rid" in
  linux-*) ;;
  *) echo "tools/package.sh: only Linux archives are made here; see the README for Windows and macOS ($rid)." >&2; exit 2 ;;
esac

name="OvumDash-$rid"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dir="$stage/$name"

dotnet publish src/OvumDash -c Release -r "$rid" -o "$dir" -v q -nologo -clp:ErrorsOnly
# Debug symbols are for us, not for players: they are most of the folder's size.
find "$dir" -name '*.dbg' -delete -o -name '*.pdb' -delete

cp content/icon.png "$dir/ovumdash.png"
cat > "$dir/ovumdash.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Ovum Dash
Comment=Race to the egg: steer by dragging, tap to get in first
Exec=OvumDash
Icon=ovumdash
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Ovum Dash
DESKTOP

cat > "$dir/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Ovum Dash to this user's application menu, pointing at this folder (run it again after moving the folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/ovumdash.png" "$icons/ovumdash.png"
sed -e "s|^Exec=.*|Exec=\"$here/OvumDash\"|" -e "s|^Icon=.*|Icon=$icons/ovumdash.png|" "$here/ovumdash.desktop" > "$apps/ovumdash.desktop"
echo "Ovum Dash is in the application menu ($apps/ovumdash.desktop)."
INSTALL
chmod +x "$dir/install-desktop-entry.sh" "$dir/OvumDash"

cat > "$dir/README.txt" <<'TXT'
Ovum Dash

Start the game with ./OvumDash (no installation needed; it keeps its progress and settings in
~/.local/share/ovumdash). ./install-desktop-entry.sh adds it to your application menu.

Drag with the mouse (or use a gamepad's left stick, or W/A/S/D) to steer; click, tap Space or press the gamepad's
bottom button to tap. Esc or Start pauses. The font is DejaVu (content/fonts, its licence beside it); every picture
and sound is made by the game's own code.
TXT

mkdir -p "$out"
archive="$out/$name.tar.gz"
tar -C "$stage" -czf "$archive" "$name"
echo "$archive"
