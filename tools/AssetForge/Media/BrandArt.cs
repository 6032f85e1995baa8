/*
 * Paints the logo, the app icon and the mascot head with SkiaSharp. Logo wraps DrawLogo, while
 * AppIcon and MascotIcon both place the face drawn by DrawMascot. Pictures are layered back to
 * front, with shadows and outlines under fills and gloss after the fills, so the order of calls
 * decides what stays visible. Most measures are fractions of a letter size, radius or icon size,
 * which lets the art scale. The methods that return a bitmap dispose only their canvas, leaving
 * the bitmap to the caller.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>The game's logo, its app icons and the little mascot face they share.</summary>
public static class BrandArt
{
    /// <summary>
    /// Indexed by letter position modulo the length, so with six pairs the seventh letter of the
    /// logo starts again at the first.
    /// </summary>
    private static readonly (SKColor Top, SKColor Bottom)[] LetterColours =
    [
        (new(0xFF, 0x9A, 0xC8), new(0xF0, 0x3E, 0x88)),
        (new(0xFF, 0xD0, 0x5A), new(0xFF, 0x86, 0x1C)),
        (new(0xFF, 0xF2, 0x7A), new(0xFF, 0xBE, 0x10)),
        (new(0x9A, 0xF0, 0x6A), new(0x34, 0xB8, 0x3A)),
        (new(0x74, 0xE2, 0xFF), new(0x26, 0x8C, 0xEA)),
        (new(0xC8, 0xA2, 0xFF), new(0x78, 0x48, 0xE6)),
    ];

    /// <summary>"Toonstream" in bouncy, multicoloured sticker letters with a white inner rim and a dark outer rim.</summary>
    public static SKBitmap Logo(int w, int h)
    {
        var bmp = AssetFiles.NewBitmap(w, h);
        using var c = new SKCanvas(bmp);
        DrawLogo(c, new SKRect(0, 0, w, h));
        return bmp;
    }

    public static void DrawLogo(SKCanvas c, SKRect area)
    {
        const string word = "Toonstream";
        var size = area.Height * 0.5f;
        var tracking = -size * 0.02f;
        var total = Draw.TextWidth(word, size, tracking);
        // Width grows in proportion to size, so one rescale is enough. For example, a 1000 wide
        // word in a 900 wide area has a limit of 810, and size shrinks by 0.81. Tracking depends
        // on size and total on both, so both are computed again.
        if (total > area.Width * 0.9f)
        {
            size *= area.Width * 0.9f / total;
            tracking = -size * 0.02f;
            total = Draw.TextWidth(word, size, tracking);
        }
        using var font = new SKFont(FontBook.Bold, size) { Edging = SKFontEdging.Antialias };
        var baseline = area.MidY + size * 0.3f;
        var x = area.MidX - total / 2f;
        var letters = new List<(SKPath Path, int Index)>();
        for (var i = 0; i < word.Length; i++)
        {
            var ch = word[i].ToString();
            var adv = font.MeasureText(ch);
            // Letters ride a gentle arch and tilt alternately, for a bouncy cartoon feel.
            var t = (x + adv / 2 - area.MidX) / (total / 2f);
            var lift = (1 - t * t) * size * 0.14f;
            var glyph = font.GetTextPath(ch, new SKPoint(x, baseline - lift));
            // Even letters lean left and odd ones right, and the t term fans the word outwards:
            // the first letter gets nearly -8 degrees and the last nearly 7.
            var tilt = (i % 2 == 0 ? -5f : 4f) + t * 3f;
            // The pivot is the middle of the letter, 0.3 of size above its own lifted baseline, so
            // tilting hardly shifts it sideways.
            glyph.Transform(SKMatrix.CreateRotationDegrees(tilt, x + adv / 2, baseline - lift - size * 0.3f));
            letters.Add((glyph, i));
            x += adv + tracking;
        }
        // Joining the letters in one path puts the shadow and both outer rims behind the whole
        // word, so no letter's rim covers its neighbour.
        using var all = new SKPath();
        foreach (var (p, _) in letters)
        {
            all.AddPath(p);
        }
        // Comfortaa is a light rounded face: every layer is widened by `fat` to give chunky cartoon letters.
        var fat = size * 0.045f;
        Draw.Shadow(c, all, size * 0.09f, size * 0.03f, 0.5f);
        // Each narrower layer hides the middle of the one before. Beyond the widened letters this
        // leaves rims of 0.035 of size in soft ink, 0.05 in white and 0.065 in dark ink, counted
        // outwards.
        Draw.Outline(c, all, size * 0.15f + fat);
        Draw.Outline(c, all, size * 0.085f + fat, SKColors.White);
        foreach (var (p, i) in letters)
        {
            Draw.Outline(c, p, size * 0.035f + fat, Palette.InkSoft);
        }
        foreach (var (p, i) in letters)
        {
            var (top, bottom) = LetterColours[i % LetterColours.Length];
            using var fill = Draw.Vertical(p.Bounds, top, bottom);
            fill.Style = SKPaintStyle.StrokeAndFill;
            // A stroke is centred on the edge, so twice fat widens the letter by fat on each side,
            // matching the allowance in the outlines above.
            fill.StrokeWidth = fat * 2;
            fill.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(p, fill);
            Draw.Gloss(c, p, 0.55f);
            // This is the last loop to use the glyph paths, so they can be released here and no
            // earlier.
            p.Dispose();
        }
        // A play badge and sparkles give it the "stream" part.
        var badge = size * 0.62f;
        var bx = area.MidX + total / 2f - badge * 0.2f;
        var by = baseline - size * 1.05f;
        using var disc = Draw.Circle(bx, by, badge / 2);
        Draw.Shadow(c, disc, 4, 3, 0.35f);
        Draw.Outline(c, disc, badge * 0.09f);
        using (var df = Draw.Vertical(disc.Bounds, new SKColor(0xFF, 0x6A, 0x6A), new SKColor(0xE0, 0x1E, 0x3C)))
        {
            c.DrawPath(disc, df);
        }
        Draw.Gloss(c, disc, 0.55f);
        using (var play = Icons.Fit(Icons.Play(), ButtonArt.Centred(disc.Bounds, badge * 0.5f)))
        using (var white = Draw.Fill(SKColors.White))
        {
            play.Offset(badge * 0.03f, 0);
            c.DrawPath(play, white);
        }
        Sparkle(c, area.MidX - total / 2f - size * 0.05f, baseline - size * 0.95f, size * 0.16f);
        Sparkle(c, area.MidX - total / 2f + size * 0.35f, baseline + size * 0.3f, size * 0.1f);
        Sparkle(c, bx + badge * 0.7f, by + badge * 0.9f, size * 0.1f);
    }

    /// <summary>A four-pointed white twinkle with a dark rim.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var p = new SKPath();
        // Each side curves towards a control point 0.18 of r from the centre on both axes. At 0.5
        // the sides would be straight and give a plain diamond; smaller values make the points
        // thinner.
        p.MoveTo(x, y - r);
        p.QuadTo(x + r * 0.18f, y - r * 0.18f, x + r, y);
        p.QuadTo(x + r * 0.18f, y + r * 0.18f, x, y + r);
        p.QuadTo(x - r * 0.18f, y + r * 0.18f, x - r, y);
        p.QuadTo(x - r * 0.18f, y - r * 0.18f, x, y - r);
        p.Close();
        Draw.Outline(c, p, r * 0.16f);
        using var fill = Draw.Fill(new SKColor(0xFF, 0xFA, 0xD0));
        c.DrawPath(p, fill);
    }

    /// <summary>The mascot: a round sunny face with big shiny eyes and an open smile.</summary>
    public static void DrawMascot(SKCanvas c, float cx, float cy, float r, float outline)
    {
        using var head = Draw.Circle(cx, cy, r);
        Draw.Outline(c, head, outline);
        // The gradient centre sits up and to the left as the light source. The far edge of the
        // head is about 1.53 r away, inside the 1.7 r radius, so the darkest orange is never quite
        // reached.
        using (var skin = Draw.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.7f,
                   [new SKColor(0xFF, 0xF0, 0x8A), new SKColor(0xFF, 0xC8, 0x2E), new SKColor(0xF5, 0x98, 0x10)], [0, 0.55f, 1]))
        {
            c.DrawPath(head, skin);
        }
        using var blush = Draw.Fill(new SKColor(0xFF, 0x70, 0x80, 0x90));
        c.DrawOval(new SKRect(cx - r * 0.78f, cy + r * 0.08f, cx - r * 0.42f, cy + r * 0.3f), blush);
        c.DrawOval(new SKRect(cx + r * 0.42f, cy + r * 0.08f, cx + r * 0.78f, cy + r * 0.3f), blush);
        foreach (var ex in new[] { cx - r * 0.34f, cx + r * 0.34f })
        {
            using var white = Draw.Fill(SKColors.White);
            using var ink = Draw.Fill(Palette.Ink);
            var er = new SKRect(ex - r * 0.2f, cy - r * 0.42f, ex + r * 0.2f, cy + r * 0.02f);
            using var eye = new SKPath();
            eye.AddOval(er);
            Draw.Outline(c, eye, outline * 0.6f);
            c.DrawPath(eye, white);
            c.DrawOval(new SKRect(ex - r * 0.13f, cy - r * 0.3f, ex + r * 0.13f, cy + r * 0.0f), ink);
            // The glint is shifted left in both eyes rather than mirrored, so they appear lit from
            // the same side.
            c.DrawCircle(ex - r * 0.05f, cy - r * 0.22f, r * 0.055f, white);
        }
        using var mouth = new SKPath();
        mouth.MoveTo(cx - r * 0.38f, cy + r * 0.22f);
        // The first curve is the upper lip, dipping to about 0.28 r below the centre; the second
        // returns along the lower lip, reaching about 0.55 r.
        mouth.CubicTo(cx - r * 0.2f, cy + r * 0.3f, cx + r * 0.2f, cy + r * 0.3f, cx + r * 0.38f, cy + r * 0.22f);
        mouth.CubicTo(cx + r * 0.3f, cy + r * 0.66f, cx - r * 0.3f, cy + r * 0.66f, cx - r * 0.38f, cy + r * 0.22f);
        mouth.Close();
        Draw.Outline(c, mouth, outline * 0.6f);
        using (var m = Draw.Fill(new SKColor(0x8C, 0x1E, 0x3A)))
        {
            c.DrawPath(mouth, m);
        }
        c.Save();
        // The tongue oval extends to 0.62 r, below the lower lip, so it has to be clipped to the
        // mouth.
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = Draw.Fill(new SKColor(0xFF, 0x6E, 0x8A)))
        {
            c.DrawOval(new SKRect(cx - r * 0.2f, cy + r * 0.4f, cx + r * 0.2f, cy + r * 0.62f), tongue);
        }
        c.Restore();
        Draw.Gloss(c, head, 0.45f);
    }

    /// <summary>The app icon: the mascot on a bright rounded square with a red "live" play dot.</summary>
    public static SKBitmap AppIcon(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        // Margins, corner radius and outlines are given for a 256 pixel icon and scaled by this.
        // At 64 pixels s is 0.25, so the 6 pixel margin becomes 1.5.
        var s = size / 256f;
        var body = new SKRect(6 * s, 6 * s, size - 6 * s, size - 6 * s);
        using var tile = Draw.RoundRect(body, 58 * s);
        using (var bg = Draw.Gradient(new SKPoint(body.Left, body.Top), new SKPoint(body.Right, body.Bottom),
                   [new SKColor(0x8C, 0x6C, 0xFF), new SKColor(0xF0, 0x4E, 0x93)]))
        {
            c.DrawPath(tile, bg);
        }
        c.Save();
        c.ClipPath(tile, SKClipOperation.Intersect, true);
        using (var ray = Draw.Fill(Palette.Alpha(SKColors.White, 0.12f)))
        {
            // Stepping by two fills every other 30 degree wedge, giving six rays with equal gaps.
            // They reach past the tile's corners, and the clip trims them to its shape.
            for (var i = 0; i < 12; i += 2)
            {
                using var p = new SKPath();
                p.MoveTo(size / 2f, size * 0.55f);
                var a0 = i * MathF.PI / 6f;
                var a1 = (i + 1) * MathF.PI / 6f;
                p.LineTo(size / 2f + size * MathF.Cos(a0), size * 0.55f + size * MathF.Sin(a0));
                p.LineTo(size / 2f + size * MathF.Cos(a1), size * 0.55f + size * MathF.Sin(a1));
                p.Close();
                c.DrawPath(p, ray);
            }
        }
        c.Restore();
        Draw.Gloss(c, tile, 0.35f);
        // The lower bound keeps the outline visible on small icons: at 48 pixels 9 * s is about
        // 1.7, so 2 is used.
        DrawMascot(c, size * 0.48f, size * 0.56f, size * 0.3f, Math.Max(2f, 9 * s));
        var dr = size * 0.13f;
        // Drawn after the mascot because their outlines overlap, and the dot has to lie on top.
        using var dot = Draw.Circle(size * 0.78f, size * 0.22f, dr);
        Draw.Outline(c, dot, Math.Max(1.5f, 7 * s));
        using (var df = Draw.Vertical(dot.Bounds, new SKColor(0xFF, 0x6A, 0x6A), new SKColor(0xE0, 0x1E, 0x3C)))
        {
            c.DrawPath(dot, df);
        }
        using (var play = Icons.Fit(Icons.Play(), ButtonArt.Centred(dot.Bounds, dr * 1.1f)))
        using (var white = Draw.Fill(SKColors.White))
        {
            play.Offset(dr * 0.06f, 0);
            c.DrawPath(play, white);
        }
        return bmp;
    }

    /// <summary>The loading bar's rider: a small mascot head.</summary>
    public static SKBitmap MascotIcon(int size)
    {
        var bmp = AssetFiles.NewBitmap(size, size);
        using var c = new SKCanvas(bmp);
        using var shade = Draw.Circle(size / 2f, size / 2f, size * 0.42f);
        Draw.Shadow(c, shade, size * 0.05f, 2, 0.3f);
        // Raised by 2 percent of size above the shadow's circle. At 100 pixels the head's outline
        // ends 1.5 pixels from the top edge, so a larger radius or outline would soon be cut off.
        DrawMascot(c, size / 2f, size / 2f - size * 0.02f, size * 0.42f, size * 0.045f);
        return bmp;
    }
}
