#!/usr/bin/env bash
# Runs every test on a fresh machine: installs what the window tests need, then the suite under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v python3 >/dev/null 2>&1 || need+=(python3)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libglx-mesa0 libgl1)
# The console's browser tests drive Debian's chromium through its driver.
[ -x /usr/bin/chromium ] && [ -x /usr/bin/chromedriver ] || need+=(chromium chromium-driver)
dpkg -s libfontconfig1 >/dev/null 2>&1 || need+=(libfontconfig1)
# The package's desktop entry is checked by freedesktop's own validator.
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
for lib in libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
if [ ${#need[@]} -gt 0 ]; then
  SUDO=""; [ "$(id -u)" -eq 0 ] || SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Corvane.sln -c Release -nologo -v q
# --blame names the test that was running if a test host dies.
xvfb-run -a -s "-screen 0 1024x1400x24" dotnet test Corvane.sln -c Release --no-build -nologo --blame "$@"

# Every level source must load and build a playable board.
dotnet run --project tools/Corvane.ContentTool -c Release --no-build -- validate content/levels

# A live session plays levels 1–3 from a fresh data folder in one process, reading each board and dragging its answers.
fresh="$(mktemp -d)"
trap 'rm -rf "$fresh"' EXIT
python3 tools/driver/play_levels.py --levels 3 --data-dir "$fresh" 2>"$fresh/game.log" || { tail -20 "$fresh/game.log"; exit 1; }

# Level 1 by keyboard only, once typing Persian letters and once through a Latin layout switched in the settings.
keys="$(mktemp -d)"; keys_latin="$(mktemp -d)"
trap 'rm -rf "$fresh" "$keys" "$keys_latin"' EXIT
python3 tools/driver/play_by_keys.py --data-dir "$keys" 2>"$keys/game.log" || { tail -20 "$keys/game.log"; exit 1; }
python3 tools/driver/play_by_keys.py --latin --data-dir "$keys_latin" 2>"$keys_latin/game.log" || { tail -20 "$keys_latin/game.log"; exit 1; }

# Every menu and popup of the main menu's routes reached and closed by keyboard only (a local server brings the calendar).
menus="$(mktemp -d)"
trap 'rm -rf "$fresh" "$keys" "$keys_latin" "$menus"' EXIT
python3 tools/driver/menus_by_keys.py --server --data-dir "$menus" 2>"$menus/game.log" || { tail -20 "$menus/game.log"; exit 1; }

# The README's command with nothing but a script: the game's own back end registers the player, brings the day's
# levels and keeps the day solved across a restart.
daily="$(mktemp -d)"
trap 'rm -rf "$fresh" "$keys" "$keys_latin" "$menus" "$daily"' EXIT
python3 tools/driver/daily_challenge.py --data-dir "$daily" 2>"$daily/game.log" || { tail -20 "$daily/game.log"; exit 1; }

# The linux-x64 package a player installs, unpacked in a folder of its own outside the checkout with no content
# variable set: its launcher starts the game in a window, opens level 1 and finds an answer by a drag; its
# back end serves the daily challenge; without its content it stops with one line; its install.sh puts a desktop
# entry that starts that launcher, and takes it out again.
packages="$(mktemp -d)"; unpacked="$(mktemp -d)"
trap 'rm -rf "$fresh" "$keys" "$keys_latin" "$menus" "$daily" "$packages" "$unpacked"' EXIT
bash scripts/package.sh --out "$packages" linux-x64
tar -xzf "$packages/corvane-linux-x64.tar.gz" -C "$unpacked"
game="$unpacked/corvane-linux-x64"
(cd "$unpacked" && env -u CORVANE_CONTENT xvfb-run -a -s "-screen 0 1024x1400x24" \
  python3 "$OLDPWD/tools/driver/play_levels.py" --window --answers 1 --data-dir "$unpacked/data" --game "$game/corvane" \
  2>"$unpacked/game.log") || { tail -20 "$unpacked/game.log"; exit 1; }
# The trimmed package's own back end: the daily challenge from a fresh folder and after a restart.
(cd "$unpacked" && env -u CORVANE_CONTENT python3 "$OLDPWD/tools/driver/daily_challenge.py" --data-dir "$unpacked/daily" \
  --game "$game/corvane" 2>"$unpacked/daily.log") || { tail -20 "$unpacked/daily.log"; exit 1; }
# Unpacked without its content, it says so in one line and exits 3.
mv "$game/usr/lib/corvane/content" "$unpacked/content-away"
echo '[{"quit":true}]' > "$unpacked/quit.json"
code=0; "$game/corvane" --headless --offline --script "$unpacked/quit.json" --data-dir "$unpacked/data" 2>"$unpacked/broken.log" || code=$?
[ "$code" -eq 3 ] && grep -q "^\[corvane\] the game cannot start: .*content folder is missing" "$unpacked/broken.log" \
  || { echo "the package without its content exited $code:"; cat "$unpacked/broken.log"; exit 1; }
mv "$unpacked/content-away" "$game/usr/lib/corvane/content"
XDG_DATA_HOME="$unpacked/share" "$game/install.sh"
grep -qxF "Exec=\"$game/usr/bin/corvane\"" "$unpacked/share/applications/corvane.desktop"
desktop-file-validate "$unpacked/share/applications/corvane.desktop"
[ -f "$unpacked/share/icons/hicolor/48x48/apps/corvane.png" ]
XDG_DATA_HOME="$unpacked/share" "$game/install.sh" --remove
[ ! -e "$unpacked/share/applications/corvane.desktop" ]
