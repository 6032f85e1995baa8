#!/usr/bin/env bash
# Takes the software-centre screenshots named in the metainfo from the game itself (headless, seeded, no ads), into
# packaging/screenshots/. Usage: packaging/screenshots.sh [GAME] (the built game; default: dotnet run of src/Game).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/screenshots"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
cat > "$work/script.txt" <<SCRIPT
wait 6
click 540 1680
wait 3
screenshot $out/home.png
click 540 1320
wait 3
screenshot $out/builder.png
quit
SCRIPT
if [ $# -gt 0 ]; then game=("$1"); else game=(dotnet run --project "$here/../src/Game" -c Release --); fi
TOONSTREAM_AD_FILL_RATE=0 "${game[@]}" --headless --seed 7 --data-dir "$work/data" --script "$work/script.txt" >"$work/out.txt" 2>&1 \
  || { cat "$work/out.txt" >&2; exit 1; }
echo "screenshots written to $out"
