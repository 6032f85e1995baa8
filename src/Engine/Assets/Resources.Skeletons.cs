using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Assets;

public static partial class Resources
{
    public const string SkeletonFolder = "Skeletons";

    // Process-wide, like all art: the files under the one assets folder do not change while the process runs.
    private static readonly Dictionary<string, SkeletonData?> skeletonCache = new();

    /// <summary>
    /// A skeleton by name from assets/Skeletons ("body_blob" → body_blob.json, body_blob.atlas.json and the image the
    /// atlas names). Loaded once and shared: the data is never changed by the views. Null (logged) when any part is
    /// missing or broken.
    /// </summary>
    public static SkeletonData? LoadSkeleton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string path = name.StartsWith(SkeletonFolder + "/", StringComparison.Ordinal) ? name : SkeletonFolder + "/" + name;
        string file = MediaAssetFile(path, ".json");
        lock (skeletonCache)
        {
            if (skeletonCache.TryGetValue(file, out var cached)) return cached;
        }
        var data = ReadSkeleton(Path.GetFileName(path), file);
        lock (skeletonCache) skeletonCache[file] = data;
        return data;
    }

    /// <summary>Every skeleton of assets/Skeletons, ordered by name; broken ones are logged and left out.</summary>
    public static SkeletonData[] LoadAllSkeletons()
    {
        var dir = FindFolder(SkeletonFolder);
        if (dir is null)
        {
            Log.Error($"Resources: skeleton folder '{SkeletonFolder}' not found under {Root}");
            return [];
        }
        var names = Directory.GetFiles(dir, "*.json")
            .Select(Path.GetFileName)
            .Where(f => !f!.EndsWith(".atlas.json", StringComparison.Ordinal))
            .Select(f => Path.GetFileNameWithoutExtension(f!))
            .Order(StringComparer.Ordinal);
        var result = new List<SkeletonData>();
        foreach (var n in names)
            if (LoadSkeleton(n) is { } data) result.Add(data);
        return result.ToArray();
    }

    private static SkeletonData? ReadSkeleton(string name, string file)
    {
        string atlasFile = Path.ChangeExtension(file, ".atlas.json");
        if (!File.Exists(file))
        {
            Log.Error($"Resources: skeleton '{name}' not found ({file})");
            return null;
        }
        if (!File.Exists(atlasFile))
        {
            Log.Error($"Resources: skeleton '{name}' has no atlas ({atlasFile})");
            return null;
        }
        try
        {
            string folder = Path.GetDirectoryName(file)!;
            var atlas = SkeletonJson.ReadAtlas(name, File.ReadAllText(atlasFile), image => LoadAtlasImage(Path.Combine(folder, image)),
                imageRequired: true);
            if (atlas is not null)
            {
                var found = atlas;
                found.FindTintTexture(() => LoadAtlasTint(Path.Combine(folder, TintFolder, found.ImageName), found, name));
            }
            return atlas is null ? null : SkeletonJson.Read(name, File.ReadAllText(file), atlas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: skeleton '{name}' unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The atlas's tint image in the Tint folder beside it, when there is one of the atlas's size.</summary>
    private static Texture? LoadAtlasTint(string tintFile, Atlas atlas, string name)
    {
        if (!File.Exists(tintFile) || FromPngFile(tintFile) is not { } tint) return null;
        if (atlas.Texture is { } image && (image.Width != tint.Width || image.Height != tint.Height))
        {
            Log.Error($"Resources: tint image of skeleton '{name}' is {tint.Width}x{tint.Height}, not its atlas's size; left off");
            return null;
        }
        return tint;
    }

    private static Texture? LoadAtlasImage(string imageFile)
    {
        // A missing image is reported by the atlas reader, which names the image.
        if (!File.Exists(imageFile)) return null;
        return FromPngFile(imageFile);
    }
}
