/*
 * Draws pairs of eyes as vector art on a Skia canvas whose origin lies midway between the eyes,
 * with y growing downward. The list ties each sprite name to the method that draws it. Most
 * methods loop over s = -1 and 1, which both places an eye and mirrors its offsets, so +s points
 * away from the nose; offsets without s, such as those of the highlights, fall on the same side in
 * both eyes. Later drawing covers earlier drawing, so the order of calls is the layering, and each
 * clip must be undone by its Restore before details that cross the edge are added.
 */
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>Pairs of eyes, centred on the eye line of the head (pupils about 100 px either side of centre).</summary>
public static class Eyes
{
    /// <summary>
    /// Half the distance between the two eyes: s * Gap gives x = -100 and x = 100, so the centres
    /// are 200 px apart.
    /// </summary>
    private const float Gap = 100f;

    private static readonly SKColor InkDark = Ink.Hex("#2B2342");

    private static readonly SKColor White = Ink.Hex("#FFFFFF");

    /// <summary>
    /// Catalogue.Build derives ids from the position of a name in the list it is given, so
    /// inserting or moving an entry shifts the later ids wherever this order is passed on to it.
    /// </summary>
    public static IReadOnlyList<PartDesign> All { get; } = new List<PartDesign>
    {
        new("eye_big_shiny", PartKind.Eye, BigShiny),
        new("eye_happy", PartKind.Eye, Happy),
        new("eye_sleepy", PartKind.Eye, Sleepy),
        new("eye_angry", PartKind.Eye, Angry),
        new("eye_star", PartKind.Eye, StarEyes),
        new("eye_heart", PartKind.Eye, HeartEyes),
        new("eye_wink", PartKind.Eye, Wink),
        new("eye_glasses", PartKind.Eye, Glasses),
        new("eye_cyclops", PartKind.Eye, Cyclops),
        new("eye_anime", PartKind.Eye, Anime),
        new("eye_dizzy", PartKind.Eye, Dizzy),
        new("eye_shades", PartKind.Eye, Shades),
        new("eye_teary", PartKind.Eye, Teary),
    };

    /// <summary>A round cartoon eye: white, coloured iris with a gradient, pupil and two shines.</summary>
    private static void ShinyEye(SKCanvas cv, float x, float y, float rx, float ry, SKColor iris, float irisR, float look = 0f)
    {
        Ink.MarkKey(iris);
        Ink.Blob(cv, Oval(x, y, rx, ry), White, 9, 0.35f, 0f);
        // The clip keeps iris and pupil inside the white when a larger irisR or look value would
        // push them over the edge.
        cv.Save();
        cv.ClipPath(Oval(x, y, rx, ry), SKClipOperation.Intersect, true);
        var ix = x + look;
        // The iris sits 12% of ry below the centre of the eye: with ry = 70 that is 8.4 px. A
        // positive look moves it right on the canvas, so callers that want a mirrored gaze must
        // multiply by s themselves.
        var iy = y + ry * 0.12f;
        using (var ir = new SKPaint { IsAntialias = true })
        {
            // The gradient centre lies 0.45 radii below the iris centre, which puts the light stop
            // near the bottom. The top edge of the iris is then 1.45 radii away, beyond the
            // gradient's 1.2, so Clamp holds the darkest stop there.
            ir.Shader = SKShader.CreateRadialGradient(new SKPoint(ix, iy + irisR * 0.45f), irisR * 1.2f,
                Ink.Stops(Ink.Lighten(iris, 0.45f), iris, Ink.Darken(iris, 0.45f)), new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            cv.DrawCircle(ix, iy, irisR, ir);
        }
        using (var pu = Ink.Fill(InkDark))
        {
            cv.DrawCircle(ix, iy, irisR * 0.5f, pu);
        }
        cv.Restore();
        // Highlights come after the Restore, so the clip can't cut them. Their offsets scale with
        // irisR, which keeps the large one upper left and the small one lower right at any iris
        // size.
        Ink.Shine(cv, ix - irisR * 0.38f, iy - irisR * 0.42f, irisR * 0.3f);
        Ink.Shine(cv, ix + irisR * 0.4f, iy + irisR * 0.38f, irisR * 0.13f, 230);
    }

    private static void BigShiny(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // s * 4 turns each iris 4 px outward, away from the nose.
            ShinyEye(cv, s * Gap, 0, 60, 70, Ink.Hex("#5A3A22"), 46, s * 4);
        }
    }

    private static void Happy(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            // Because y grows downward, a middle point at -44 between ends at 18 makes the stroke
            // arch upward like a smiling closed eye.
            Ink.Line(cv, Curve(P(s * Gap - 48, 18), P(s * Gap, -44), P(s * Gap + 48, 18)), InkDark, 20);
        }
    }

    private static void Sleepy(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            var eye = Oval(x, 5, 58, 60);
            cv.Save();
            // The oval spans y -55 to 65, and this clip drops all of it above y 0, outline
            // included, which leaves a half-closed eye. The 90 px margins at the sides leave room
            // for the outline.
            cv.ClipRect(new SKRect(x - 90, 0, x + 90, 120));
            Ink.Blob(cv, eye, White, 9, 0.3f, 0f);
            // Clips add up: the iris is now limited both by the lid at y 0 and by the oval, so its
            // top, at 18 - 40 = -22, is hidden.
            cv.ClipPath(eye, SKClipOperation.Intersect, true);
            using (var ir = Ink.Fill(Ink.Hex("#4C6FD6")))
            {
                cv.DrawCircle(x, 18, 40, ir);
            }
            using (var pu = Ink.Fill(InkDark))
            {
                cv.DrawCircle(x, 20, 20, pu);
            }
            Ink.Shine(cv, x - 14, 12, 9);
            // One Restore removes both clips, as both were set after the same Save. The lid line
            // needs this, since it reaches above y 0 to cover the flat cut.
            cv.Restore();
            // Heavy lid line with a droop.
            Ink.Line(cv, Curve(P(x - 70, 6), P(x, -4), P(x + 70, 6)), InkDark, 18);
            // The ends of this crease, at y 48, lie just outside the oval, whose edge there is at
            // about y 41, so it too must be drawn unclipped.
            Ink.Line(cv, Curve(P(x - 46, 48), P(x, 58), P(x + 46, 48)), Ink.Hex("#B58CC8").WithAlpha(160), 8);
        }
    }

    private static void Angry(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            var eye = new SKPath();
            // The top of each eye is cut by a frown toward the nose.
            eye.MoveTo(x - s * 60, -28);
            eye.LineTo(x + s * 58, 10);
            eye.CubicTo(x + s * 62, 60, x + s * 20, 72, x, 72);
            eye.CubicTo(x - s * 45, 72, x - s * 66, 40, x - s * 60, -28);
            eye.Close();
            Ink.Blob(cv, eye, White, 9, 0.3f, 0f);
            cv.Save();
            cv.ClipPath(eye, SKClipOperation.Intersect, true);
            using (var ir = Ink.Fill(Ink.Hex("#D23B3B")))
            {
                cv.DrawCircle(x + s * 8, 34, 32, ir);
            }
            using (var pu = Ink.Fill(InkDark))
            {
                cv.DrawCircle(x + s * 8, 36, 16, pu);
            }
            cv.Restore();
            Ink.Shine(cv, x + s * 8 - 10, 26, 8);
            using var brow = Ink.Fill(InkDark);
            var b = Poly(P(x - s * 82, -70), P(x + s * 72, -8), P(x + s * 66, 14), P(x - s * 86, -44));
            cv.DrawPath(b, brow);
            // Stroking the filled brow in its own colour widens it by half the pen, about 6 px on
            // each side.
            using var brpen = Ink.Pen(InkDark, 12);
            cv.DrawPath(b, brpen);
        }
    }

    private static void StarEyes(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            Ink.Blob(cv, Star(x, 5, 80, 40), Ink.Hex("#FFD23F"), 9, 0.7f, 0.8f);
            Ink.Shine(cv, x - 14, -10, 9);
        }
        using var sp = Ink.Pen(Ink.Hex("#FFF3A8"), 7);
        // Each sparkle is a plus of two strokes reaching r from its centre, so r = 14 gives one 28
        // px across. The positions are written out by hand because the two are not mirror images.
        foreach (var (x, y, r) in new[] { (-190f, -70f, 14f), (195f, 60f, 11f) })
        {
            cv.DrawLine(x - r, y, x + r, y, sp);
            cv.DrawLine(x, y - r, x, y + r, sp);
        }
    }

    private static void HeartEyes(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            Ink.Blob(cv, Heart(x, 8, 150), Ink.Hex("#FF3F7C"), 9, 0.8f, 1f);
            Ink.Shine(cv, x - 30, -22, 11);
        }
    }

    private static void Wink(SKCanvas cv)
    {
        // Only the left eye on the canvas is open; its look of 3 turns the iris toward the closed
        // one.
        ShinyEye(cv, -Gap, 0, 58, 68, Ink.Hex("#2E9E6B"), 44, 3);
        // A closed eye as a ">" with a lash.
        Ink.Line(cv, Curve(P(Gap - 46, -34), P(Gap + 30, 4), P(Gap - 46, 40)), InkDark, 18);
    }

    private static void Glasses(SKCanvas cv)
    {
        var frame = Ink.Hex("#E8503A");
        Ink.MarkKey(frame);
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            // An alpha of 120 lets the face show through the lens. The pupil goes straight onto
            // it, without any white.
            using var lens = Ink.Fill(new SKColor(210, 240, 255, 120));
            cv.DrawCircle(x, 4, 74, lens);
            using var pu = Ink.Fill(InkDark);
            cv.DrawOval(new SKPoint(x + s * 3, 10), new SKSize(19, 24), pu);
            Ink.Shine(cv, x - 4, 0, 7);
            using var glare = Ink.Pen(SKColors.White.WithAlpha(200), 9);
            // Skia measures arc angles clockwise from the right, so 200 to 250 degrees is the
            // upper left of the lens.
            cv.DrawArc(new SKRect(x - 56, -52, x + 56, 60), 200, 50, false, glare);
        }
        // Both rims share one path so that the outline pass and the colour pass follow exactly the
        // same circles.
        var rims = new SKPath();
        rims.AddCircle(-Gap, 4, 74);
        rims.AddCircle(Gap, 4, 74);
        // The whole frame is stroked 30 wide in the outline colour and then 16 wide in the frame
        // colour, leaving 7 px of outline on either side. Finishing the first pass for all pieces
        // before starting the second keeps dark lines from crossing the joints.
        using (var ol = Ink.Pen(Ink.OutlineOf(frame), 30))
        {
            cv.DrawPath(rims, ol);
            // The inner sides of the rims are near x = -27 and 27 at this height, so the bridge
            // ends at 34 are buried in the rims.
            cv.DrawLine(-34, -8, 34, -8, ol);
            cv.DrawLine(-Gap - 74, -6, -214, -18, ol);
            cv.DrawLine(Gap + 74, -6, 214, -18, ol);
        }
        using (var fr = Ink.Pen(frame, 16))
        {
            cv.DrawPath(rims, fr);
            cv.DrawLine(-34, -8, 34, -8, fr);
            cv.DrawLine(-Gap - 74, -6, -214, -18, fr);
            cv.DrawLine(Gap + 74, -6, 214, -18, fr);
        }
        using var hi = Ink.Pen(Ink.Lighten(frame, 0.5f), 5);
        cv.DrawArc(new SKRect(-Gap - 74, -70, -Gap + 74, 78), 200, 60, false, hi);
        cv.DrawArc(new SKRect(Gap - 74, -70, Gap + 74, 78), 200, 60, false, hi);
    }

    private static void Cyclops(SKCanvas cv)
    {
        ShinyEye(cv, 0, 8, 100, 86, Ink.Hex("#8B3FD9"), 58, 0);
        // Angles are in degrees, and negative ones point up because y grows downward. The lash at
        // -90 with length 20 runs from y = 8 - 90 = -82 to -102, starting 4 px outside the white.
        foreach (var (a, l) in new[] { (-60f, 18f), (-90f, 20f), (-120f, 18f) })
        {
            var r = a * MathF.PI / 180f;
            Ink.Line(cv, Curve(P(MathF.Cos(r) * 104, 8 + MathF.Sin(r) * 90), P(MathF.Cos(r) * (104 + l), 8 + MathF.Sin(r) * (90 + l))), InkDark, 12);
        }
    }

    private static void Anime(SKCanvas cv)
    {
        var iris = Ink.Hex("#7C4DFF");
        Ink.MarkKey(iris);
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            var eye = Oval(x, 8, 56, 80);
            Ink.Blob(cv, eye, White, 8, 0.3f, 0f);
            cv.Save();
            cv.ClipPath(eye, SKClipOperation.Intersect, true);
            using (var ir = new SKPaint { IsAntialias = true })
            {
                // Unlike the round eyes, the shade runs straight from dark at the top to light at
                // the bottom.
                ir.Shader = SKShader.CreateLinearGradient(new SKPoint(x, -60), new SKPoint(x, 90),
                    Ink.Stops(Ink.Darken(iris, 0.55f), iris, Ink.Lighten(iris, 0.55f)), new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                cv.DrawOval(new SKPoint(x + s * 4, 18), new SKSize(44, 64), ir);
            }
            using (var pu = Ink.Fill(Ink.Darken(iris, 0.7f)))
            {
                cv.DrawOval(new SKPoint(x + s * 4, 14), new SKSize(20, 30), pu);
            }
            cv.Restore();
            Ink.Shine(cv, x - 16, -14, 17);
            Ink.Shine(cv, x + 20, 46, 8, 220);
            // Thick upper lash line with a flick at the outer corner.
            Ink.Line(cv, Curve(P(x - s * 60, -40), P(x, -78), P(x + s * 62, -44)), InkDark, 16);
            // Multiplying by s sends both flicks outward; the second starts further in along the
            // lash and rises more steeply.
            Ink.Line(cv, Curve(P(x + s * 58, -46), P(x + s * 84, -62)), InkDark, 12);
            Ink.Line(cv, Curve(P(x + s * 52, -56), P(x + s * 72, -86)), InkDark, 10);
        }
    }

    private static void Dizzy(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            Ink.Blob(cv, Circle(x, 4, 64), White, 9, 0.3f, 0f);
            var spiral = new SKPath();
            // Ninety steps over 2.4 turns are 9.6 degrees each, fine enough for straight segments
            // to look curved. The loop includes i = 90 so that t reaches 1.
            for (var i = 0; i <= 90; i++)
            {
                var t = i / 90f;
                // s reverses the winding, so the two spirals mirror each other. Halfway, at i =
                // 45, the line has made 1.2 turns at radius 4 + 24 = 28; it ends at 52, inside the
                // white's 64.
                var a = s * t * MathF.Tau * 2.4f;
                var r = 4f + t * 48f;
                var pt = P(x + MathF.Cos(a) * r, 4 + MathF.Sin(a) * r);
                if (i == 0) spiral.MoveTo(pt);
                else spiral.LineTo(pt);
            }
            Ink.Line(cv, spiral, InkDark, 9);
        }
    }

    private static void Shades(SKCanvas cv)
    {
        var lens = Ink.Hex("#2C2F4A");
        Ink.MarkKey(lens);
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            var p = new SKPath();
            // With s on every x offset the lens mirrors as a whole: its inner corner lies 34 px
            // from the centre line and its outer corner 188 px.
            p.MoveTo(x - s * 20, -46);
            p.LineTo(x + s * 88, -56);
            p.CubicTo(x + s * 90, 10, x + s * 60, 52, x + s * 10, 50);
            p.CubicTo(x - s * 40, 48, x - s * 62, 10, x - s * 66, -34);
            p.Close();
            Ink.OutlinePath(cv, p, lens, 12);
            using var g = new SKPaint { IsAntialias = true };
            g.Shader = SKShader.CreateLinearGradient(new SKPoint(x, -56), new SKPoint(x, 52),
                Ink.Stops(Ink.Hex("#5B4E9E"), lens, Ink.Hex("#1A1B2E")), new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            // Filling the same path after OutlinePath puts the opaque gradient over whatever that
            // call painted inside the lens.
            cv.DrawPath(p, g);
            cv.Save();
            cv.ClipPath(p, SKClipOperation.Intersect, true);
            using var shine = Ink.Fill(SKColors.White.WithAlpha(150));
            // The glare bands start at y -60, above the lens top, and rely on the clip to trim
            // them to its edge. Without s, they slant the same way in both lenses.
            cv.DrawPath(Poly(P(x - 40, 40), P(x - 10, -60), P(x + 10, -60), P(x - 20, 40)), shine);
            cv.DrawPath(Poly(P(x - 2, 40), P(x + 22, -60), P(x + 32, -60), P(x + 8, 40)), shine);
            cv.Restore();
        }
        using var bridge = Ink.Pen(Ink.OutlineOf(lens), 18);
        // Drawn after the lenses so that its ends overlap their top edges and leave no gap.
        cv.DrawLine(-66, -40, 66, -40, bridge);
        cv.DrawLine(-Gap - 88, -52, -210, -58, bridge);
        cv.DrawLine(Gap + 88, -52, 210, -58, bridge);
    }

    private static void Teary(SKCanvas cv)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * Gap;
            ShinyEye(cv, x, 0, 60, 68, Ink.Hex("#3E7BE0"), 50, 0);
            Ink.Shine(cv, x + s * 14, -20, 9, 240);
            Ink.Line(cv, Curve(P(x - s * 40, -86), P(x + s * 10, -96), P(x + s * 48, -80)), InkDark, 11);
            var tear = new SKPath();
            // The tear hangs below the outer part of the eye. Its two curves are mirrored around
            // tx, so it needs no s of its own, and the second ends at the starting point, which
            // closes the shape.
            var tx = x + s * 52;
            tear.MoveTo(tx, 52);
            tear.CubicTo(tx + 16, 78, tx + 20, 94, tx, 100);
            tear.CubicTo(tx - 20, 94, tx - 16, 78, tx, 52);
            Ink.Blob(cv, tear, Ink.Hex("#8FD8FF"), 6, 0.4f, 1f);
        }
    }
}
