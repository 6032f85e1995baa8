/*
 * Paints background pieces straight onto the caller's canvas. Clouds, hills, trees and confetti
 * lay an ink outline first and paint the fill over it. Methods that change the canvas matrix, clip
 * or layer restore it before they return. Scattered pieces take their places from the caller's
 * Rng, so a picture repeats only if the seed and the order of draws stay the same.
 */
using SkiaSharp;

namespace AssetForge.Media;

/// <summary>Building blocks of the backgrounds: clouds, hills, trees, sun rays, sparkles, confetti.</summary>
public static class Scenery
{
    /// <summary>
    /// The gradient spans only the top h * bottomAt, while the rectangle covers the whole picture.
    /// With h = 1000 and bottomAt = 0.6 the bottom colour is reached at 600.
    /// </summary>
    public static void Sky(SKCanvas c, int w, int h, SKColor top, SKColor bottom, float bottomAt = 1f)
    {
        using var p = Draw.Vertical(new SKRect(0, 0, w, h * bottomAt), top, bottom);
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>Soft rays turning around a centre, faded towards the edges.</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float radius, int count, SKColor colour, float rotation = 0)
    {
        // One paint centred on the hub serves all rays: full colour out to a tenth of the radius,
        // then a fade that softens the straight outer edge of each wedge.
        using var paint = Draw.Radial(new SKPoint(cx, cy), radius, [colour, colour.WithAlpha(0)], [0.1f, 1f]);
        for (var i = 0; i < count; i++)
        {
            var a0 = rotation + i * 2 * MathF.PI / count;
            // A ray takes half of its share of the circle and leaves the rest as a gap: count = 12
            // gives 15 degrees of each.
            var a1 = a0 + MathF.PI / count;
            using var p = new SKPath();
            p.MoveTo(cx, cy);
            p.LineTo(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0));
            p.LineTo(cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1));
            p.Close();
            c.DrawPath(p, paint);
        }
    }

    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using var paint = Draw.Radial(new SKPoint(cx, cy), r, [colour, colour.WithAlpha(0)]);
        c.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>A puffy cartoon cloud with a flat-ish bottom, outlined.</summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, float outline = 6, float alpha = 1f)
    {
        var shape = new SKPath();
        shape.AddCircle(x - 70 * s, y + 10 * s, 42 * s);
        shape.AddCircle(x - 20 * s, y - 22 * s, 58 * s);
        shape.AddCircle(x + 40 * s, y - 8 * s, 50 * s);
        shape.AddCircle(x + 88 * s, y + 16 * s, 34 * s);
        shape.AddRoundRect(new SKRect(x - 110 * s, y + 4 * s, x + 120 * s, y + 50 * s), 25 * s, 25 * s);
        using var cloud = Icons.Union(shape);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
        // Outline and fill are drawn into a layer, and Restore fades them as one. Giving alpha to
        // each paint instead would let the outline show through a faint cloud.
        c.SaveLayer(layer);
        Draw.Outline(c, cloud, outline * s, Palette.Alpha(Palette.InkSoft, 0.55f));
        using (var fill = Draw.Vertical(cloud.Bounds, SKColors.White, new SKColor(0xDC, 0xEA, 0xFF)))
        {
            c.DrawPath(cloud, fill);
        }
        c.Restore();
    }

    /// <summary>A band of rolling hills from <paramref name="y"/> down to the bottom of the picture.</summary>
    public static void Hills(SKCanvas c, int w, int h, float y, float amplitude, float waves, float phase, SKColor top,
        SKColor bottom, float outline)
    {
        using var p = new SKPath();
        p.MoveTo(-20, h + 20);
        const int steps = 60;
        for (var i = 0; i <= steps; i++)
        {
            // Points run from 20 left of the picture to 20 right of it, which keeps the side edges
            // of the shape out of view.
            var x = -20 + (w + 40) * i / (float)steps;
            // The weights add up to 1, so the crest stays within amplitude of y. The second wave
            // runs 1.65 times as often: waves = 2 gives 2 and 3.3 cycles across the width, which
            // breaks up the repetition.
            var yy = y - amplitude * (0.6f * MathF.Sin(phase + x / w * waves * 2 * MathF.PI) +
                                      0.4f * MathF.Sin(phase * 1.7f + x / w * waves * 3.3f * MathF.PI));
            p.LineTo(x, yy);
        }
        p.LineTo(w + 20, h + 20);
        p.Close();
        Draw.Outline(c, p, outline, Palette.Alpha(Palette.Ink, 0.7f));
        using var fill = Draw.Vertical(new SKRect(0, y - amplitude, w, h), top, bottom);
        c.DrawPath(p, fill);
        // A light rim along the crest, as if lit from above.
        c.Save();
        // The clip is set before Translate, so it stays on the unshifted hill. The stroke, 16 wide
        // and moved down by 10, then covers about 2 to 18 below a level crest.
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var rim = new SKPaint { Color = Palette.Alpha(SKColors.White, 0.28f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16 };
        c.Translate(0, 10);
        c.DrawPath(p, rim);
        c.Restore();
    }

    /// <summary>A round-canopy tree.</summary>
    public static void Tree(SKCanvas c, float x, float ground, float s, SKColor leafTop, SKColor leafBottom)
    {
        // The trunk goes first and reaches 120 * s above the ground, while the crown comes down to
        // 70 * s, so the leaves hide the trunk's top.
        using var trunk = Draw.RoundRect(new SKRect(x - 14 * s, ground - 120 * s, x + 14 * s, ground + 6 * s), 8 * s);
        Draw.Outline(c, trunk, 5 * s);
        using (var tf = Draw.Vertical(trunk.Bounds, new SKColor(0xB0, 0x6E, 0x3C), new SKColor(0x7A, 0x44, 0x22)))
        {
            c.DrawPath(trunk, tf);
        }
        var crown = new SKPath();
        crown.AddCircle(x, ground - 190 * s, 70 * s);
        crown.AddCircle(x - 56 * s, ground - 140 * s, 50 * s);
        crown.AddCircle(x + 56 * s, ground - 140 * s, 52 * s);
        crown.AddCircle(x, ground - 120 * s, 50 * s);
        using var leaves = Icons.Union(crown);
        Draw.Outline(c, leaves, 6 * s);
        using (var lf = Draw.Vertical(leaves.Bounds, leafTop, leafBottom))
        {
            c.DrawPath(leaves, lf);
        }
        Draw.Gloss(c, leaves, 0.35f);
    }

    public static void Sparkles(SKCanvas c, Rng rng, int count, SKRect area, float minR, float maxR, SKColor colour)
    {
        using var paint = Draw.Fill(colour);
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(area.Left, area.Right);
            var y = rng.Range(area.Top, area.Bottom);
            var r = rng.Range(minR, maxR);
            using var p = new SKPath();
            p.MoveTo(x, y - r);
            // Control points at 0.15 of r pull the sides in towards the centre, which turns a
            // diamond into a four-pointed star.
            p.QuadTo(x + r * 0.15f, y - r * 0.15f, x + r, y);
            p.QuadTo(x + r * 0.15f, y + r * 0.15f, x, y + r);
            p.QuadTo(x - r * 0.15f, y + r * 0.15f, x - r, y);
            p.QuadTo(x - r * 0.15f, y - r * 0.15f, x, y - r);
            c.DrawPath(p, paint);
        }
    }

    public static readonly SKColor[] ConfettiColours =
    [
        new(0xFF, 0x5A, 0x8A), new(0xFF, 0xC4, 0x1A), new(0x4F, 0xC8, 0xFF), new(0x7C, 0xE0, 0x5A),
        new(0xB0, 0x7C, 0xFF), new(0xFF, 0x8C, 0x3A),
    ];

    /// <summary>One confetti piece: a rounded strip, a dot or a little twist, turned by <paramref name="angle"/>.</summary>
    public static void ConfettiPiece(SKCanvas c, float x, float y, float size, float angle, int kind, SKColor colour, float squash = 1f)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        // Coming after the rotation, this squeezes the piece along its own axis, as if it tilted
        // away. The floor of 0.15 keeps it visible at squash 0.
        c.Scale(1, Math.Max(0.15f, squash));
        using var paint = Draw.Fill(colour);
        using var ink = new SKPaint { Color = Palette.Alpha(Palette.Ink, 0.6f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.12f };
        // Kinds repeat in threes, so 4 is a dot like 1. The ink stroke is centred on the edge, so
        // an opaque fill covers its inner half and leaves a rim of 0.06 * size.
        switch (kind % 3)
        {
            case 0:
                var r = new SKRect(-size * 0.5f, -size * 0.22f, size * 0.5f, size * 0.22f);
                c.DrawRoundRect(r, size * 0.1f, size * 0.1f, ink);
                c.DrawRoundRect(r, size * 0.1f, size * 0.1f, paint);
                break;
            case 1:
                c.DrawCircle(0, 0, size * 0.3f, ink);
                c.DrawCircle(0, 0, size * 0.3f, paint);
                break;
            default:
                using (var p = new SKPath())
                {
                    p.MoveTo(-size * 0.5f, 0);
                    p.CubicTo(-size * 0.2f, -size * 0.4f, size * 0.2f, size * 0.4f, size * 0.5f, 0);
                    using var s = Icons.Stroke(p, size * 0.22f);
                    c.DrawPath(s, ink);
                    c.DrawPath(s, paint);
                }
                break;
        }
        c.Restore();
    }

    public static void Confetti(SKCanvas c, Rng rng, int count, SKRect area, float size, float alpha = 1f)
    {
        for (var i = 0; i < count; i++)
        {
            var col = Palette.Alpha(rng.Pick(ConfettiColours), alpha);
            // Arguments are evaluated left to right, so each piece uses seven random numbers in a
            // fixed order, starting with its colour. Only the centre is kept inside area; the
            // piece itself may stick out.
            ConfettiPiece(c, rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom), size * rng.Range(0.7f, 1.3f),
                rng.Range(0, 360), rng.Int(0, 3), col, rng.Range(0.5f, 1f));
        }
    }

    /// <summary>Soft polka dots over a rectangle (wallpaper).</summary>
    public static void Dots(SKCanvas c, SKRect area, float spacing, float r, SKColor colour)
    {
        using var paint = Draw.Fill(colour);
        var row = 0;
        // 0.866 is about half the square root of 3, so with every second row shifted by half a
        // step a dot is equally far from its six neighbours. Spacing 40 puts rows 34.64 apart. It
        // must be above zero or the loops never end.
        for (var y = area.Top; y < area.Bottom + spacing; y += spacing * 0.866f, row++)
        {
            for (var x = area.Left + (row % 2) * spacing / 2; x < area.Right + spacing; x += spacing)
            {
                c.DrawCircle(x, y, r, paint);
            }
        }
    }

    /// <summary>A cone of light from a point above, fading downwards.</summary>
    public static void Spotlight(SKCanvas c, float x, float y, float tx, float ty, float spread, SKColor colour)
    {
        var dx = tx - x;
        var dy = ty - y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // (nx, ny) lies at right angles to the beam with length spread: from (0, 0) to (0, 100) it
        // is (-spread, 0). Source and target must differ, since len = 0 makes the corners NaN.
        var nx = -dy / len * spread;
        var ny = dx / len * spread;
        using var p = new SKPath();
        p.MoveTo(x - nx * 0.08f, y - ny * 0.08f);
        p.LineTo(x + nx * 0.08f, y + ny * 0.08f);
        p.LineTo(tx + nx, ty + ny);
        p.LineTo(tx - nx, ty - ny);
        p.Close();
        using var paint = Draw.Gradient(new SKPoint(x, y), new SKPoint(tx, ty), [colour, colour.WithAlpha((byte)(colour.Alpha / 4))]);
        c.DrawPath(p, paint);
        using var pool = Draw.Radial(new SKPoint(tx, ty), spread * 1.1f, [colour.WithAlpha((byte)(colour.Alpha * 0.8f)), colour.WithAlpha(0)]);
        c.Save();
        // Flattens the pool around the target into an ellipse 2.2 * spread wide and 0.66 * spread
        // high.
        c.Scale(1, 0.3f, tx, ty);
        c.DrawCircle(tx, ty, spread * 1.1f, pool);
        c.Restore();
    }
}
