using System.Numerics;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;

namespace Game.Scenes;

/// <summary>
/// Where each head part sits by default, relative to the head centre (world units), and the size of its drawing
/// canvas; read from <c>Data/partLayout</c> written with the art, so the scene and the sprites agree.
/// </summary>
internal sealed class PartLayout
{
    public const string ResourcePath = "Data/partLayout";

    public Vector2 Face { get; private init; } = new(0f, 0f);
    public Vector2 Eye { get; private init; } = new(0f, 0.15f);
    public Vector2 Mouth { get; private init; } = new(0f, -1.12f);
    public Vector2 Acc { get; private init; } = new(0f, 1.9f);

    public Vector2 EyeSize { get; private init; } = new(4.6f, 2.4f);
    public Vector2 MouthSize { get; private init; } = new(3.2f, 2.2f);
    public Vector2 AccSize { get; private init; } = new(6.6f, 5.4f);

    /// <summary>The body's head bone in the setup pose, above the feet, and the head centre above the feet.</summary>
    public float HeadBoneY { get; private init; } = 5.9f;
    public float HeadBoneRotation { get; private init; } = 90f;
    public float HeadCentreY { get; private init; } = 6.4f;

    /// <summary>The layout from the assets; the built-in values (the art's own) when the file is missing or broken.</summary>
    public static PartLayout Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text is null) return new PartLayout();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
            var body = root.GetProperty("body");
            return new PartLayout
            {
                Face = Place(root, "face"),
                Eye = Place(root, "eye"),
                Mouth = Place(root, "mouth"),
                Acc = Place(root, "acc"),
                EyeSize = Size(root, "eye", ppu),
                MouthSize = Size(root, "mouth", ppu),
                AccSize = Size(root, "acc", ppu),
                HeadBoneY = body.GetProperty("headBoneY").GetSingle(),
                HeadBoneRotation = body.GetProperty("headBoneRotation").GetSingle(),
                HeadCentreY = body.GetProperty("headCentreY").GetSingle(),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"part layout '{ResourcePath}' unreadable ({e.Message}); using the built-in layout");
            return new PartLayout();
        }
    }

    private static Vector2 Place(JsonElement root, string key)
    {
        var e = root.GetProperty(key);
        return new Vector2(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
    }

    private static Vector2 Size(JsonElement root, string key, float ppu)
    {
        var e = root.GetProperty(key);
        return new Vector2(e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle()) / ppu;
    }
}
