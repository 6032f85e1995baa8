using System.Globalization;
using System.Text;

namespace AssetForge.Characters;

/// <summary>
/// Where each head part sits on the head, and the canvas every part of a type shares. Every part of a type is drawn
/// on the same canvas around the same centre, so the default place fits whichever face, eyes or hat is picked.
/// Positions are in world units (100 px) from the head centre, y up; the sprite pivot is the canvas centre.
/// </summary>
public static class Layout
{
    public const float PixelsPerUnit = 100f;

    public static (int W, int H) Canvas(PartKind kind) => kind switch
    {
        PartKind.Face => (640, 640),
        PartKind.Eye => (460, 240),
        PartKind.Mouth => (320, 220),
        PartKind.Acc => (660, 540),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Default place of the canvas centre relative to the head centre, in pixels, y up.</summary>
    public static (float X, float Y) Place(PartKind kind) => kind switch
    {
        PartKind.Face => (0f, 0f),
        PartKind.Eye => (0f, 15f),
        PartKind.Mouth => (0f, -112f),
        PartKind.Acc => (0f, 190f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Every body shares one setup-pose head bone. The bone points up (rotation 90 in the world), and the head centre
    /// sits half a unit along it, so a head-part container at local (0.5, 0) turned by -90 is upright on the neck.
    /// </summary>
    public const float NeckY = 400f;

    public const float HeadBoneY = 590f;

    public const float HeadCentreY = HeadBoneY + 50f;

    public static string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"pixelsPerUnit\": 100,\n");
        var kinds = new[] { ("face", PartKind.Face), ("eye", PartKind.Eye), ("mouth", PartKind.Mouth), ("acc", PartKind.Acc) };
        foreach (var (key, kind) in kinds)
        {
            var (x, y) = Place(kind);
            var (w, h) = Canvas(kind);
            sb.Append(CultureInfo.InvariantCulture,
                $"  \"{key}\": {{ \"x\": {N((double)x / PixelsPerUnit)}, \"y\": {N((double)y / PixelsPerUnit)}, \"pivotX\": 0.5, \"pivotY\": 0.5, \"width\": {w}, \"height\": {h} }},\n");
        }
        sb.Append(CultureInfo.InvariantCulture,
            $"  \"body\": {{ \"headBoneX\": 0.0, \"headBoneY\": {N((double)HeadBoneY / PixelsPerUnit)}, \"headBoneRotation\": 90.0, \"headCentreX\": 0.0, \"headCentreY\": {N((double)HeadCentreY / PixelsPerUnit)}, \"containerOffsetX\": 0.5, \"containerOffsetY\": 0.0, \"containerRotation\": -90.0, \"feetY\": 0.0 }}\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    public static string N(double v)
    {
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }
}
