#!/usr/bin/env bash
# Installs Treehouse Park for the current user, or removes it again.
#
#   packaging/install.sh [--prefix DIR] [--from PUBLISHED_DIR]
#   packaging/install.sh --uninstall [--prefix DIR]
#
# DIR defaults to ~/.local. The program goes to DIR/lib/treehouse-park (with its data files and raylib's
# library), a link to it to DIR/bin/treehouse, the menu entry to DIR/share/applications and the icons to
# DIR/share/icons/hicolor. Without --from, the program is published first (needs the .NET SDK).
# The player's saves (~/.local/share/treehouse-park, ~/.cache/treehouse-park) are never touched, neither by
# installing nor by removing.
set -euo pipefail

prefix="$HOME/.local" from="" uninstall=0
while (($#)); do
  case $1 in
    --prefix) prefix=${2:?--prefix needs a folder}; shift 2 ;;
    --from) from=${2:?--from needs a folder}; shift 2 ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done

here=$(cd "$(dirname "$0")" && pwd)
prefix=$(realpath -m "$prefix")
app="$prefix/lib/treehouse-park"
bin="$prefix/bin/treehouse"
entry="$prefix/share/applications/treehouse-park.desktop"
icons="$prefix/share/icons/hicolor"
sizes=(16 24 32 48 64 128 256 512)

refresh_menus() {
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if ((uninstall)); then
  # Only what this script put there; the program folder is recognised by its program before it is removed.
  if [ -d "$app" ]; then
    if [ -f "$app/treehouse" ]; then rm -rf -- "$app"; else echo "install.sh: $app does not hold Treehouse Park; left alone" >&2; fi
  fi
  [ -L "$bin" ] && rm -f -- "$bin"
  rm -f -- "$entry"
  for s in "${sizes[@]}"; do rm -f -- "$icons/${s}x${s}/apps/treehouse-park.png"; done
  rm -f -- "$icons/scalable/apps/treehouse-park.svg"
  refresh_menus
  echo "Treehouse Park removed from $prefix (saves kept)."
  exit 0
fi

if [ -z "$from" ]; then
  from=$(mktemp -d)
  trap 'rm -rf -- "$from"' EXIT
  echo "Publishing Treehouse Park..."
  dotnet publish "$here/../src/Treehouse" -c Release -r linux-x64 -o "$from" -nologo -v quiet
fi
[ -x "$from/treehouse" ] || { echo "install.sh: $from holds no published treehouse program" >&2; exit 1; }

mkdir -p "$app" "$(dirname "$bin")" "$(dirname "$entry")"
# A fresh copy of the program folder; it holds nothing of the player's.
rm -rf -- "$app.new"
cp -R "$from" "$app.new"
rm -rf -- "$app"
mv -- "$app.new" "$app"
ln -sfn "$app/treehouse" "$bin"
sed "s|^Exec=treehouse$|Exec=$bin|; s|^TryExec=treehouse$|TryExec=$bin|" "$here/treehouse-park.desktop" > "$entry"
for s in "${sizes[@]}"; do install -D -m 644 "$here/icons/treehouse-park-$s.png" "$icons/${s}x${s}/apps/treehouse-park.png"; done
install -D -m 644 "$here/icons/treehouse-park.svg" "$icons/scalable/apps/treehouse-park.svg"
refresh_menus
echo "Treehouse Park installed: $bin (menu entry $entry)."
