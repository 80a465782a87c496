#!/usr/bin/env bash
# Installs Loopline for the current user: the single-file game, a desktop entry and its icons in the XDG folders.
#   install.sh                 publish the linux-x64 file from this repository, then install it
#   install.sh --binary FILE   install an already published file
#   install.sh --uninstall     remove what an install put there (the save in ~/.local/share/Loopline stays)
set -euo pipefail

bin_dir="${XDG_BIN_HOME:-$HOME/.local/bin}"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
apps_dir="$data_home/applications"
icons_dir="$data_home/icons/hicolor"
sizes=(16 24 32 48 64 128 256)
exe="$bin_dir/loopline"
entry="$apps_dir/loopline.desktop"

fail() { echo "install.sh: $*" >&2; exit 2; }

# A newer folder time tells icon caches to look again; no cache files of our own are written.
refresh() { [ -d "$icons_dir" ] && touch "$icons_dir" || true; }

uninstall() {
  rm -f "$exe" "$entry"
  for n in "${sizes[@]}"; do rm -f "$icons_dir/${n}x${n}/apps/loopline.png"; done
  # The runtime unpacks the bundled native libraries here on first start.
  rm -rf "${DOTNET_BUNDLE_EXTRACT_BASE_DIR:-$HOME/.net}/loopline"
  refresh
  echo "Loopline removed; the save in ${data_home}/Loopline is kept."
}

binary=""
case "${1:-}" in
  --uninstall) [ $# -eq 1 ] || fail "--uninstall takes nothing else"; uninstall; exit 0 ;;
  --binary) [ $# -eq 2 ] || fail "--binary needs a file"; binary="$2" ;;
  "") ;;
  *) fail "unknown argument '$1' (use --binary FILE or --uninstall)" ;;
esac

if [ -z "$binary" ]; then
  repo="$(cd "$(dirname "$0")/../.." && pwd)"
  dotnet publish "$repo/src/Loopline.Desktop" -p:PublishProfile=linux-x64 -v quiet -nologo >&2
  binary="$repo/artifacts/publish/linux-x64/Loopline"
fi
[ -f "$binary" ] || fail "no published file at '$binary'"

mkdir -p "$bin_dir" "$apps_dir"
install -m 755 "$binary" "$exe.new"
mv -f "$exe.new" "$exe"

icons="$(mktemp -d)"
trap 'rm -rf "$icons"' EXIT
"$exe" --export-icon "$icons" >/dev/null || fail "the game could not export its icon"
for n in "${sizes[@]}"; do
  mkdir -p "$icons_dir/${n}x${n}/apps"
  install -m 644 "$icons/loopline-$n.png" "$icons_dir/${n}x${n}/apps/loopline.png"
done

# StartupWMClass is the window's X11 class (the window title), so the task bar shows this entry's icon.
cat > "$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Loopline
GenericName=Idle train game
Comment=A little train loops round a track tower and earns cash at every machine
Exec="$exe"
Icon=loopline
Terminal=false
Categories=Game;Simulation;
Keywords=idle;train;casual;
StartupWMClass=Loopline
DESKTOP
chmod 644 "$entry"
refresh
echo "Loopline installed: $exe, $entry and icons in $icons_dir."
