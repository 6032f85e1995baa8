using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Assets;

public static partial class Resources
{
    // Process-wide, like all art: the files under the one assets folder do not change while the process runs (a device
    // uploads its own copy when it first draws one).
    private static readonly Dictionary<string, Texture?> textureCache = new();
    private static readonly Dictionary<string, Sprite?> spriteCache = new();

    /// <summary>A PNG under assets/ by path without extension ("Sprites/UI/panel"); null (logged) when missing or unreadable.</summary>
    public static Texture? LoadTexture(string path)
    {
        var file = MediaAssetFile(path, ".png");
        lock (textureCache)
        {
            if (textureCache.TryGetValue(file, out var cached)) return cached;
        }
        Texture? texture = null;
        if (!File.Exists(file)) Log.Error($"Resources: texture '{path}' not found ({file})");
        else texture = FromPngFile(file);
        lock (textureCache) textureCache[file] = texture;
        return texture;
    }

    /// <summary>
    /// A sprite over a whole PNG; an optional <c>name.json</c> beside it gives <c>"pivot":[x,y]</c> (normalised,
    /// default centre), <c>"border":[left,bottom,right,top]</c> (9-slice pixels) and <c>"pixelsPerUnit"</c>.
    /// </summary>
    /// <summary>
    /// A texture of a PNG file, decoded from the file when its pixels are first needed (and again if the GPU took
    /// them): loading the art reads only the files' headers.
    /// </summary>
    internal static Texture? FromPngFile(string file)
    {
        try
        {
            return Texture.FromPngFileDeferred(file, Path.GetFileNameWithoutExtension(file), () => ReadPixelsAgain(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: '{file}' unreadable: {e.Message}");
            return null;
        }
    }

    private static byte[]? ReadPixelsAgain(string file)
    {
        try
        {
            var decoded = Png.Decode(File.ReadAllBytes(file), out var error);
            if (decoded is null) Log.Error($"Resources: '{file}': cannot decode PNG ({error})");
            return decoded?.Rgba;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources: '{file}' could not be read again: {e.Message}");
            return null;
        }
    }

    public static Sprite? LoadSprite(string path)
    {
        var file = MediaAssetFile(path, ".png");
        lock (spriteCache)
        {
            if (spriteCache.TryGetValue(file, out var cached)) return cached;
        }
        Sprite? sprite = null;
        var texture = LoadTexture(path);
        if (texture is not null)
        {
            var (pivot, border, ppu) = ReadSpriteSidecar(Path.ChangeExtension(file, ".json"), path);
            sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, ppu, border, texture.Name);
            var made = sprite;
            made.FindTintLayer(() => LoadTintLayer(file, path, made));
        }
        lock (spriteCache) spriteCache[file] = sprite;
        return sprite;
    }

    /// <summary>The folder beside a picture holding its tint layer, a grey picture of the same size and name.</summary>
    public const string TintFolder = "Tint";

    /// <summary>The tint layer of a sprite's picture, when the art has one of the same size (else logged and none).</summary>
    private static Sprite? LoadTintLayer(string file, string path, Sprite sprite)
    {
        var tintFile = Path.Combine(Path.GetDirectoryName(file)!, TintFolder, Path.GetFileName(file));
        if (!File.Exists(tintFile)) return null;
        var texture = LoadTexture(Path.Combine(Path.GetDirectoryName(path) ?? "", TintFolder, Path.GetFileName(path)));
        if (texture is null) return null;
        if (texture.Width != sprite.Texture.Width || texture.Height != sprite.Texture.Height)
        {
            Log.Error($"Resources: tint layer of '{path}' is {texture.Width}x{texture.Height}, not the picture's size; left off");
            return null;
        }
        return Sprite.Create(texture, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border, sprite.Name + "/tint");
    }

    /// <summary>Every sprite of a folder under assets/ (not its sub-folders), ordered by name; empty (logged) when the folder is missing.</summary>
    public static Sprite[] LoadAllSprites(string folder)
    {
        var dir = MediaAssetFile(folder, "");
        if (!Directory.Exists(dir))
        {
            Log.Error($"Resources: sprite folder '{folder}' not found ({dir})");
            return [];
        }
        var result = new List<Sprite>();
        foreach (var file in Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal))
        {
            var sprite = LoadSprite(Path.Combine(folder, Path.GetFileNameWithoutExtension(file)));
            if (sprite is not null) result.Add(sprite);
        }
        return result.ToArray();
    }

    private static (Vector2 Pivot, Vector4 Border, float PixelsPerUnit) ReadSpriteSidecar(string jsonFile, string path)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var border = Vector4.Zero;
        float ppu = Sprite.DefaultPixelsPerUnit;
        if (!File.Exists(jsonFile)) return (pivot, border, ppu);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(jsonFile));
            var root = doc.RootElement;
            if (root.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2)
                pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            if (root.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            if (root.TryGetProperty("pixelsPerUnit", out var u) && u.GetSingle() > 0)
                ppu = u.GetSingle();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            Log.Error($"Resources: sprite settings of '{path}' unreadable ({e.Message}); using defaults");
        }
        return (pivot, border, ppu);
    }
}
