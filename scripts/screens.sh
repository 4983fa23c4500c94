#!/usr/bin/env bash
# Retakes every screen in docs/screenshots and compares it with the committed picture (or with an earlier run's).
#   bash scripts/screens.sh [--out DIR] [--against DIR] [--threshold PERCENT] [--only PATTERN] [--update]
# Scenes: tools/Corvane.Screens/scenes/*.json (driver steps on a fixed clock and a seeded world, from seeded
# stores), the gameplay screens of tools/Corvane.FrameBench --shots, and the milestone popup its reward test pictures.
# Prints per screen the share of changed pixels, pass or FAIL, and the box around what changed; writes the same
# report to OUT/report.txt and, for each changed screen, OUT/diffs/NAME.png (before | after | changes in red).
# Exits 1 when a screen changed by more than the threshold or a scene failed.
# --against DIR compares with the pictures of an earlier run (say, of the code before a change) instead.
# --update copies the retaken pictures over the committed ones (only for screens meant to change).
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"; against=docs/screenshots; threshold=0.5; only="*"; update=0
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --against) against="$2"; shift 2 ;;
    --threshold) threshold="$2"; shift 2 ;;
    --only) only="$2"; shift 2 ;;
    --update) update=1; shift ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
rm -rf "$out/diffs"; find "$out" -maxdepth 1 -name '*.png' -delete
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build tools/Corvane.Screens -c Release -nologo -v q >/dev/null
dotnet build tools/Corvane.FrameBench -c Release -nologo -v q >/dev/null
tool="dotnet tools/Corvane.Screens/bin/Release/net10.0/Corvane.Screens.dll"
log="$out/log.txt"; : >"$log"
wants() { [[ "$1" == $only ]]; }

# Pictures that no scene retakes, on purpose.
cat >"$out/hand-made.txt" <<'EOF'
console-audit.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-config.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-figures.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-gifts.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-locked.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-login.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-news.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-offers.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-phone.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
console-season-preview.png	the operator console in a browser: ConsoleBrowserTests with CORVANE_SCREENSHOTS, against a live server
EOF

meant="$out/meant.txt"; : >"$meant"
scenes=()
for scene in tools/Corvane.Screens/scenes/*.json; do
  name="$(basename "$scene" .json)"
  wants "$name" || continue
  scenes+=("$scene"); echo "$name.png" >>"$meant"
done
# One process a scene (each starts from its own world and window), three at a time.
if [ ${#scenes[@]} -gt 0 ]; then
  printf '%s\n' "${scenes[@]}" | xargs -P 3 -I{} sh -c \
    'xvfb-run -a -s "-screen 0 1024x1400x24" '"$tool"' shoot "$1" "$2" >>"$2/log.txt" 2>&1 || echo "scene $1 failed (see $2/log.txt)" >&2' _ {} "$out"
fi
gameplay=(gameplay-level1 gameplay-level1-narrator gameplay-selection gameplay-extra-words gameplay-jar-lid gameplay-finish gameplay-jar-claim)
any=0; for n in "${gameplay[@]}"; do if wants "$n"; then echo "$n.png" >>"$meant"; any=1; fi; done
if [ $any = 1 ]; then
  mkdir -p "$out/bench"
  xvfb-run -a -s "-screen 0 1024x1400x24" dotnet tools/Corvane.FrameBench/bin/Release/net10.0/Corvane.FrameBench.dll \
    --gameplay --shots "$out/bench" --shots-only >>"$log" 2>&1 || echo "gameplay shots failed (see $log)" >&2
  for n in "${gameplay[@]}"; do if wants "$n" && [ -f "$out/bench/$n.png" ]; then cp "$out/bench/$n.png" "$out/"; fi; done
  rm -rf "$out/bench"
fi
if wants milestone; then
  echo milestone.png >>"$meant"
  CORVANE_SHOTS="$out/tests" xvfb-run -a -s "-screen 0 1024x1400x24" dotnet test tests/Corvane.Game.Tests -c Release -nologo -v q \
    --filter "FullyQualifiedName~Rewards.MilestonePopupTests" >>"$log" 2>&1 || echo "milestone test failed (see $log)" >&2
  if [ -f "$out/tests/milestone.png" ]; then cp "$out/tests/milestone.png" "$out/"; fi
  rm -rf "$out/tests"
fi
# Stray pictures a scene wrote besides its screen stay out of the comparison.
for f in "$out"/*.png; do
  if [ -e "$f" ] && ! grep -qxF "$(basename "$f")" "$meant"; then rm -f "$f"; fi
done

status=0; some=(); [ "$only" = "*" ] || some=(--retaken-only)
$tool compare "$against" "$out" --threshold "$threshold" --diffs "$out/diffs" --meant "$meant" --hand-made "$out/hand-made.txt" "${some[@]}" \
  | tee "$out/report.txt" || status=$?
echo "retaken in $out (report.txt; before | after | changes in red in diffs/)"
if [ "$update" = 1 ]; then cp "$out"/*.png docs/screenshots/; echo "copied over docs/screenshots"; fi
exit $status
