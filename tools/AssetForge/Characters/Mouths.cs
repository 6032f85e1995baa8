/*
 * Paints the mouth parts as vector art around the canvas origin, with y pointing down, so negative
 * y lies above the mouth line. The catalogue list pairs a sprite name with a private drawing
 * method, which runs when the PartDesign's Draw is invoked. Several open mouths build a closed
 * path and hand it to MouthInside for outline, fill and clipped details, while closed mouths are
 * ink strokes. Call order is the layering: later shapes cover earlier ones. The methods share
 * nothing but read-only colours, so the mouths can be drawn in any order.
 */
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>Mouths, centred on the mouth line of the head and narrow enough for pointed chins.</summary>
public static class Mouths
{
    private static readonly SKColor InkDark = Ink.Hex("#3A1F35");

    /// <summary>
    /// Besides filling open mouths, this colour gives Braces its closing outline and is the key
    /// BuckTeeth marks, so a change reaches those too.
    /// </summary>
    private static readonly SKColor Inside = Ink.Hex("#8C1F43");

    private static readonly SKColor Tongue = Ink.Hex("#FF7096");

    private static readonly SKColor Tooth = Ink.Hex("#FFFFFF");

    /// <summary>
    /// The entries hold method references, so nothing is drawn while the class initialises.
    /// </summary>
    public static IReadOnlyList<PartDesign> All { get; } = new List<PartDesign>
    {
        new("mouth_smile", PartKind.Mouth, Smile),
        new("mouth_laugh", PartKind.Mouth, Laugh),
        new("mouth_tongue", PartKind.Mouth, TongueOut),
        new("mouth_fangs", PartKind.Mouth, Fangs),
        new("mouth_o", PartKind.Mouth, Oh),
        new("mouth_cat", PartKind.Mouth, CatMouth),
        new("mouth_braces", PartKind.Mouth, Braces),
        new("mouth_moustache", PartKind.Mouth, Moustache),
        new("mouth_grin", PartKind.Mouth, Grin),
        new("mouth_kiss", PartKind.Mouth, Kiss),
        new("mouth_wavy", PartKind.Mouth, Wavy),
        new("mouth_buck_teeth", PartKind.Mouth, BuckTeeth),
    };

    /// <summary>The open "D" mouth shape many expressions start from.</summary>
    private static SKPath OpenMouth(float w, float top, float depth)
    {
        // Here w is half the width, top the y of both corners and depth the drop to the lowest
        // point. Laugh's (82, -34, 100) puts the corners at x ±82, y -34 and the bottom at y 66.
        // The upper edge's control points sit 8 lower than the corners, so that edge sags by 6 in
        // the middle.
        var p = new SKPath();
        p.MoveTo(-w, top);
        p.CubicTo(-w * 0.5f, top + 8, w * 0.5f, top + 8, w, top);
        p.CubicTo(w * 0.95f, top + depth * 0.9f, w * 0.45f, top + depth, 0, top + depth);
        p.CubicTo(-w * 0.45f, top + depth, -w * 0.95f, top + depth * 0.9f, -w, top);
        p.Close();
        return p;
    }

    private static void MouthInside(SKCanvas cv, SKPath mouth, bool teeth, bool tongue)
    {
        // The fill follows the outline so that it covers any ink falling inside the shape.
        Ink.OutlinePath(cv, mouth, Inside, 10);
        using (var f = Ink.Fill(Inside))
        {
            cv.DrawPath(mouth, f);
        }
        // Tongue and teeth are sized as fractions of these bounds, so they follow whatever mouth
        // is passed in.
        var b = mouth.Bounds;
        // Save and Restore bracket the clip; without them it would also cut whatever the caller
        // draws next.
        cv.Save();
        cv.ClipPath(mouth, SKClipOperation.Intersect, true);
        if (tongue)
        {
            // The tongue's centre lies 4 below the mouth's lowest point, so the clip leaves only
            // its upper part showing.
            Ink.Shaded(cv, Oval(b.MidX + 8, b.Bottom + 4, b.Width * 0.3f, b.Height * 0.45f), Tongue, 0.6f, 0.6f);
        }
        if (teeth)
        {
            using var t = Ink.Fill(Tooth);
            // Starts 10 above the bounds so no gap shows under the upper lip. For Laugh the band
            // runs from y -44 to -10, and the clip trims it to the mouth.
            cv.DrawRect(new SKRect(b.Left, b.Top - 10, b.Right, b.Top + b.Height * 0.24f), t);
        }
        cv.Restore();
    }

    private static void Smile(SKCanvas cv)
    {
        Ink.Line(cv, Curve(P(-70, -18), P(0, 44), P(70, -18)), InkDark, 16);
    }

    private static void Laugh(SKCanvas cv)
    {
        MouthInside(cv, OpenMouth(82, -34, 100), teeth: true, tongue: true);
    }

    private static void TongueOut(SKCanvas cv)
    {
        var tongue = new SKPath();
        tongue.MoveTo(-34, -4);
        tongue.LineTo(34, -4);
        tongue.CubicTo(40, 50, 28, 74, 0, 74);
        tongue.CubicTo(-28, 74, -40, 50, -34, -4);
        tongue.Close();
        Ink.Blob(cv, tongue, Tongue, 9, 0.6f, 0.9f);
        Ink.Line(cv, Curve(P(0, 8), P(0, 40)), Ink.Darken(Tongue, 0.35f), 6);
        // The mouth line goes on last, so it stays on top where it crosses the tongue.
        Ink.Line(cv, Curve(P(-78, -26), P(0, 22), P(78, -26)), InkDark, 16);
    }

    private static void Fangs(SKCanvas cv)
    {
        // The sign of s mirrors the x values, so both fangs share one set of points, with tips at
        // x -37 and 37.
        foreach (var s in new[] { -1f, 1f })
        {
            var round = Smooth(new[] { P(s * 18, 0), P(s * 52, -8), P(s * 37, 36) }, 0.3f);
            Ink.Blob(cv, round, Tooth, 5, 0.35f, 0f);
        }
        Ink.Line(cv, Curve(P(-80, -26), P(0, 14), P(80, -26)), InkDark, 15);
    }

    private static void Oh(SKCanvas cv)
    {
        // Follows the same steps as MouthInside, but with a heavier outline and a tongue at a
        // fixed place.
        var o = Oval(0, 8, 40, 48);
        Ink.OutlinePath(cv, o, Inside, 11);
        using (var f = Ink.Fill(Inside))
        {
            cv.DrawPath(o, f);
        }
        cv.Save();
        cv.ClipPath(o, SKClipOperation.Intersect, true);
        Ink.Shaded(cv, Oval(4, 52, 30, 22), Tongue, 0.4f, 0.4f);
        cv.Restore();
    }

    private static void CatMouth(SKCanvas cv)
    {
        // The points mirror each other around (0, -4), where the two lobes meet; move them in
        // pairs to keep the mouth symmetrical.
        Ink.Line(cv, Curve(P(-74, -6), P(-56, 26), P(-34, 26), P(0, -4), P(34, 26), P(56, 26), P(74, -6)), InkDark, 14);
        var nose = Smooth(new[] { P(-22, -40), P(22, -40), P(0, -18) }, 0.55f);
        Ink.Blob(cv, nose, Ink.Hex("#FF8FAE"), 7, 0.4f, 1f);
    }

    private static void Braces(SKCanvas cv)
    {
        var m = OpenMouth(86, -30, 74);
        // Teeth are declined because MouthInside's band would end near y -12, while the row
        // painted below reaches y 4.
        MouthInside(cv, m, teeth: false, tongue: true);
        cv.Save();
        cv.ClipPath(m, SKClipOperation.Intersect, true);
        using (var t = Ink.Fill(Tooth))
        {
            cv.DrawRect(new SKRect(-90, -40, 90, 4), t);
        }
        using (var gap = Ink.Pen(Ink.Hex("#D9D2E6"), 4))
        {
            // Gaps fall at -60, -30, 0, 30 and 60. The brackets start at -75 with the same step,
            // so each one sits in the middle of a tooth.
            for (var x = -60; x <= 60; x += 30) cv.DrawLine(x, -30, x, 4, gap);
        }
        using (var wire = Ink.Pen(Ink.Hex("#8C93A8"), 6))
        {
            // Drawn before the brackets, which are centred on the same y of -12 and so cover the
            // wire where they cross it.
            cv.DrawLine(-90, -12, 90, -12, wire);
        }
        using (var br = Ink.Fill(Ink.Hex("#B8C2D8")))
        using (var brOl = Ink.Pen(Ink.Hex("#5E6680"), 3))
        {
            for (var x = -75; x <= 75; x += 30)
            {
                var r = new SKRect(x - 8, -20, x + 8, -4);
                cv.DrawRoundRect(r, 3, 3, br);
                cv.DrawRoundRect(r, 3, 3, brOl);
            }
        }
        cv.Restore();
        // The clip must be gone by now, or the outer half of this stroke would be cut off. It also
        // covers the edges of the teeth and wire.
        using var ol = Ink.Pen(Ink.OutlineOf(Inside), 8);
        cv.DrawPath(m, ol);
    }

    private static void Moustache(SKCanvas cv)
    {
        Ink.Line(cv, Curve(P(-34, 40), P(0, 62), P(34, 40)), InkDark, 12);
        var hair = Ink.Hex("#6B3F26");
        var half = new SKPath();
        half.MoveTo(0, -22);
        half.CubicTo(-30, -46, -80, -46, -100, -10);
        half.CubicTo(-110, 8, -132, 10, -142, -8);
        half.CubicTo(-140, 28, -100, 46, -70, 30);
        half.CubicTo(-40, 20, -16, 26, 0, 10);
        half.Close();
        // Only the left half is traced. Merging it with its mirror before Blob makes the outline
        // follow the whole moustache instead of running down the middle.
        var both = Union(half, Mirror(half));
        Ink.Blob(cv, both, hair, 10, 0.8f, 1f);
    }

    private static void Grin(SKCanvas cv)
    {
        var m = new SKPath();
        m.MoveTo(-100, -34);
        m.CubicTo(-40, -14, 40, -14, 100, -34);
        m.CubicTo(90, 40, 40, 62, 0, 62);
        m.CubicTo(-40, 62, -90, 40, -100, -34);
        m.Close();
        Ink.OutlinePath(cv, m, Inside, 10);
        using (var t = Ink.Fill(Tooth))
        {
            // The whole mouth takes the tooth colour, so Inside serves only the outline here.
            cv.DrawPath(m, t);
        }
        cv.Save();
        cv.ClipPath(m, SKClipOperation.Intersect, true);
        using (var split = Ink.Pen(Ink.Hex("#C9BFD8"), 5))
        {
            cv.DrawPath(Curve(P(-100, 12), P(0, 24), P(100, 12)), split);
            foreach (var x in new[] { -60f, -30f, 0f, 30f, 60f })
            {
                // The lower end is 5% further from the centre, so the gaps fan out: x 60 ends at
                // 63.
                cv.DrawLine(x, -40, x * 1.05f, 70, split);
            }
        }
        using (var shade = Ink.Fill(Ink.Hex("#D9D1E8")))
        {
            // Painted after the gaps, so it hides their lower ends from y 44 down.
            cv.DrawRect(new SKRect(-110, 44, 110, 70), shade);
        }
        cv.Restore();
    }

    private static void Kiss(SKCanvas cv)
    {
        var lip = Ink.Hex("#FF4F7B");
        var upper = new SKPath();
        upper.MoveTo(-50, 6);
        upper.CubicTo(-40, -24, -14, -34, 0, -14);
        upper.CubicTo(14, -34, 40, -24, 50, 6);
        upper.CubicTo(20, 2, -20, 2, -50, 6);
        upper.Close();
        var lower = new SKPath();
        lower.MoveTo(-50, 6);
        lower.CubicTo(-20, 12, 20, 12, 50, 6);
        lower.CubicTo(40, 40, -40, 40, -50, 6);
        lower.Close();
        // The lips touch at their corners, but their facing edges bow apart to y 3 and y 10.5 in
        // the middle. The lip line is drawn along that sliver afterwards.
        Ink.Blob(cv, Union(upper, lower), lip, 9, 0.7f, 1f);
        Ink.Line(cv, Curve(P(-44, 8), P(0, 12), P(44, 8)), Ink.OutlineOf(lip), 6);
        Ink.Blob(cv, Heart(96, -40, 44), Ink.Hex("#FF6F9A"), 6, 0.5f, 1f);
    }

    private static void Wavy(SKCanvas cv)
    {
        Ink.Line(cv, Curve(P(-80, 6), P(-54, -14), P(-27, 10), P(0, -10), P(27, 10), P(54, -14), P(80, 6)), InkDark, 14);
        var sweat = new SKPath();
        sweat.MoveTo(108, -60);
        sweat.CubicTo(124, -36, 126, -20, 108, -16);
        sweat.CubicTo(90, -20, 92, -36, 108, -60);
        Ink.Blob(cv, sweat, Ink.Hex("#8FD8FF"), 6, 0.4f, 1f);
    }

    private static void BuckTeeth(SKCanvas cv)
    {
        var m = OpenMouth(62, -26, 56);
        // Its tongue hides behind the teeth: the mouth itself takes the colour.
        Ink.MarkKey(Inside);
        MouthInside(cv, m, teeth: false, tongue: true);
        foreach (var s in new[] { -1f, 1f })
        {
            // MouthInside has already restored its clip, so the teeth are painted whole, over the
            // tongue, and not cut at the lips.
            var t = RoundRect(s * 20, 2, 38, 50, 10);
            Ink.Blob(cv, t, Tooth, 4.5f, 0.3f, 0f);
        }
    }
}
