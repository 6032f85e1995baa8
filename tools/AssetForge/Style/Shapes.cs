/*
 * Builds vector outlines as SKPath objects and draws nothing itself; paths like these are what the
 * Ink methods fill and stroke. Polar, Squircle and Star compute a ring of points and pass it to
 * Smooth, which joins them into a closed curve, while the other builders add Skia primitives or
 * hand-placed curves directly. No state is kept between calls. Union and Mirror work on finished
 * paths, and the caller has to dispose of what it gets back.
 */
using SkiaSharp;

namespace AssetForge.Style;

/// <summary>Path builders for the rounded, puffy shapes the characters are made of (Skia coordinates, y down).</summary>
public static class Shapes
{
    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes the centre with full width and height, unlike Oval, which takes radii.
    /// </summary>
    public static SKPath RoundRect(float cx, float cy, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2), r, r);
        return p;
    }

    /// <summary>A closed smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        var p = new SKPath();
        var n = pts.Count;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            // Indices wrap around, so the last segment runs from the final point back to the first
            // and the seam is as smooth as the rest. An empty list already fails at pts[0].
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            // The handles follow the line between a point's two neighbours; a tension of 0 puts
            // them on the points themselves, giving straight edges.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p;
    }

    /// <summary>A smooth closed shape from a polar radius function (angle 0 = right, counter-clockwise on screen).</summary>
    public static SKPath Polar(float cx, float cy, Func<float, float> radius, int samples = 72, float yScale = 1f)
    {
        var pts = new List<SKPoint>(samples);
        for (var i = 0; i < samples; i++)
        {
            // The angle stops one step short of a full turn, so the first point isn't repeated,
            // which would flatten the curve at the seam.
            var a = i * MathF.Tau / samples;
            var r = radius(a);
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy - MathF.Sin(a) * r * yScale));
        }
        return Smooth(pts);
    }

    /// <summary>A superellipse: n = 2 is an ellipse, larger n gets squarer with round corners.</summary>
    public static SKPath Squircle(float cx, float cy, float rx, float ry, float n)
    {
        var pts = new List<SKPoint>();
        const int samples = 96;
        for (var i = 0; i < samples; i++)
        {
            var a = i * MathF.Tau / samples;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            // The power is taken of the absolute value because a negative base with a fractional
            // exponent gives NaN; the sign then restores the quadrant. With n = 4 at 45 degrees,
            // 0.707 becomes 0.841, pushing the corner outward.
            var x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 2f / n) * rx;
            var y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 2f / n) * ry;
            pts.Add(new SKPoint(cx + x, cy - y));
        }
        return Smooth(pts);
    }

    /// <summary>A puffy star with rounded points.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate every 180 / points degrees, 36 for five points. Sine is
            // added here, so -90 points up on screen.
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        return Smooth(pts, 0.55f);
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var s = size;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.42f);
        p.CubicTo(cx - s * 0.15f, cy + s * 0.3f, cx - s * 0.55f, cy + s * 0.05f, cx - s * 0.5f, cy - s * 0.2f);
        p.CubicTo(cx - s * 0.45f, cy - s * 0.48f, cx - s * 0.08f, cy - s * 0.5f, cx, cy - s * 0.24f);
        p.CubicTo(cx + s * 0.08f, cy - s * 0.5f, cx + s * 0.45f, cy - s * 0.48f, cx + s * 0.5f, cy - s * 0.2f);
        p.CubicTo(cx + s * 0.55f, cy + s * 0.05f, cx + s * 0.15f, cy + s * 0.3f, cx, cy + s * 0.42f);
        p.Close();
        return p;
    }

    /// <summary>An open path through points as a smooth curve (for ink lines).</summary>
    public static SKPath Curve(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        // Three points make a quadratic whose middle point only pulls the line: (0,0), (10,10),
        // (20,0) reaches y = 5. Other counts pass through all their points.
        if (pts.Length == 3)
        {
            p.QuadTo(pts[1], pts[2]);
            return p;
        }
        for (var i = 0; i < pts.Length - 1; i++)
        {
            // Clamping reuses the end points as their own missing neighbours, so two points give a
            // straight line.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            p.CubicTo(
                new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f),
                new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f),
                p2);
        }
        return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>
    /// Falls back to a itself when Skia can't combine the paths, so the result may be the same
    /// object as the first argument.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? a;

    /// <summary>
    /// Flips a copy across x = 0, not the shape's own centre, which suits drawing around a centred
    /// origin.
    /// </summary>
    public static SKPath Mirror(SKPath p)
    {
        var m = new SKPath(p);
        m.Transform(SKMatrix.CreateScale(-1f, 1f));
        return m;
    }

    public static SKPoint P(float x, float y) => new(x, y);
}
