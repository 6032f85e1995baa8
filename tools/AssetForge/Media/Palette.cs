/*
 * Supplies fixed colours and two helpers for deriving further ones. Plain colours are ready
 * SKColor values, while each button family bundles a name with three shades. Mix and Alpha return
 * new colours and leave their arguments as they were.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>The interface colours: one dark ink for every outline and a few bright button families.</summary>
public static class Palette
{
    public static readonly SKColor Ink = new(0x2A, 0x1B, 0x3D);
    public static readonly SKColor InkSoft = new(0x4A, 0x36, 0x66);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Cream = new(0xFF, 0xF8, 0xEC);

    /// <summary>
    /// The three shades of a family run from lightest to darkest and are passed by position, so
    /// keep that order in a new family.
    /// </summary>
    public static readonly ButtonColors Green = new("green", new(0x8B, 0xEE, 0x6A), new(0x3F, 0xBE, 0x3C), new(0x23, 0x86, 0x2B));
    public static readonly ButtonColors Blue = new("blue", new(0x74, 0xD0, 0xFF), new(0x2E, 0x8B, 0xEA), new(0x1C, 0x5A, 0xB0));
    public static readonly ButtonColors Orange = new("orange", new(0xFF, 0xD8, 0x5A), new(0xFF, 0x9A, 0x1C), new(0xC4, 0x62, 0x0A));
    public static readonly ButtonColors Pink = new("pink", new(0xFF, 0x9A, 0xC8), new(0xF0, 0x4E, 0x93), new(0xB0, 0x28, 0x66));
    public static readonly ButtonColors Purple = new("purple", new(0xC2, 0x9E, 0xFF), new(0x7C, 0x4E, 0xE8), new(0x4F, 0x2E, 0xAA));
    public static readonly ButtonColors Red = new("red", new(0xFF, 0x86, 0x72), new(0xEA, 0x3A, 0x3E), new(0xA4, 0x1E, 0x2A));
    public static readonly ButtonColors Yellow = new("yellow", new(0xFF, 0xF2, 0x7A), new(0xFF, 0xC4, 0x1A), new(0xC8, 0x82, 0x00));
    public static readonly ButtonColors Gray = new("gray", new(0xEE, 0xF0, 0xF6), new(0xB0, 0xB6, 0xC6), new(0x7A, 0x80, 0x94));
    public static readonly ButtonColors Teal = new("teal", new(0x7C, 0xF2, 0xE0), new(0x1F, 0xC2, 0xB0), new(0x12, 0x86, 0x7C));

    public static readonly SKColor GoldLight = new(0xFF, 0xF0, 0x8A);
    public static readonly SKColor Gold = new(0xFF, 0xC4, 0x1A);
    public static readonly SKColor GoldDark = new(0xD8, 0x86, 0x00);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line from a at t = 0 to b at t = 1. Red
    /// 42 to 255 at t = 0.5 gives 148.5, which MathF.Round takes to the even 148.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Replaces the alpha of c instead of multiplying it, so a half-transparent colour given 1
    /// becomes opaque.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));
}
