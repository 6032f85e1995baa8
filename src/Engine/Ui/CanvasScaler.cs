using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Scales its canvas from a reference resolution: the scale is taken between the width ratio and the height ratio,
/// averaged in log2 space by <see cref="MatchWidthOrHeight"/> (0 = follow the width, 1 = follow the height), so a
/// layout authored for 1080×1920 keeps its proportions on any screen.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvas units per world unit given to the canvas.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public override void Awake()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    public float ComputeScaleFactor() =>
        ScaleFor(new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height)), ReferenceResolution, MatchWidthOrHeight);

    /// <summary>2^lerp(log2(screenW/refW), log2(screenH/refH), match).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
