#!/usr/bin/env bash
# Builds the packages a player installs: the game published self-contained (the .NET runtime inside), its content
# beside the program, for
#   linux-x64  corvane-linux-x64.tar.gz  the freedesktop tree (usr/bin, usr/lib/corvane, the desktop entry and icons
#                                        under usr/share), a launcher and install.sh at the top
#   win-x64    corvane-win-x64.zip
#   osx-arm64  corvane-osx-arm64.zip
#
#   bash scripts/package.sh [--out DIR] [--no-trim] [RID ...]     (default: all three, into out/packages)
#
# Trimming drops the framework code the game never reaches (see the Desktop project for what stays whole);
# --no-trim publishes everything, to compare.
set -euo pipefail
cd "$(dirname "$0")/.."

out="out/packages"
trim=true
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --no-trim) trim=false; shift ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "usage: bash scripts/package.sh [--out DIR] [--no-trim] [linux-x64|win-x64|osx-arm64 ...]" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Publishes the game for one runtime into $2.
publish() {
  local rid="$1" dest="$2"
  dotnet publish src/Corvane.Desktop -c Release -r "$rid" --self-contained -p:PublishTrimmed="$trim" -p:PublishReadyToRun=true \
    -nologo -v q -o "$dest"
  # The native libraries' debug symbols are for their own developers, and by far the largest files.
  find "$dest" -maxdepth 1 -name 'lib*.pdb' -delete
  # The readable level sources would give the answers away; the game plays the encrypted chunks. The server's copy
  # serves only the web console's season pages, which the game's own back end (keyed to the game) never shows.
  rm -rf "$dest/console/levels"
  if [ -e "$dest/content/levels" ] || [ -e "$dest/console/levels" ] || [ ! -d "$dest/content/fonts" ] || [ ! -d "$dest/content/chunks" ]; then
    echo "error: the published content of $rid is not as it should be" >&2; exit 1
  fi
  cp packaging/README.txt "$dest/README.txt"
}

# One square PNG of the crow per size, from the game's own art, by the art tool.
icons() {
  local dest="$1" tool="tools/Corvane.ArtPreview/bin/Release/net10.0/Corvane.ArtPreview.dll"
  dotnet build tools/Corvane.ArtPreview -c Release -nologo -v q >/dev/null
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$dest/${size}x${size}/apps"
    dotnet "$tool" --icon content/art/narrator/happy.svg "$dest/${size}x${size}/apps/corvane.png" "$size"
  done
  mkdir -p "$dest/scalable/apps"
  cp content/art/narrator/happy.svg "$dest/scalable/apps/corvane.svg"
}

zip_folder() { # zip_folder PARENT NAME ZIP: NAME/ and everything under it, file modes kept
  (cd "$1" && python3 - "$2" "$3" <<'EOF'
import os, sys, zipfile
name, target = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target + ".tmp", "w", zipfile.ZIP_DEFLATED, compresslevel=6) as z:
    for folder, _, files in os.walk(name):
        for f in sorted(files):
            z.write(os.path.join(folder, f))
os.replace(target + ".tmp", target)
EOF
  )
}

for rid in "${rids[@]}"; do
  started=$SECONDS
  name="corvane-$rid"
  root="$work/$name"
  case "$rid" in
    linux-x64)
      publish "$rid" "$root/usr/lib/corvane"
      mkdir -p "$root/usr/bin" "$root/usr/share/applications"
      ln -s ../lib/corvane/Corvane "$root/usr/bin/corvane"
      cp packaging/linux/corvane.desktop "$root/usr/share/applications/corvane.desktop"
      icons "$root/usr/share/icons/hicolor"
      cp packaging/linux/install.sh "$root/install.sh"
      mv "$root/usr/lib/corvane/README.txt" "$root/README.txt"
      ln -s usr/bin/corvane "$root/corvane"
      # What an AppImage's tool looks for at the top of the folder, so the tree can be turned into one as it is.
      ln -s usr/bin/corvane "$root/AppRun"
      ln -s usr/share/applications/corvane.desktop "$root/corvane.desktop"
      ln -s usr/share/icons/hicolor/256x256/apps/corvane.png "$root/corvane.png"
      ln -s corvane.png "$root/.DirIcon"
      tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz.tmp" "$name"
      mv "$out/$name.tar.gz.tmp" "$out/$name.tar.gz"
      package="$out/$name.tar.gz"
      ;;
    *)
      publish "$rid" "$root"
      zip_folder "$work" "$name" "$out/$name.zip"
      package="$out/$name.zip"
      ;;
  esac
  echo "$rid: $package, $(du -h "$package" | cut -f1) packed, $(du -sh "$root" | cut -f1) unpacked, $((SECONDS - started)) s"
  rm -rf "$root"
done
