using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.Rendering;

public sealed partial class DrawContext
{
    // Process-wide: the fonts are the process's, so a missing one is said once.
    private static bool missingFontLogged;

    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Size of text as <see cref="DrawText"/> lays it out, in the same units as <paramref name="size"/>; a null font
    /// means the game's default font, as when drawing.
    /// </summary>
    public static Vector2 MeasureText(Font? font, string text, float size, float lineSpacing = 1f) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : (font ?? Font.Default)?.Measure(text, size, lineSpacing) ?? Vector2.Zero;

    /// <summary>
    /// Draws text whose block's top-left corner is the origin of <paramref name="transform"/>'s local space (y up, so
    /// lines go down from it). <paramref name="size"/> is the line height in local units; each line is placed
    /// <paramref name="alignment"/> (0 left, 0.5 centre, 1 right) of the way across the widest line. An outline, when
    /// given, is drawn under the text, <paramref name="outlineWidth"/> local units wide.
    /// </summary>
    public void DrawText(Font? font, string text, Matrix3x2 transform, float size, Color color,
        float alignment = 0f, float lineSpacing = 1f, Color? outline = null, float outlineWidth = 0f)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        font ??= Font.Default;
        if (font is null)
        {
            if (!missingFontLogged) Log.Error("DrawText: no font available");
            missingFontLogged = true;
            return;
        }
        var m = transform * View;
        float devicePerLocal = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        int pixelSize = (int)MathF.Round(size * devicePerLocal);
        if (pixelSize < 1) return;
        if (pixelSize > 512) pixelSize = 512; // bigger glyphs are stretched from the 512 px bitmaps
        float localPerPixel = size / pixelSize;

        if (outline is { } oc && outlineWidth > 0 && oc.A > 0)
        {
            foreach (var d in OutlineDirections)
                DrawRuns(font, text, Matrix3x2.CreateTranslation(d * outlineWidth) * transform, size, pixelSize, localPerPixel, oc, alignment, lineSpacing);
        }
        DrawRuns(font, text, transform, size, pixelSize, localPerPixel, color, alignment, lineSpacing);
    }

    /// <summary>Draws text with its block's top-left corner at a point of drawing space, unrotated and unscaled.</summary>
    public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color,
        float alignment = 0f, float lineSpacing = 1f, Color? outline = null, float outlineWidth = 0f) =>
        DrawText(font, text, Matrix3x2.CreateTranslation(topLeft), size, color, alignment, lineSpacing, outline, outlineWidth);

    private void DrawRuns(Font font, string text, Matrix3x2 transform, float size, int pixelSize, float localPerPixel,
        Color color, float alignment, float lineSpacing)
    {
        // Rasterise every glyph first so a page that grows is uploaded once for this text, not once per letter.
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c is '\n' or '\r') continue;
            font.GetGlyph(font.HasGlyph(c) || c <= 32 ? c : '?', pixelSize);
        }
        var m = transform * View;
        bool axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0;
        float blockWidth = alignment != 0f ? font.Measure(text, size, lineSpacing).X : 0f;
        float ascent = font.Ascent(size);
        int lineIndex = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            float lineWidth = alignment != 0f ? font.LineWidth(line, size) : 0f;
            float pen = (blockWidth - lineWidth) * alignment;
            float baseline = -lineIndex * font.LineAdvance(size, lineSpacing) - ascent;
            int prev = -1;
            foreach (var rune in line.EnumerateRunes())
            {
                int cp = rune.Value;
                if (!font.HasGlyph(cp) && cp > 32) cp = '?';
                float advance = font.Advance(prev, cp, size, out float kern);
                pen += kern;
                var g = font.GetGlyph(cp, pixelSize);
                if (g.Page is not null)
                {
                    var page = g.Page;
                    var source = new Rect(g.Rect.X, page.Height - g.Rect.Y - g.Rect.Height, g.Rect.Width, g.Rect.Height);
                    float left = pen + g.OffsetX * localPerPixel;
                    float top = baseline - g.OffsetY * localPerPixel;
                    if (axisAligned && MathF.Abs(m.M11 * localPerPixel - 1f) < 0.02f && MathF.Abs(-m.M22 * localPerPixel - 1f) < 0.02f)
                    {
                        // One bitmap pixel per device pixel: snap to the pixel grid so small text stays crisp.
                        var p = Vector2.Transform(new Vector2(left, top), m);
                        p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
                        DrawPixelAligned(page, g.Rect, p, color);
                    }
                    else
                    {
                        float w = g.Width * localPerPixel, h = g.Height * localPerPixel;
                        DrawRect(page, source, new Rect(left, top - h, w, h), transform, color);
                    }
                }
                pen += advance;
                prev = cp;
            }
            lineIndex++;
        }
    }

    private void DrawPixelAligned(Texture page, PixelRect rect, Vector2 topLeft, Color color)
    {
        if (clip is { IsEmpty: true }) return;
        var bottomRight = topLeft + new Vector2(rect.Width, rect.Height);
        bool unseen = Unseen(topLeft, bottomRight, bottomRight, topLeft);
        float iw = 1f / page.Width, ih = 1f / page.Height;
        float u0 = rect.X * iw, u1 = rect.Right * iw, v0 = rect.Y * ih, v1 = rect.Bottom * ih;
        var q = new QuadVertices
        {
            P0 = topLeft + new Vector2(0, rect.Height),
            P1 = topLeft + new Vector2(rect.Width, rect.Height),
            P2 = topLeft + new Vector2(rect.Width, 0),
            P3 = topLeft,
            Uv0 = new Vector2(u0, v1),
            Uv1 = new Vector2(u1, v1),
            Uv2 = new Vector2(u1, v0),
            Uv3 = new Vector2(u0, v0),
        };
        if (unseen) Device.Skipped(page, q);
        else Device.DrawQuad(page, q, color);
    }
}
