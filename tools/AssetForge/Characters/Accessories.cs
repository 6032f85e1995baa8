using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>
/// Hats and head toppers. The canvas centre sits 190 px above the head centre, so the crown of the head is at
/// about y = -70 here (Skia coordinates, y down) and the head's sides are at x = ±260, y = +190.
/// </summary>
public static class Accessories
{
    /// <summary>
    /// Passed to Ink.Blob for the larger shapes; small details pass 5 to 9 in its place. The
    /// doubled strokes below come close to it with rims of 9 to 12 px.
    /// </summary>
    private const float O = 12f;

    /// <summary>
    /// The name is also the sprite's file name and its key in the parts table, and the contact
    /// sheet's showcase refers to some of them by text. The order decides which accessory the
    /// sheet's rotations pick.
    /// </summary>
    public static IReadOnlyList<PartDesign> All { get; } = new List<PartDesign>
    {
        new("none", PartKind.Acc, _ => { }),
        new("acc_top_hat", PartKind.Acc, TopHat),
        new("acc_crown", PartKind.Acc, Crown),
        new("acc_bow", PartKind.Acc, Bow),
        new("acc_headphones", PartKind.Acc, Headphones),
        new("acc_horns", PartKind.Acc, Horns),
        new("acc_cap", PartKind.Acc, Cap),
        new("acc_beanie", PartKind.Acc, Beanie),
        new("acc_flower", PartKind.Acc, Flower),
        new("acc_halo", PartKind.Acc, Halo),
        new("acc_antenna", PartKind.Acc, Antenna),
        new("acc_party_hat", PartKind.Acc, PartyHat),
        new("acc_bunny_ears", PartKind.Acc, BunnyEars),
    };

    /// <summary>
    /// Layers the whole brim, the crown standing on it, the band, and last the front of the brim
    /// again.
    /// </summary>
    private static void TopHat(SKCanvas cv)
    {
        var black = Ink.Hex("#3A3558");
        var band = Ink.Hex("#FF4D6D");
        cv.Save();
        // A negative angle tilts to the left, since y points down. It stays in force until the
        // last Restore, so all the layers lean together.
        cv.RotateDegrees(-6f);
        var crown = new SKPath();
        crown.MoveTo(-125, -40);
        crown.CubicTo(-135, -140, -140, -200, -130, -215);
        crown.CubicTo(-60, -232, 60, -232, 130, -215);
        crown.CubicTo(140, -200, 135, -140, 125, -40);
        crown.Close();
        Ink.Blob(cv, Oval(0, -30, 225, 48), black, O, 0.8f, 0.4f);
        Ink.Blob(cv, crown, black, O, 1f, 1f);
        cv.Save();
        // The band is 300 wide, more than the crown, and the clip cuts it to the crown's curved
        // sides. The inner Save lets the clip be lifted without losing the tilt.
        cv.ClipPath(crown, SKClipOperation.Intersect, true);
        Ink.Shaded(cv, RoundRect(0, -82, 300, 52, 4), band, 0.5f, 0.5f);
        cv.Restore();
        Ink.Line(cv, Curve(P(-128, -58), P(0, -46), P(128, -58)), Ink.OutlineOf(band), 6);
        Ink.Line(cv, Curve(P(-128, -108), P(0, -98), P(128, -108)), Ink.OutlineOf(band), 6);
        // Re-draw the front of the brim over the crown's foot.
        var front = new SKPath();
        // A crescent that shares the brim's widest points at x = ±225, y = -30. In the middle its
        // lower edge reaches y = 7.5, a quarter of -30 plus three quarters of 20, and its upper
        // edge passes y = -4.
        front.MoveTo(-225, -30);
        front.CubicTo(-200, 20, 200, 20, 225, -30);
        front.CubicTo(200, -10, 120, -4, 0, -4);
        front.CubicTo(-120, -4, -200, -10, -225, -30);
        front.Close();
        Ink.Blob(cv, front, black, 8, 0.6f, 0f);
        cv.Restore();
    }

    private static void Crown(SKCanvas cv)
    {
        var gold = Ink.Hex("#FFC93C");
        var p = new SKPath();
        p.MoveTo(-170, -10);
        p.LineTo(-190, -150);
        p.LineTo(-95, -80);
        p.LineTo(0, -195);
        p.LineTo(95, -80);
        p.LineTo(190, -150);
        p.LineTo(170, -10);
        p.CubicTo(60, 10, -60, 10, -170, -10);
        p.Close();
        var round = new SKPath();
        // The corner effect acts only when a paint is applied, so GetFillPath turns the result
        // into a real path. That path serves as both the shape and the clip, which makes the band
        // follow the rounded edge.
        using (var effect = SKPathEffect.CreateCorner(22))
        using (var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill })
        {
            paint.GetFillPath(p, round);
        }
        Ink.Blob(cv, round, gold, O, 1f, 1f);
        cv.Save();
        cv.ClipPath(round, SKClipOperation.Intersect, true);
        Ink.Shaded(cv, RoundRect(0, -20, 400, 34, 4), Ink.Darken(gold, 0.18f), 0.4f, 0f);
        cv.Restore();
        // The balls sit by the tips of the sharp path p. Rounding pulls the outline back from
        // those tips, and the balls cover the places where it did.
        foreach (var (x, y) in new[] { (-190f, -150f), (0f, -195f), (190f, -150f) })
        {
            Ink.Blob(cv, Circle(x, y - 6, 20), Ink.Hex("#FFF2B3"), 7, 0.4f, 1f);
        }
        Ink.Blob(cv, Oval(0, -80, 30, 36), Ink.Hex("#FF3D6E"), 7, 0.7f, 1f);
        Ink.Blob(cv, Circle(-105, -40, 20), Ink.Hex("#3DB8FF"), 6, 0.7f, 1f);
        Ink.Blob(cv, Circle(105, -40, 20), Ink.Hex("#4ADE80"), 6, 0.7f, 1f);
    }

    private static void Bow(SKCanvas cv)
    {
        var pink = Ink.Hex("#FF5FA2");
        cv.Save();
        // Moving before turning makes the bow rotate about its own knot at (120, -40); the other
        // way round it would swing about the canvas centre.
        cv.Translate(120, -40);
        cv.RotateDegrees(18f);
        foreach (var s in new[] { -1f, 1f })
        {
            // Both loops start and end at (0, 0), the point that the knot covers later.
            var loop = new SKPath();
            loop.MoveTo(0, 0);
            loop.CubicTo(s * 40, -110, s * 160, -100, s * 150, -10);
            loop.CubicTo(s * 150, 70, s * 50, 70, 0, 0);
            loop.Close();
            Ink.Blob(cv, loop, pink, O, 0.9f, 1f);
            Ink.Line(cv, Curve(P(s * 30, -20), P(s * 80, -50), P(s * 110, -30)), Ink.Darken(pink, 0.25f), 8);
        }
        using var dot = Ink.Fill(SKColors.White.WithAlpha(220));
        // These spots are neither mirrored nor clipped, so a new one has to lie inside a loop by
        // its own coordinates.
        foreach (var (x, y) in new[] { (-110f, -20f), (-70f, 20f), (95f, -55f), (120f, 10f), (60f, 25f), (-100f, -60f) })
        {
            cv.DrawCircle(x, y, 9, dot);
        }
        // Drawn after the loops to hide where they meet.
        Ink.Blob(cv, RoundRect(0, -2, 64, 74, 24), Ink.Darken(pink, 0.12f), O, 0.7f, 1f);
        cv.Restore();
    }

    private static void Headphones(SKCanvas cv)
    {
        var body = Ink.Hex("#4C5BD4");
        var pad = Ink.Hex("#FF6B8B");
        var band = new SKPath();
        // The ends at y = 150 lie behind the ear cups, which span y = 115 to 245. The top of the
        // arc is at 150 / 4 - 140 * 3 / 4 = -67.5, about the crown of the head.
        band.MoveTo(-262, 150);
        band.CubicTo(-280, -140, 280, -140, 262, 150);
        // An open path has no fill to outline, so it is stroked twice: 46 px dark, then 24 px in
        // colour, leaving a rim of 11 px on each side.
        using (var ol = Ink.Pen(Ink.OutlineOf(body), 46))
        {
            cv.DrawPath(band, ol);
        }
        using (var fill = Ink.Pen(body, 24))
        {
            cv.DrawPath(band, fill);
        }
        foreach (var s in new[] { -1f, 1f })
        {
            Ink.Blob(cv, RoundRect(s * 258, 180, 72, 130, 30), body, O, 0.9f, 1f);
            // The pad's centre is moved 30 px towards the head, to x = ±228.
            Ink.Shaded(cv, RoundRect(s * 258 - s * 30, 180, 30, 104, 14), pad, 0.4f, 0f);
            Ink.Blob(cv, Circle(s * 268, 180, 16), Ink.Hex("#9CF0FF"), 5, 0.3f, 1f);
        }
    }

    private static void Horns(SKCanvas cv)
    {
        var red = Ink.Hex("#FF4646");
        // Multiplying each x by s gives the left horn from the right one's numbers, so one edit
        // changes both.
        foreach (var s in new[] { -1f, 1f })
        {
            var h = new SKPath();
            h.MoveTo(s * 90, -30);
            h.CubicTo(s * 100, -110, s * 150, -170, s * 215, -200);
            h.CubicTo(s * 200, -150, s * 205, -80, s * 190, -10);
            h.CubicTo(s * 160, 10, s * 120, 10, s * 90, -30);
            h.Close();
            Ink.Blob(cv, h, red, O, 1f, 1f);
            Ink.Line(cv, Curve(P(s * 118, -70), P(s * 152, -60), P(s * 188, -78)), Ink.Darken(red, 0.3f), 7);
        }
    }

    private static void Cap(SKCanvas cv)
    {
        var blue = Ink.Hex("#2F9BFF");
        var white = Ink.Hex("#FFFFFF");
        var dome = new SKPath();
        dome.MoveTo(-255, 40);
        dome.CubicTo(-270, -150, 270, -150, 255, 40);
        dome.CubicTo(150, 10, -150, 10, -255, 40);
        dome.Close();
        Ink.Blob(cv, dome, blue, O, 1f, 1f);
        cv.Save();
        // The seams start at y = -110 and -108, above the dome's top edge at 40 / 4 - 150 * 3 / 4
        // = -102.5, and the clip trims the excess.
        cv.ClipPath(dome, SKClipOperation.Intersect, true);
        using (var seam = Ink.Pen(Ink.Darken(blue, 0.3f), 6))
        {
            cv.DrawPath(Curve(P(0, -110), P(-10, -40), P(0, 30)), seam);
            cv.DrawPath(Curve(P(-40, -108), P(-150, -40), P(-170, 30)), seam);
            cv.DrawPath(Curve(P(40, -108), P(150, -40), P(170, 30)), seam);
        }
        cv.Restore();
        Ink.Blob(cv, Circle(0, -112, 18), blue, 7, 0.5f, 0f);
        Ink.Blob(cv, Oval(0, -40, 62, 46), white, 8, 0.4f, 0.2f);
        Ink.Blob(cv, Star(0, -38, 36, 16), Ink.Hex("#FFCF3A"), 5, 0.4f, 0.5f);
        // Painted last, over the dome's lower edge: in the middle that edge is at y = 17.5, while
        // the brim covers 7.5 to 73.5.
        var brim = new SKPath();
        brim.MoveTo(-200, 30);
        brim.CubicTo(-120, 0, 120, 0, 200, 30);
        brim.CubicTo(180, 88, -180, 88, -200, 30);
        brim.Close();
        Ink.Blob(cv, brim, Ink.Darken(blue, 0.15f), O, 0.8f, 0.6f);
    }

    private static void Beanie(SKCanvas cv)
    {
        var knit = Ink.Hex("#FF7A3D");
        Ink.MarkKey(knit);
        var cuff = Ink.Hex("#FFD54A");
        Ink.Blob(cv, Circle(0, -180, 46), Ink.Hex("#FFFFFF"), O, 0.7f, 1f);
        var dome = new SKPath();
        dome.MoveTo(-250, 20);
        dome.CubicTo(-270, -200, 270, -200, 250, 20);
        dome.Close();
        Ink.Blob(cv, dome, knit, O, 1f, 1f);
        cv.Save();
        cv.ClipPath(dome, SKClipOperation.Intersect, true);
        using (var rib = Ink.Pen(Ink.Darken(knit, 0.22f), 6))
        {
            for (var x = -220f; x <= 220f; x += 44f)
            {
                cv.DrawPath(Curve(P(x * 0.55f, -150), P(x * 0.95f, -60), P(x, 20)), rib);
            }
        }
        cv.Restore();
        var band = new SKPath();
        band.MoveTo(-262, -20);
        band.CubicTo(-120, -60, 120, -60, 262, -20);
        band.LineTo(262, 50);
        band.CubicTo(120, 16, -120, 16, -262, 50);
        band.Close();
        Ink.Blob(cv, band, cuff, O, 0.8f, 0.6f);
        cv.Save();
        cv.ClipPath(band, SKClipOperation.Intersect, true);
        using (var rib = Ink.Pen(Ink.Darken(cuff, 0.2f), 6))
        {
            for (var x = -240f; x <= 240f; x += 30f)
            {
                cv.DrawLine(x, -60, x, 60, rib);
            }
        }
        cv.Restore();
    }

    private static void Flower(SKCanvas cv)
    {
        var petal = Ink.Hex("#FF7EB6");
        Ink.MarkKey(petal);
        cv.Save();
        cv.Translate(-150, -30);
        var leaf = new SKPath();
        leaf.MoveTo(20, 20);
        leaf.CubicTo(80, 0, 140, 30, 160, 70);
        leaf.CubicTo(110, 90, 50, 70, 20, 20);
        leaf.Close();
        Ink.Blob(cv, leaf, Ink.Hex("#4CCB6A"), 9, 0.7f, 0.6f);
        var petals = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60f - 90f) * MathF.PI / 180f;
            petals = Union(petals, Oval(MathF.Cos(a) * 62, MathF.Sin(a) * 62, 50, 50));
        }
        Ink.Blob(cv, petals, petal, O, 0.9f, 1f);
        Ink.Blob(cv, Circle(0, 0, 42), Ink.Hex("#FFD23F"), 9, 0.7f, 1f);
        using var dot = Ink.Fill(Ink.Darken(Ink.Hex("#FFD23F"), 0.3f));
        cv.DrawCircle(-12, 8, 5, dot);
        cv.DrawCircle(10, 14, 5, dot);
        cv.DrawCircle(6, -10, 5, dot);
        cv.Restore();
    }

    private static void Halo(SKCanvas cv)
    {
        var gold = Ink.Hex("#FFE066");
        Ink.MarkKey(gold);
        using (var glow = Ink.Pen(new SKColor(255, 240, 150, 110), 60))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            cv.DrawOval(new SKPoint(0, -140), new SKSize(170, 44), glow);
        }
        using (var ol = Ink.Pen(Ink.OutlineOf(gold), 48))
        {
            cv.DrawOval(new SKPoint(0, -140), new SKSize(170, 44), ol);
        }
        using (var ring = Ink.Pen(gold, 24))
        {
            cv.DrawOval(new SKPoint(0, -140), new SKSize(170, 44), ring);
        }
        using (var hi = Ink.Pen(SKColors.White.WithAlpha(210), 7))
        {
            cv.DrawArc(new SKRect(-170, -184, 170, -96), 190, 60, false, hi);
        }
    }

    private static void Antenna(SKCanvas cv)
    {
        var stalk = Ink.Hex("#7C5CFF");
        var ball = Ink.Hex("#FF5C8A");
        foreach (var s in new[] { -1f, 1f })
        {
            var p = Curve(P(s * 60, -20), P(s * 70, -120), P(s * 130, -200));
            // The wide dark stroke under the 16 px one shows as a 12 px rim. Both go before the
            // ball, which hides the stalk's upper end.
            using (var ol = Ink.Pen(Ink.OutlineOf(stalk), 40))
            {
                cv.DrawPath(p, ol);
            }
            using (var f = Ink.Pen(stalk, 16))
            {
                cv.DrawPath(p, f);
            }
            Ink.Blob(cv, Circle(s * 135, -210, 38), ball, O, 1f, 1f);
        }
        // Drawn once, after both sides, to cover the feet of the two stalks at x = ±60.
        Ink.Blob(cv, Oval(0, -10, 120, 44), stalk, O, 0.8f, 0.8f);
    }

    private static void PartyHat(SKCanvas cv)
    {
        var cone = Ink.Hex("#3FC8FF");
        cv.Save();
        cv.Translate(20, 0);
        cv.RotateDegrees(10f);
        var p = new SKPath();
        p.MoveTo(-120, -20);
        p.CubicTo(-80, -110, -30, -185, 0, -205);
        p.CubicTo(30, -185, 80, -110, 120, -20);
        p.CubicTo(60, 0, -60, 0, -120, -20);
        p.Close();
        Ink.Blob(cv, p, cone, O, 1f, 1f);
        // A second Save holds the clip alone: its Restore frees the bobble and the frill from the
        // clip but keeps the tilt.
        cv.Save();
        cv.ClipPath(p, SKClipOperation.Intersect, true);
        using (var stripe = Ink.Pen(Ink.Hex("#FFE14D"), 24))
        {
            // Four stripes, at y = -200, -130, -60 and 10. Each rises 70 px from left to right,
            // the same as the spacing, so a stripe's right end is level with the left end of the
            // one above, as if wound round the cone.
            for (var y = -200f; y < 20f; y += 70f)
            {
                cv.DrawPath(Curve(P(-140, y + 40), P(0, y + 10), P(140, y - 30)), stripe);
            }
        }
        using (var dot = Ink.Fill(Ink.Hex("#FF4F9A")))
        {
            cv.DrawCircle(-40, -60, 10, dot);
            cv.DrawCircle(30, -130, 9, dot);
            cv.DrawCircle(50, -30, 10, dot);
        }
        cv.Restore();
        Ink.Blob(cv, Circle(0, -208, 30), Ink.Hex("#FF4F9A"), O, 0.8f, 1f);
        var frill = new SKPath();
        frill.MoveTo(-128, -28);
        frill.CubicTo(-60, 0, 60, 0, 128, -28);
        // The frill is an open curve stroked at 36 and then 18, giving a 9 px rim.
        Ink.Line(cv, frill, Ink.OutlineOf(cone), 36);
        Ink.Line(cv, frill, Ink.Hex("#FFFFFF"), 18);
        cv.Restore();
    }

    private static void BunnyEars(SKCanvas cv)
    {
        var fur = Ink.Hex("#FFFFFF");
        var pink = Ink.Hex("#FFA6C4");
        foreach (var s in new[] { -1f, 1f })
        {
            // Each ear has its own move and tilt; without the Save and Restore pair the second
            // would be placed relative to the first.
            cv.Save();
            cv.Translate(s * 90, -10);
            // The sign of s leans the ears away from each other, 14 degrees each.
            cv.RotateDegrees(s * 14f);
            var ear = new SKPath();
            ear.MoveTo(-40, 10);
            ear.CubicTo(-70, -120, -50, -232, 0, -236);
            ear.CubicTo(50, -232, 70, -120, 40, 10);
            ear.Close();
            Ink.Blob(cv, ear, fur, O, 1f, 0.6f);
            var inner = new SKPath();
            inner.MoveTo(-18, -10);
            inner.CubicTo(-38, -110, -26, -198, 0, -201);
            inner.CubicTo(26, -198, 38, -110, 18, -10);
            inner.Close();
            Ink.Shaded(cv, inner, pink, 0.5f, 0f);
            cv.Restore();
        }
        // Headband holding the ears.
        var band = new SKPath();
        band.MoveTo(-250, 130);
        band.CubicTo(-260, -110, 260, -110, 250, 130);
        // Painted after the ears so that the band passes in front of them. Its middle is at y =
        // 130 / 4 - 110 * 3 / 4 = -50, and the two widths leave an 11 px rim.
        Ink.Line(cv, band, Ink.OutlineOf(pink), 40);
        Ink.Line(cv, band, pink, 18);
    }
}
