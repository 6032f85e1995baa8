/*
 * Builds a video clip from a folder holding a JSON description, frame images and perhaps a sound.
 * LoadVideo turns the name into a folder path, which is also the cache key, and calls ReadVideo on
 * a miss. Frames are only checked for existence and handed on as paths, while the sound is read at
 * once.
 */
using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Video;

namespace Engine.Assets;

public static partial class Resources
{
    // Process-wide, like all art: the files under the one assets folder do not change while the process runs.
    private static readonly Dictionary<string, VideoClip?> videoCache = new();

    /// <summary>
    /// A video from <c>assets/Videos/NAME/clip.json</c>: <c>{"fps":15,"width":540,"height":960,"frames":["f000.png",...],
    /// "audio":"audio.wav"}</c> (audio optional). Null (logged) when the folder or its description is missing or
    /// broken; a missing audio track is logged and the video plays silent.
    /// </summary>
    public static VideoClip? LoadVideo(string name)
    {
        // "intro" and "Videos/intro" lead to the same folder, so they share one cache entry.
        var folder = MediaAssetFile(name.StartsWith("Videos/", StringComparison.Ordinal) ? name : "Videos/" + name, "");
        lock (videoCache)
        {
            // A stored null is a hit too: a video that failed to load is not tried again.
            if (videoCache.TryGetValue(folder, out var cached)) return cached;
        }
        // Read outside the lock so that disk work does not hold up other callers. Two threads
        // missing together may both read, and the later store stays in the cache.
        var clip = ReadVideo(folder, name);
        lock (videoCache) videoCache[folder] = clip;
        return clip;
    }

    private static VideoClip? ReadVideo(string folder, string name)
    {
        var description = Path.Combine(folder, "clip.json");
        if (!File.Exists(description))
        {
            Log.Error($"Resources: video '{name}' not found ({description})");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(description));
            var root = doc.RootElement;
            // A missing "fps" or "frames" throws KeyNotFoundException, which the catch below turns
            // into null; width and height fall back to 0 instead.
            float fps = root.GetProperty("fps").GetSingle();
            int width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
            int height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
            var frames = new List<string>();
            foreach (var f in root.GetProperty("frames").EnumerateArray())
            {
                // A null entry becomes the folder's own path, which is not a file, so it is
                // skipped like a missing frame.
                var file = Path.Combine(folder, f.GetString() ?? "");
                if (!File.Exists(file))
                {
                    Log.Error($"Resources: video '{name}' lists a missing frame {f.GetString()}; skipped");
                    continue;
                }
                frames.Add(file);
            }
            // Tested after the skipping: 30 listed frames with 3 missing go on as 27, in the
            // listed order.
            if (frames.Count == 0 || fps <= 0)
            {
                Log.Error($"Resources: video '{name}' has no frames or no frame rate");
                return null;
            }
            AudioClip? audio = null;
            // A null or empty "audio" means silent, with nothing logged.
            if (root.TryGetProperty("audio", out var a) && a.GetString() is { Length: > 0 } audioFile)
            {
                // FromBytes answers null for a sound it cannot read, and the video is still
                // returned, without sound.
                var path = Path.Combine(folder, audioFile);
                if (File.Exists(path))
                    audio = AudioClip.FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), Path.GetExtension(path));
                else Log.Error($"Resources: video '{name}' audio track {audioFile} missing; playing silent");
            }
            // With a trailing slash left on, GetFileName would give an empty name.
            return new VideoClip(Path.GetFileName(folder.TrimEnd('/')), fps, width, height, frames, audio);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            Log.Error($"Resources: video '{name}' description unreadable ({e.Message})");
            return null;
        }
    }
}
