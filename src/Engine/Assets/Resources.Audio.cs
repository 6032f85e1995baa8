using Engine.Audio;
using Engine.Core;

namespace Engine.Assets;

public static partial class Resources
{
    // Process-wide, like all art: the files under the one assets folder do not change while the process runs.
    private static readonly Dictionary<string, AudioClip?> clipCache = new();

    /// <summary>
    /// A clip by name from assets/Audio ("tap" → Audio/tap.wav or .ogg), or by a path under assets/ ("Audio/Music/main").
    /// Null (logged) when missing or unreadable.
    /// </summary>
    public static AudioClip? LoadAudioClip(string name)
    {
        string[] candidates = name.StartsWith("Audio/", StringComparison.Ordinal) || name.StartsWith("Audio\\", StringComparison.Ordinal)
            ? [name]
            : ["Audio/" + name, name];
        foreach (var candidate in candidates)
        {
            foreach (var ext in new[] { ".wav", ".ogg" })
            {
                var file = MediaAssetFile(candidate, ext);
                lock (clipCache)
                {
                    if (clipCache.TryGetValue(file, out var cached)) return cached;
                }
                if (!File.Exists(file)) continue;
                var clip = AudioClip.FromFile(file, Path.GetFileNameWithoutExtension(file));
                lock (clipCache) clipCache[file] = clip;
                return clip;
            }
        }
        Log.Error($"Resources: audio clip '{name}' not found");
        return null;
    }
}
