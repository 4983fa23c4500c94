#!/usr/bin/env bash
# Retakes every screen in docs/screenshots that has a scripted scene and compares it with the committed picture.
#   bash scripts/screens.sh [--out DIR] [--threshold PERCENT] [--only NAME] [--update]
# Scenes: tools/Corvane.Screens/scenes/*.json (driver steps on a fixed clock and a seeded world, from seeded
# stores), the gameplay screens of tools/Corvane.FrameBench --shots, and the popups the reward tests picture.
# Prints each screen's share of changed pixels; exits 1 when one changed by more than the threshold.
# --update copies the retaken pictures over the committed ones (only for screens meant to change).
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"; threshold=0.5; only=""; update=0
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --threshold) threshold="$2"; shift 2 ;;
    --only) only="$2"; shift 2 ;;
    --update) update=1; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build tools/Corvane.Screens -c Release -nologo -v q >/dev/null
dotnet build tools/Corvane.FrameBench -c Release -nologo -v q >/dev/null
tool="dotnet tools/Corvane.Screens/bin/Release/net10.0/Corvane.Screens.dll"
log="$out/log.txt"; : >"$log"

for scene in tools/Corvane.Screens/scenes/*.json; do
  name="$(basename "$scene" .json)"
  [ -n "$only" ] && [ "$only" != "$name" ] && continue
  # One process a scene: each starts from its own world and window.
  xvfb-run -a -s "-screen 0 1024x1400x24" $tool shoot "$scene" "$out" >>"$log" 2>&1 || echo "scene $name failed (see $log)" >&2
done
if [ -z "$only" ] || [[ "$only" == gameplay-* ]]; then
  xvfb-run -a -s "-screen 0 1024x1400x24" dotnet tools/Corvane.FrameBench/bin/Release/net10.0/Corvane.FrameBench.dll \
    --gameplay --shots "$out" --shots-only >>"$log" 2>&1 || echo "gameplay shots failed (see $log)" >&2
fi
if [ -z "$only" ] || [ "$only" = wheel ] || [ "$only" = milestone ]; then
  CORVANE_SHOTS="$out/tests" xvfb-run -a -s "-screen 0 1024x1400x24" dotnet test tests/Corvane.Game.Tests -c Release -nologo -v q \
    --filter "FullyQualifiedName~Rewards.GiftTests|FullyQualifiedName~Rewards.MilestonePopupTests" >>"$log" 2>&1 || echo "reward tests failed (see $log)" >&2
  for n in wheel milestone; do [ -f "$out/tests/$n.png" ] && cp "$out/tests/$n.png" "$out/$n.png"; done
fi
rm -rf "$out/tests"
if [ -n "$only" ]; then find "$out" -maxdepth 1 -name '*.png' ! -name "$only.png" -delete; fi

status=0
$tool compare docs/screenshots "$out" --threshold "$threshold" --diffs "$out/diffs" || status=$?
echo "retaken in $out (differences in red in $out/diffs)"
if [ "$update" = 1 ]; then cp "$out"/*.png docs/screenshots/; echo "copied over docs/screenshots"; fi
exit $status
