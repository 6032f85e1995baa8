#!/usr/bin/env bash
# Plants one fault at a time in the code of the game, the engine, the window backend and the platform, and runs the
# unit tests against it (Engine, Engine.Raylib, Platform, then Game; the window tests under EndToEnd are left out:
# they take minutes each). A fault is caught when a test fails; one the build refuses is reported apart and not
# counted. Usage: tools/mutation/run.sh [tree] (default: this checkout). Restores every file it touches.
set -u
tree=$(cd "${1:-$(dirname "$0")/../..}" && pwd)
cd "$tree"

# file | text to find (fixed string; \n is a line break, \& an ampersand; no bar) | text to put instead
mutants=(
  # The album's and My characters' card pictures.
  "src/Game/Collection/ThumbnailCache.cs|asked.RemoveAll(a => !wanted.Contains(a.Record));|"
  "src/Game/Collection/ThumbnailCache.cs|while (kept.Count > Capacity)|while (false \&\& kept.Count > Capacity)"
  "src/Game/Collection/ThumbnailCache.cs|kept.MinBy(e => e.Value.Used)|kept.MaxBy(e => e.Value.Used)"
  "src/Game/Collection/ThumbnailCache.cs|kept[record] = (entry.Sprite, ++clock);|"
  # A photo taken just before quit.
  "src/Game/Data/DataManager.cs|JoinEncodedPhotos(wait: Engine.Core.EngineRuntime.Current.QuitTimeLeft, quitting: true);|JoinEncodedPhotos(wait: TimeSpan.Zero, quitting: true);"
  "src/Game/Gameplay/GameplayController.cs|Application.TargetFrameRate = BuilderFrameRate;|"
  "src/Game/Shell/Vibration.cs|        return true;|        vibrator?.Call(\"cancel\");\n        return true;"
  "src/Game/Shell/Vibration.cs|if (!DataManager.Instance.playerData.vibrations) return;|"
  # Share codes, the save's form, undo, the tooltip, reminders.
  "src/Game/Collection/ShareCode.cs|if (Crc32.Of(bytes.AsSpan(0, at)) != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at, 4))) return Fail(ShareCodeError.Damaged);|"
  "src/Game/Data/ProductCharacterData.cs|    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]\n    public string? created;|    public string? created;"
  "src/Game/Gameplay/BuilderHistory.cs|cursor <= 0) return false;|cursor < 0) return false;"
  "src/Game/Shell/Tooltip.cs|if (resting \&\& restedFor >= DelaySeconds \&\& !showing) Show();|if (resting \&\& !showing) Show();"
  "src/Game/Services/PushNotification.cs|now.Hour < 8 ? 8 : now.Hour < 19 ? 19 : 32|now.Hour < 8 ? 8 : now.Hour < 19 ? 19 : 31"
  # The engine: log lines, the mix limiter, tweens, routines, CRC, clicks.
  "src/Engine/Core/Log.cs|if (first < 0) return text;|return text;"
  "src/Engine/Audio/Limiter.cs|if (peak * gain > Ceiling) gain = Ceiling / peak * 0.9999f;|"
  "src/Engine/Tweens/Tween.cs|ReferenceEquals(running.Target, target)) running.Kill();|ReferenceEquals(running.Target, target)) { }"
  "src/Engine/Core/EngineRuntime.Lifecycle.cs|            b.StopAllCoroutines();\n            if (b.EnableFired) FireDisable(b);|            if (b.EnableFired) FireDisable(b);"
  "src/Engine/Core/Crc32.cs|0xEDB88320u|0xEDB88321u"
  "src/Engine/Ui/UiSystem.Events.cs|if (clickHandler is not null \&\& FindHandler<IPointerClickHandler>(hit?.GameObject) == clickHandler)|if (clickHandler is not null)"
  # The platform: ads, remote configuration, settings checks.
  "src/Platform/Ads/AdNetwork.cs|settings.FailUnit?.Invoke(unitId) == true|settings.FailUnit?.Invoke(unitId) == false"
  "src/Platform/RemoteConfig/RemoteConfigClient.cs|            activated = fetched;\n            fetched = null;|            activated = fetched;"
  "src/Platform/SettingsCheck.cs|value >= min \&\& value <= max|value >= min"
  # The window backend: keys, the sound server's latency.
  "src/Engine.Raylib/KeyMap.cs|(KeyboardKey.KpEnter, Key.Enter)|(KeyboardKey.KpEnter, Key.Space)"
  "src/Engine.Raylib/SoundServerLatency.cs|overwrite: 0|overwrite: 1"
  # More of what the player keeps: a card deleted while its picture draws, an unreadable file set aside, the
  # playground's newcomers placed apart, popups gone with their scene, a vibration cut short.
  "src/Game/Collection/ThumbnailCache.cs|if (record == drawing) dropped.Add(record);|"
  "src/Game/Collection/ThumbnailCache.cs|foreach (var picture in discarded) picture.Release();|"
  "src/Engine/Persistence/BoundedFile.cs|if (refusal is not null) SetAside(path, refusal, what);|"
  "src/Game/Playground/PlaygroundController.cs|if (standing.Find(c => c.data == newcomer) is { } fresh) PlaceNewcomer(fresh, standing);|"
  "src/Game/Shell/PopupState.cs|open.RemoveWhere(p => p.IsDestroyed);|"
  "src/Platform/NativeBridge/ViewShake.cs|Time.Realtime + seconds);|Time.Realtime + seconds / 2);"
)

projects=(tests/Engine.Tests tests/Engine.Raylib.Tests tests/Platform.Tests tests/Game.Tests)
log=/tmp/mutant.$$.log
caught=0 missed=0 broken=0 index=0
for m in "${mutants[@]}"; do
  # MUTATION_SKIP=N starts after the first N faults.
  index=$((index + 1))
  [ "$index" -le "${MUTATION_SKIP:-0}" ] && continue
  IFS='|' read -r file find put <<<"$m"
  cp "$file" "$file.orig"
  trap 'mv -f "$tree/$file.orig" "$tree/$file"' EXIT
  python3 - "$file" "$find" "$put" <<'PY'
import sys
def unescape(s): return s.replace('\\n', '\n').replace('\\&', '&')
path, find, put = sys.argv[1], unescape(sys.argv[2]), unescape(sys.argv[3])
text = open(path).read()
if text.count(find) != 1: sys.exit(f"{path}: '{find}' found {text.count(find)} times")
open(path, 'w').write(text.replace(find, put))
PY
  if [ $? -ne 0 ]; then mv -f "$file.orig" "$file"; trap - EXIT; echo "SKIPPED  $file: $find"; continue; fi
  # MUTATION_CHECK=1 only checks that every fault can be planted.
  if [ -n "${MUTATION_CHECK:-}" ]; then mv -f "$file.orig" "$file"; trap - EXIT; echo "PLANTS   $file: $find"; continue; fi
  if ! dotnet build Toonstream.sln -p:TreatWarningsAsErrors=false >"$log" 2>&1; then
    broken=$((broken + 1))
    echo "BROKEN   $file: $find (does not build)"
  else
    by=""
    for p in "${projects[@]}"; do
      if ! dotnet test "$p" --no-build >"$log" 2>&1; then
        by="$(basename "$p") ($(grep -cE '^\s+Failed ' "$log") failing)"
        break
      fi
    done
    if [ -n "$by" ]; then caught=$((caught + 1)); echo "CAUGHT   $file: $find by $by"
    else missed=$((missed + 1)); echo "MISSED   $file: $find"; fi
  fi
  mv -f "$file.orig" "$file"
  # The copy kept the time it was made, older than the fault's build: touched, the next build sees the file again.
  touch "$file"
  trap - EXIT
done
rm -f "$log"
echo "caught $caught of $((caught + missed)) ($broken did not build)"
