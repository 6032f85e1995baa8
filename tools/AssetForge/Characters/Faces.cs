/*
 * Draws whole heads as vector art around the canvas origin, with y growing downward, so negative y
 * is toward the crown. The list ties each sprite name to its drawing method, and every method
 * finishes its head with the shared cheeks and sometimes a few details on top. Layering comes only
 * from call order: ears go first so that the head shape covers their inner parts, while hair,
 * horns, patches and markings follow the head. Loops over s = -1 and 1 mirror a feature across the
 * centre line.
 */
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>Head shapes, all about 520 px wide around the same centre, with room for eyes and a mouth.</summary>
public static class Faces
{
    /// <summary>
    /// Passed to Ink.Blob for most large shapes. The main heads of Cat, Bear, Mouse and Panda leave
    /// the argument out and take Blob's default, so changing this value alone alters their ears but
    /// not their heads.
    /// </summary>
    private const float O = 14f;

    /// <summary>
    /// Partly transparent, so the skin colour tints the blush.
    /// </summary>
    private static readonly SKColor Rosy = new(255, 105, 130, 120);

    /// <summary>
    /// As with the eyes, the order matters wherever it reaches Catalogue.Build, which numbers names
    /// by position.
    /// </summary>
    public static IReadOnlyList<PartDesign> All { get; } = new List<PartDesign>
    {
        new("face_round_peach", PartKind.Face, Round),
        new("face_egg_tan", PartKind.Face, Egg),
        new("face_square_cocoa", PartKind.Face, Square),
        new("face_cat_orange", PartKind.Face, Cat),
        new("face_bear_brown", PartKind.Face, Bear),
        new("face_alien_green", PartKind.Face, Alien),
        new("face_drop_blue", PartKind.Face, Drop),
        new("face_star_yellow", PartKind.Face, StarFace),
        new("face_mouse_grey", PartKind.Face, Mouse),
        new("face_blob_purple", PartKind.Face, Slime),
        new("face_heart_coral", PartKind.Face, HeartFace),
        new("face_monster_teal", PartKind.Face, Monster),
        new("face_panda_white", PartKind.Face, Panda),
    };

    /// <summary>
    /// spread is the distance of each cheek from the centre line, not between the two. The colour
    /// is nullable because an SKColor field can't be a default argument; null selects Rosy. Call
    /// this after the head shape, which would otherwise cover the blush.
    /// </summary>
    private static void Cheeks(SKCanvas cv, float spread = 170f, float y = 70f, SKColor? color = null)
    {
        var c = color ?? Rosy;
        Ink.Blush(cv, -spread, y, 50, 30, c);
        Ink.Blush(cv, spread, y, 50, 30, c);
    }

    private static void Round(SKCanvas cv)
    {
        var skin = Ink.Hex("#FFD3B4");
        foreach (var s in new[] { -1f, 1f })
        {
            // The ear spans x 202 to 302, and the head circle of radius 255 drawn later hides its
            // inner half, so the ear seems to grow from behind the head.
            Ink.Blob(cv, Oval(s * 252, 20, 50, 62), skin, O, 0.6f, 0f);
            using var inner = Ink.Fill(Ink.ShadowOf(skin));
            cv.DrawOval(new SKPoint(s * 256, 22), new SKSize(24, 34), inner);
        }
        Ink.Blob(cv, Circle(0, 0, 255), skin, O);
        // A little curl of hair on top.
        var curl = Curve(P(-20, -252), P(-38, -290), P(8, -306), P(28, -282), P(5, -268));
        // The curl starts at y -252, just inside the top of the head, so it looks rooted there.
        Ink.Line(cv, curl, Ink.OutlineOf(skin), 14);
        Cheeks(cv);
    }

    private static void Egg(SKCanvas cv)
    {
        var skin = Ink.Hex("#E9A77A");
        var pts = new List<SKPoint>();
        // The outline is sampled every 5 degrees. Sine is positive for the upper half because y is
        // negated when the point is added.
        for (var i = 0; i < 72; i++)
        {
            var a = i * MathF.Tau / 72;
            var up = MathF.Sin(a) > 0;
            // The upper half is narrowed by up to 12% and made taller, 290 against 250. At 45
            // degrees rx is 245 * 0.94, about 230. Where the halves meet the sine is 0, so both
            // formulas give the same point and the outline has no step. The final + 10 puts the
            // top at y -280 and the bottom at 260.
            var rx = 245f * (up ? 1f - 0.12f * MathF.Sin(a) * MathF.Sin(a) : 1f);
            var ry = up ? 290f : 250f;
            pts.Add(P(MathF.Cos(a) * rx, -MathF.Sin(a) * ry + 10));
        }
        Ink.Blob(cv, Smooth(pts), skin, O);
        Cheeks(cv, 165, 80);
        // Freckles.
        using var fr = Ink.Fill(Ink.Darken(skin, 0.35f).WithAlpha(170));
        // Drawn after the cheeks so the blush doesn't veil the freckles.
        foreach (var s in new[] { -1f, 1f })
        {
            cv.DrawCircle(s * 150, 55, 7, fr);
            cv.DrawCircle(s * 180, 70, 6, fr);
            cv.DrawCircle(s * 160, 88, 6, fr);
        }
    }

    private static void Square(SKCanvas cv)
    {
        var skin = Ink.Hex("#A9693F");
        foreach (var s in new[] { -1f, 1f })
        {
            Ink.Blob(cv, Oval(s * 258, 25, 42, 58), skin, O, 0.6f, 0f);
        }
        Ink.Blob(cv, Squircle(0, 0, 255, 245, 4.2f), skin, O);
        // A springy flat-top with a scalloped fringe.
        var hair = Ink.Hex("#3B2A4A");
        var top = new SKPath();
        // The path climbs the left side, crosses the flat top at y -292, comes down on the right
        // and returns leftward along the fringe. The fringe curves meet at x = 175, 70, -50 and
        // -175, and those joints form the points between the scallops.
        top.MoveTo(-250, -120);
        top.CubicTo(-262, -250, -200, -292, 0, -292);
        top.CubicTo(200, -292, 262, -250, 250, -120);
        top.CubicTo(230, -150, 200, -160, 175, -150);
        top.CubicTo(150, -185, 100, -190, 70, -168);
        top.CubicTo(40, -200, -20, -200, -50, -170);
        top.CubicTo(-90, -195, -150, -190, -175, -152);
        top.CubicTo(-205, -162, -232, -150, -250, -120);
        top.Close();
        Ink.Blob(cv, top, hair, O, 0.8f, 1f);
        using (var shine = Ink.Pen(Ink.Lighten(hair, 0.35f), 9))
        {
            cv.DrawPath(Curve(P(-150, -255), P(-80, -272), P(-20, -274)), shine);
        }
        Cheeks(cv, 175, 75, new SKColor(255, 90, 110, 100));
    }

    private static void Cat(SKCanvas cv)
    {
        var fur = Ink.Hex("#FF9F45");
        var pink = Ink.Hex("#FFB2C1");
        foreach (var s in new[] { -1f, 1f })
        {
            var ear = Smooth(new[] { P(s * 95, -190), P(s * 212, -300), P(s * 255, -140) }, 0.35f);
            Ink.Blob(cv, ear, fur, O, 0.7f, 0f);
            var inner = Smooth(new[] { P(s * 130, -195), P(s * 205, -268), P(s * 228, -170) }, 0.35f);
            Ink.Shaded(cv, inner, pink, 0.5f, 0f);
        }
        // Drawn after both ears so that it covers their inner base corners.
        Ink.Blob(cv, Squircle(0, 10, 265, 240, 2.4f), fur);
        var stripe = Ink.Darken(fur, 0.28f);
        using var st = Ink.Pen(stripe, 16);
        cv.DrawLine(0, -225, 0, -185, st);
        cv.DrawLine(-45, -220, -38, -190, st);
        cv.DrawLine(45, -220, 38, -190, st);
        Cheeks(cv, 170, 75);
        var ink = Ink.OutlineOf(fur);
        foreach (var s in new[] { -1f, 1f })
        {
            // Whiskers run past the edge of the head to x 285 and are drawn last so they stay
            // visible across it. The upper one rises and the lower one droops, which fans them
            // apart.
            Ink.Line(cv, Curve(P(s * 205, 95), P(s * 245, 88), P(s * 285, 90)), ink, 7);
            Ink.Line(cv, Curve(P(s * 205, 115), P(s * 245, 118), P(s * 282, 128)), ink, 7);
        }
    }

    private static void Bear(SKCanvas cv)
    {
        var fur = Ink.Hex("#B87B4F");
        var light = Ink.Hex("#F1CFA8");
        foreach (var s in new[] { -1f, 1f })
        {
            // The ear centre is about 276 px from the head centre, just outside the head's radius
            // of 255, so more than half of the ear remains visible once the head is drawn.
            Ink.Blob(cv, Circle(s * 185, -195, 82), fur, O, 0.8f, 0.4f);
            Ink.Shaded(cv, Circle(s * 185, -195, 46), light, 0.6f, 0f);
        }
        Ink.Blob(cv, Circle(0, 10, 255), fur);
        Ink.Shaded(cv, Oval(0, 118, 118, 82), light, 0.5f, 0.3f);
        Cheeks(cv, 175, 60);
    }

    private static void Alien(SKCanvas cv)
    {
        var skin = Ink.Hex("#8EE35B");
        // The points go clockwise from the crown, and the second row repeats the first with x
        // negated, in reverse order. Change them in pairs to keep the head symmetric. It is widest
        // at y -120 and tapers to the chin.
        var shape = Smooth(new[]
        {
            P(0, -275), P(190, -245), P(285, -120), P(270, 20), P(190, 150), P(80, 225), P(0, 240),
            P(-80, 225), P(-190, 150), P(-270, 20), P(-285, -120), P(-190, -245),
        });
        Ink.Blob(cv, shape, skin, O);
        using var spot = Ink.Fill(Ink.ShadowOf(skin).WithAlpha(150));
        cv.DrawCircle(-120, -195, 24, spot);
        cv.DrawCircle(-70, -225, 14, spot);
        cv.DrawCircle(150, -170, 18, spot);
        cv.DrawCircle(210, -100, 11, spot);
        Cheeks(cv, 160, 80, new SKColor(120, 200, 255, 120));
    }

    private static void Drop(SKCanvas cv)
    {
        var skin = Ink.Hex("#5CC6FF");
        var p = new SKPath();
        // The path starts at the tip and goes down the right side, then back up the left with
        // negated x values. Control points directly above and below the widest points, and level
        // with the bottom one, keep those joints smooth; only the tip stays sharp.
        p.MoveTo(0, -305);
        p.CubicTo(60, -215, 262, -110, 262, 45);
        p.CubicTo(262, 190, 145, 262, 0, 262);
        p.CubicTo(-145, 262, -262, 190, -262, 45);
        p.CubicTo(-262, -110, -60, -215, 0, -305);
        p.Close();
        Ink.Blob(cv, p, skin, O);
        Ink.Shine(cv, -150, -40, 16, 200);
        Cheeks(cv, 170, 85);
    }

    private static void StarFace(SKCanvas cv)
    {
        var skin = Ink.Hex("#FFD93B");
        Ink.Blob(cv, Star(0, 25, 320, 228), skin, O);
        Ink.Shine(cv, -40, -200, 12, 220);
        Cheeks(cv, 160, 80, new SKColor(255, 120, 60, 130));
    }

    private static void Mouse(SKCanvas cv)
    {
        var fur = Ink.Hex("#B9C2D6");
        var pink = Ink.Hex("#FFB4C6");
        foreach (var s in new[] { -1f, 1f })
        {
            Ink.Blob(cv, Circle(s * 192, -165, 104), fur, O, 0.8f, 0.3f);
            // The inner ear is shifted 4 px outward and 5 px down from the outer one, so the fur
            // rim is thicker toward the top of the head.
            Ink.Shaded(cv, Circle(s * 196, -160, 66), pink, 0.6f, 0.2f);
        }
        Ink.Blob(cv, Squircle(0, 20, 250, 235, 2.2f), fur);
        Cheeks(cv, 160, 80);
    }

    private static void Slime(SKCanvas cv)
    {
        var skin = Ink.Hex("#B48CFF");
        // The radius wobbles between 233 and 271. The multipliers of a are whole numbers so that
        // the radius repeats after a full turn; a fraction such as 3.5 would leave a step where
        // the outline closes.
        var body = Polar(0, 10, a => 252f + 12f * MathF.Sin(3 * a + 0.6f) + 7f * MathF.Sin(5 * a + 1.3f), 90, 0.98f);
        // Drips at the chin.
        var drip1 = Oval(-95, 262, 26, 36);
        var drip2 = Oval(120, 250, 20, 28);
        // Merging the drips into the body before drawing gives one continuous outline, with no
        // line where they join.
        var shape = Union(Union(body, drip1), drip2);
        Ink.Blob(cv, shape, skin, O);
        using var bubble = Ink.Pen(SKColors.White.WithAlpha(160), 6);
        cv.DrawCircle(175, -150, 18, bubble);
        cv.DrawCircle(205, -105, 9, bubble);
        Cheeks(cv, 165, 75, new SKColor(255, 110, 200, 120));
    }

    private static void HeartFace(SKCanvas cv)
    {
        var skin = Ink.Hex("#FF7A85");
        Ink.Blob(cv, Heart(0, 35, 560), skin, O);
        // A heart tapers toward its lower tip, so the cheeks sit closer in than the default 170.
        Cheeks(cv, 150, 75, new SKColor(255, 230, 120, 130));
    }

    private static void Monster(SKCanvas cv)
    {
        var fur = Ink.Hex("#34CDBE");
        var pts = new List<SKPoint>();
        const int tufts = 16;
        // Even steps are tuft tips at 266 and odd ones are dips at 244, 11.25 degrees apart. The
        // doubled count stays even, so tips and dips still alternate where the ring closes. Step 0
        // points straight up: y = -266 * 0.97 + 8, about -250.
        for (var i = 0; i < tufts * 2; i++)
        {
            var a = (i * 180f / tufts - 90f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 266f : 244f;
            pts.Add(P(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.97f + 8));
        }
        Ink.Blob(cv, Smooth(pts, 1.35f), fur, O);
        var horn = Ink.Hex("#FFF1C9");
        foreach (var s in new[] { -1f, 1f })
        {
            // Unlike ears, the horns are drawn over the head, so their bases show in front of the
            // fur.
            var h = Smooth(new[] { P(s * 95, -215), P(s * 132, -298), P(s * 165, -200) }, 0.45f);
            Ink.Blob(cv, h, horn, 9, 0.6f, 0.4f);
        }
        Cheeks(cv, 165, 75, new SKColor(255, 110, 170, 170));
    }

    private static void Panda(SKCanvas cv)
    {
        var fur = Ink.Hex("#F7F8FC");
        Ink.MarkKey(fur);
        var black = Ink.Hex("#343449");
        foreach (var s in new[] { -1f, 1f })
        {
            Ink.Blob(cv, Circle(s * 190, -190, 78), black, O, 0.6f, 0.5f);
        }
        Ink.Blob(cv, Squircle(0, 15, 262, 242, 2.2f), fur);
        // Eye patches sit behind the eyes, tilted like a panda's.
        foreach (var s in new[] { -1f, 1f })
        {
            cv.Save();
            // Moving the origin before rotating makes the patch tilt about its own centre. At 108
            // it lies 8 px further out than the usual eye centre. Restore is needed on each pass,
            // or the second patch would inherit the first one's move and tilt.
            cv.Translate(s * 108, 8);
            // Positive angles turn clockwise on the canvas, so s * -28 leans the top of each patch
            // toward the nose and its bottom outward.
            cv.RotateDegrees(s * -28f);
            Ink.Shaded(cv, Oval(0, 0, 62, 84), black, 0.4f, 0.3f);
            cv.Restore();
        }
        // The lower tip of a patch reaches about x 147, y 82, so the cheeks are set wider than
        // usual, at 185.
        Cheeks(cv, 185, 85);
    }
}
