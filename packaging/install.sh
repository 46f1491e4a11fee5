#!/usr/bin/env bash
# Installs the game from this unpacked release for the current user, under the XDG folders:
#   the game in  $XDG_DATA_HOME/mahjong-solitaire-game/   (default ~/.local/share)
#   its menu entry in $XDG_DATA_HOME/applications/, its icon in $XDG_DATA_HOME/icons/hicolor/scalable/apps/,
# and beside the game uninstall.sh, which removes exactly what this script installed. The player's own
# data (settings, statistics, log) lies in $XDG_DATA_HOME/mahjong-solitaire/ and is left alone by both.
set -euo pipefail
name=mahjong-solitaire
from="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-}"
# A relative XDG_DATA_HOME is to be ignored.
case "$data" in /*) ;; *) data="${HOME:?HOME is not set}/.local/share" ;; esac
dest="$data/$name-game"
apps="$data/applications"
icons="$data/icons/hicolor/scalable/apps"
# The menu entry quotes the program's path; characters the entry's quoting would change are refused.
case "$dest" in *[\"\`\$\\%]*|*$'\n'*) echo "install: the folder \"$dest\" holds a character a menu entry cannot name (\" \` \$ \\ %)" >&2; exit 1 ;; esac
if [ -e "$dest" ]; then
  if [ -x "$dest/uninstall.sh" ]; then
    "$dest/uninstall.sh" >/dev/null
  else
    echo "install: \"$dest\" exists and is not an installation of this game; nothing was changed" >&2
    exit 1
  fi
fi

# The folders this installation makes, outermost first; the uninstall removes them again when they are empty.
created=()
make_dir() {
  local dir="$1" missing=() d
  d="$dir"
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d="$(dirname "$d")"; done
  for d in "${missing[@]}"; do mkdir "$d"; created+=("$d"); done
}
make_dir "$data"
make_dir "$apps"
make_dir "$icons"

mkdir "$dest"
cp -R "$from/." "$dest/"
rm -f "$dest/install.sh" "$dest/$name.desktop"
escaped="$(printf '%s' "$dest" | sed 's/[&|]/\\&/g')"
sed -e "s|^Exec=.*|Exec=\"$escaped/Mahjong.Desktop\"|" -e "s|^TryExec=.*|TryExec=$escaped/Mahjong.Desktop|" \
  -e "s|^Icon=.*|Icon=$name|" "$from/$name.desktop" > "$apps/$name.desktop.tmp"
mv "$apps/$name.desktop.tmp" "$apps/$name.desktop"
cp "$from/$name.svg" "$icons/$name.svg"

{
  echo '#!/usr/bin/env bash'
  echo '# Removes what install.sh installed: the game folder, its menu entry, its icon, and the folders the'
  echo '# installation made when they are empty. The player'"'"'s data folder is left alone.'
  echo 'set -uo pipefail'
  printf 'rm -f %q %q\n' "$apps/$name.desktop" "$icons/$name.svg"
  printf 'rm -rf %q\n' "$dest"
  for ((i = ${#created[@]} - 1; i >= 0; i--)); do printf 'rmdir %q 2>/dev/null || true\n' "${created[$i]}"; done
  echo 'echo "mahjong-solitaire: uninstalled"'
} > "$dest/uninstall.sh"
chmod +x "$dest/uninstall.sh"
echo "installed: $dest (menu entry $apps/$name.desktop; uninstall: $dest/uninstall.sh)"
