#!/usr/bin/env bash
# Plants one fault at a time in the game's code and runs the game's tests against it: a fault is caught when a test
# fails. Usage: tools/mutation/run.sh [tree] (default: this checkout). Restores every file it touches.
set -u
tree=$(cd "${1:-$(dirname "$0")/../..}" && pwd)
cd "$tree"

# file | text to find (fixed string) | text to put instead
mutants=(
  "src/Game/Collection/ThumbnailCache.cs|asked.RemoveAll(a => !wanted.Contains(a.Record));|"
  "src/Game/Collection/ThumbnailCache.cs|while (kept.Count > Capacity)|while (false \&\& kept.Count > Capacity)"
  "src/Game/Collection/ThumbnailCache.cs|kept.MinBy(e => e.Value.Used)|kept.MaxBy(e => e.Value.Used)"
  "src/Game/Collection/ThumbnailCache.cs|kept[record] = (entry.Sprite, ++clock);|"
  "src/Game/Data/DataManager.cs|JoinEncodedPhotos(wait: Engine.Core.EngineRuntime.Current.QuitTimeLeft, quitting: true);|JoinEncodedPhotos(wait: TimeSpan.Zero, quitting: true);"
  "src/Game/Gameplay/GameplayController.cs|Application.TargetFrameRate = BuilderFrameRate;|"
  "src/Game/Shell/Vibration.cs|        return true;|        vibrator?.Call(\"cancel\");\n        return true;"
  "src/Game/Shell/Vibration.cs|if (!DataManager.Instance.playerData.vibrations) return;|"
)

caught=0
for m in "${mutants[@]}"; do
  IFS='|' read -r file find put <<<"$m"
  cp "$file" "$file.orig"
  trap 'mv -f "$tree/$file.orig" "$tree/$file"' EXIT
  python3 - "$file" "$find" "$put" <<'PY'
import sys
path, find, put = sys.argv[1], sys.argv[2], sys.argv[3].replace('\\n', '\n').replace('\\&', '&')
text = open(path).read()
if text.count(find) != 1: sys.exit(f"{path}: '{find}' found {text.count(find)} times")
open(path, 'w').write(text.replace(find, put))
PY
  if [ $? -ne 0 ]; then mv -f "$file.orig" "$file"; trap - EXIT; echo "SKIPPED  $file: $find"; continue; fi
  if dotnet test tests/Game.Tests -p:TreatWarningsAsErrors=false >/tmp/mutant.$$.log 2>&1; then
    echo "MISSED   $file: $find"
  else
    caught=$((caught + 1))
    echo "CAUGHT   $file: $find ($(grep -cE '^\s+Failed Game' /tmp/mutant.$$.log) failing)"
  fi
  mv -f "$file.orig" "$file"
  trap - EXIT
done
echo "caught $caught of ${#mutants[@]}"
