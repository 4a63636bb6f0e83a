#!/usr/bin/env bash
# Makes a contact sheet of the world's look: worlds 1 and 17, every travel point, at noon, at dusk
# and at noon under snow cover; one screenshot each, then all of them on one sheet.
#   bench/contact-sheet.sh [OUT_DIR]      (default /tmp/fernhollow-sheet)
# Uses $DISPLAY when it is set, else starts a virtual screen with xvfb-run.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/fernhollow-sheet}"
frames="${FRAMES:-240}"
mkdir -p "$out/shots"
dotnet build -c Release "$root/bench/Fernhollow.Bench" -v q -nologo >/dev/null
game="$root/src/Fernhollow/bin/Release/net10.0/Fernhollow.dll"
bench="$root/bench/Fernhollow.Bench/bin/Release/net10.0/Fernhollow.Bench.dll"
[ -f "$game" ] || dotnet build -c Release "$root/src/Fernhollow" -v q -nologo >/dev/null

run() {
  if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1280x720x24" "$@"; fi
}

for world in 1 17; do
  for point in 0 1 2 3 4 5; do
    for look in noon dusk snow; do
      case "$look" in
        noon) time=0.5; weather=clear ;;
        dusk) time=0.74; weather=clear ;;
        snow) time=0.5; weather=snow ;;
      esac
      shot="$out/shots/w$(printf %02d "$world")-p$point-$look.png"
      data="$(mktemp -d)"
      # A fresh data folder each time, so no shot inherits another's saved state.
      for attempt in 1 2 3; do
        if run dotnet "$game" --scene world --world "$world" --travel "$point" --time "$time" --weather "$weather" \
          --frames "$frames" --data-dir "$data" --screenshot "$shot" >/dev/null 2>&1 && [ -s "$shot" ]; then
          break
        fi
      done
      rm -rf "$data"
      echo "$shot"
    done
  done
done

run dotnet "$bench" sheet "$out/shots" "$out/contact-sheet.png" 6
echo "sheet: $out/contact-sheet.png"
