using SkiaSharp;

namespace AssetForge.Style;

/// <summary>
/// The sticker look shared by every character part: a thick dark outline tinted with the fill's own hue,
/// a fill lit from the top-left with a soft shadow crescent toward the bottom-right, and a glossy highlight.
/// </summary>
public static class Ink
{
    /// <summary>Default outline thickness (the visible part outside a shape) at 1:1 game scale.</summary>
    public const float Stroke = 12f;

    /// <summary>Set while a part's tint layer is drawn (see <see cref="TintPass"/>), on the thread drawing it.</summary>
    public static TintPass? Pass
    {
        get => pass;
        internal set => pass = value;
    }

    [ThreadStatic]
    private static TintPass? pass;

    /// <summary>Names the colour a part's tint layer follows, where the first shaded fill is not the one to recolour.</summary>
    public static void MarkKey(SKColor key) => Pass?.Mark(key);

    /// <summary>Gradient stops as the current pass draws them (greys for the key's colours).</summary>
    public static SKColor[] Stops(params SKColor[] colors) =>
        Pass is { } pass && !pass.Surveying ? colors.Select(c => pass.Keyish(c) ? pass.Grey(c) : SKColors.Transparent).ToArray() : colors;

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>A very dark version of the colour, keeping its hue so outlines never look flat black.</summary>
    public static SKColor OutlineOf(SKColor c)
    {
        c.ToHsv(out var h, out var s, out var v);
        if (s < 12f)
        {
            // Greys and whites get a cool navy outline.
            return SKColor.FromHsv(235f, 45f, 24f);
        }
        return SKColor.FromHsv(Shift(h, 8f), Math.Min(100f, s * 0.7f + 35f), Math.Min(v, 30f));
    }

    public static SKColor ShadowOf(SKColor c)
    {
        c.ToHsv(out var h, out var s, out var v);
        // Shadows lean slightly toward violet and gain saturation, like painted cartoon shading.
        var shadow = SKColor.FromHsv(Shift(h, s < 12f ? 0f : 6f), Math.Min(100f, s * 1.12f + (s < 12f ? 8f : 4f)), v * 0.8f, c.Alpha);
        Pass?.Derived(c, shadow);
        return shadow;
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, OutlineOf(c), t);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        var mixed = new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
        Pass?.Derived(a, mixed);
        return mixed;
    }

    private static float Shift(float h, float by)
    {
        // Nudge the hue toward violet (270) by a few degrees.
        var d = 270f - h;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        var step = Math.Sign(d) * Math.Min(Math.Abs(d), by);
        return (h + step + 360f) % 360f;
    }

    public static SKPaint Fill(SKColor c) => Drawn(new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c });

    public static SKPaint Pen(SKColor c, float width) => Drawn(new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    });

    private static SKPaint Drawn(SKPaint paint) => Pass is { } pass ? pass.Paint(paint) : paint;

    /// <summary>The outline alone (drawn under a fill so only its outer half shows).</summary>
    public static void OutlinePath(SKCanvas cv, SKPath p, SKColor fill, float outline = Stroke)
    {
        if (outline <= 0f) return;
        using var pen = Pen(OutlineOf(fill), outline * 2f);
        cv.DrawPath(p, pen);
    }

    /// <summary>A shaded, outlined shape: the workhorse of every part.</summary>
    public static void Blob(SKCanvas cv, SKPath p, SKColor fill, float outline = Stroke, float shade = 1f, float gloss = 1f)
    {
        OutlinePath(cv, p, fill, outline);
        Shaded(cv, p, fill, shade, gloss);
    }

    /// <summary>The fill with soft top-left light, without an outline.</summary>
    public static void Shaded(SKCanvas cv, SKPath p, SKColor fill, float shade = 1f, float gloss = 1f)
    {
        Pass?.SawFill(fill);
        if (Pass is { Surveying: false } pass && !pass.Keyish(fill))
        {
            using var rub = Fill(fill.WithAlpha(255));
            cv.DrawPath(p, rub);
            return;
        }
        var b = p.Bounds;
        var size = Math.Max(4f, Math.Min(b.Width, b.Height));
        cv.Save();
        cv.ClipPath(p, SKClipOperation.Intersect, true);
        if (shade > 0f)
        {
            using var sh = Fill(ShadowOf(fill));
            cv.DrawPath(p, sh);
        }
        var d = size * 0.085f * shade;
        using (var lit = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            lit.Shader = SKShader.CreateLinearGradient(
                new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.35f, b.Bottom),
                Stops(Lighten(fill, 0.22f * gloss), fill), null, SKShaderTileMode.Clamp);
            if (shade > 0f)
            {
                lit.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, d * 0.55f));
            }
            cv.Save();
            cv.Translate(-d * 0.55f, -d);
            cv.DrawPath(p, lit);
            cv.Restore();
        }
        if (gloss > 0f && size > 24f)
        {
            using var hl = Fill(SKColors.White.WithAlpha((byte)(120 * Math.Min(1f, gloss))));
            hl.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.035f);
            cv.Save();
            cv.Translate(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.2f);
            cv.RotateDegrees(-30f);
            cv.DrawOval(SKPoint.Empty, new SKSize(b.Width * 0.13f, b.Height * 0.07f), hl);
            cv.Restore();
        }
        cv.Restore();
    }

    /// <summary>A flat filled shape with an outline (small details where shading would be noise).</summary>
    public static void Flat(SKCanvas cv, SKPath p, SKColor fill, float outline = Stroke * 0.6f)
    {
        Pass?.SawFill(fill);
        OutlinePath(cv, p, fill, outline);
        using var f = Fill(fill);
        cv.DrawPath(p, f);
    }

    /// <summary>A round-capped ink line in a dark colour.</summary>
    public static void Line(SKCanvas cv, SKPath p, SKColor color, float width)
    {
        Pass?.SawLine(color);
        using var pen = Pen(color, width);
        cv.DrawPath(p, pen);
    }

    /// <summary>A small white shine dot (eyes, buttons, gems).</summary>
    public static void Shine(SKCanvas cv, float x, float y, float r, byte alpha = 255)
    {
        using var f = Fill(SKColors.White.WithAlpha(alpha));
        cv.DrawCircle(x, y, r, f);
    }

    /// <summary>Soft rosy cheek.</summary>
    public static void Blush(SKCanvas cv, float x, float y, float rx, float ry, SKColor color)
    {
        using var f = Fill(color);
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.35f);
        cv.DrawOval(new SKPoint(x, y), new SKSize(rx, ry), f);
    }
}
