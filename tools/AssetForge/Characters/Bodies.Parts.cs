/*
 * Draws the torso, limbs, hands and feet that outfits hang on a BodyRig. Torso, Legs, Feet and
 * ArmsAndHands register parts on named bones, each with a fixed offset and region size, and wrap
 * the caller's drawing code so that it receives a side: -1 for left, 1 for right. The remaining
 * methods draw or build one piece around (0, 0), multiplying x by that side where the piece is
 * asymmetric. NewRig creates the bones before an outfit's Dress code runs, so the bone names used
 * here must match the ones it adds. Later parts draw over earlier ones.
 */
using AssetForge.Characters.Rig;
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>
/// Limb and torso pieces shared by the outfits. Each piece is drawn around its region's centre (Skia, y down);
/// left and right pieces are built from mirrored paths, not a mirrored canvas, so the light stays top-left.
/// </summary>
public static partial class Bodies
{
    /// <summary>
    /// Fourth argument to Ink.Blob for the main shapes here. Cuffs and nails pass smaller numbers
    /// of their own (9, 5 and 4), so changing this leaves those details as they are.
    /// </summary>
    private const float O = 11f;

    private static readonly SKColor GloveWhite = Ink.Hex("#FFFFFF");

    /// <summary>Torso region: 360 × 340, centred 110 px above the torso bone (the shape spans about y -130 … +135).</summary>
    private static void Torso(BodyRig rig, Action<SKCanvas> draw, string name = "torso") =>
        rig.AddPart(name, "torso", 0, 110, 360, 340, draw);

    /// <summary>A rounded trapezoid, the basic torso silhouette.</summary>
    private static SKPath Trapezoid(float topW, float bottomW, float top = -128f, float bottom = 135f, float corner = 46f)
    {
        // Corners are listed clockwise from the top left and centred on x = 0, so topW = 200 puts
        // the top corners at -100 and 100.
        var p = Poly(P(-topW / 2, top), P(topW / 2, top), P(bottomW / 2, bottom), P(-bottomW / 2, bottom));
        var round = new SKPath();
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        // Bakes the rounded corners into real geometry. A path effect otherwise exists only while
        // its paint draws, and callers need a plain path that they can also clip with or merge.
        paint.GetFillPath(p, round);
        return round;
    }

    /// <summary>
    /// Both legs share one region, centred 62 px below the leg bone. At 170 px tall it runs from 23
    /// px above the pivot to 147 px below, which is 27 px past the foot bone at 120.
    /// </summary>
    private static void Legs(BodyRig rig, Action<SKCanvas, float> draw)
    {
        rig.AddPart("leg_l", "leg_l", 0, -62, 110, 170, cv => draw(cv, -1f));
        rig.AddPart("leg_r", "leg_r", 0, -62, 110, 170, cv => draw(cv, 1f));
    }

    /// <summary>
    /// The regions shift 8 px away from the body on each side, which leaves more room for the toes
    /// than for the heel.
    /// </summary>
    private static void Feet(BodyRig rig, Action<SKCanvas, float> draw)
    {
        rig.AddPart("foot_l", "foot_l", -8, 4, 136, 90, cv => draw(cv, -1f));
        rig.AddPart("foot_r", "foot_r", 8, 4, 136, 90, cv => draw(cv, 1f));
    }

    /// <summary>Arms and hands, left pair first so the right arm draws over the left hand when they cross.</summary>
    private static void ArmsAndHands(BodyRig rig, Action<SKCanvas, float> arm, Action<SKCanvas, float> hand)
    {
        // The arm region ends 150 px below the shoulder (60 + 90) while the hand bone sits at 130.
        // The overlap lets the hand, added straight after its arm, cover the joint.
        rig.AddPart("arm_l", "arm_l", 0, -60, 96, 180, cv => arm(cv, -1f));
        rig.AddPart("hand_l", "hand_l", 0, -14, 100, 100, cv => hand(cv, -1f));
        rig.AddPart("arm_r", "arm_r", 0, -60, 96, 180, cv => arm(cv, 1f));
        rig.AddPart("hand_r", "hand_r", 0, -14, 100, 100, cv => hand(cv, 1f));
    }

    /// <summary>A straight limb tube from y = top to y = bottom, slightly tapered.</summary>
    private static SKPath Tube(float top, float bottom, float wTop, float wBottom, float r = 26f)
    {
        var p = Poly(P(-wTop / 2, top), P(wTop / 2, top), P(wBottom / 2, bottom), P(-wBottom / 2, bottom));
        var round = new SKPath();
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        paint.GetFillPath(p, round);
        return round;
    }

    /// <summary>
    /// The crease offset follows the width and the side: with w = 74 it starts about 13 px toward
    /// the outer edge, inside the 37 px half width.
    /// </summary>
    private static void Pants(SKCanvas cv, float s, SKColor color, float w = 74f)
    {
        Ink.Blob(cv, Tube(-74, 72, w, w * 0.92f), color, O, 0.8f, 0.5f);
        Ink.Line(cv, Curve(P(s * w * 0.18f, -60), P(s * w * 0.2f, 60)), Ink.Darken(color, 0.25f), 5);
    }

    private static void Sleeve(SKCanvas cv, float s, SKColor color, SKColor? cuff = null, float w = 58f)
    {
        Ink.Blob(cv, Tube(-80, 64, w, w * 0.88f), color, O, 0.8f, 0.5f);
        // A null cuff leaves a plain sleeve. Otherwise the cuff is drawn last and wider than the
        // sleeve's end (about 63 against 51 px at the default width), so it hides the edge.
        if (cuff is { } c)
        {
            Ink.Blob(cv, RoundRect(0, 58, w * 0.98f + 6, 26, 12), c, 9, 0.5f, 0.2f);
        }
    }

    /// <summary>A round cartoon glove with a thumb toward the body.</summary>
    private static void Glove(SKCanvas cv, float s, SKColor color)
    {
        // The sign is flipped so the thumb faces the body: the left hand (s = -1) gets it at x =
        // 28, the right hand at -28.
        var thumb = Oval(-s * 28, -8, 16, 22);
        var palm = Circle(0, 6, 32);
        // Merging palm and thumb first gives one outline around the glove, with no line where they
        // meet.
        Ink.Blob(cv, Union(palm, thumb), color, O, 0.7f, 0.6f);
        Ink.Line(cv, Curve(P(s * 6, 18), P(s * 14, 30)), Ink.Darken(color, 0.3f), 5);
        Ink.Line(cv, Curve(P(-s * 8, 22), P(-s * 4, 34)), Ink.Darken(color, 0.3f), 5);
    }

    private static void Sneaker(SKCanvas cv, float s, SKColor upper, SKColor sole)
    {
        var shoe = new SKPath();
        shoe.MoveTo(-50, 24);
        shoe.CubicTo(-56, -20, -30, -34, 0, -34);
        shoe.CubicTo(30, -34, 58, -6, 58, 24);
        shoe.Close();
        // The shoe is plotted with its toe toward +x, and scaling x by -1 turns it for the left
        // foot. The sole is built separately, so it needs its own s * 4, the middle of the shoe's
        // -50 to 58 span.
        shoe.Transform(SKMatrix.CreateScale(s, 1f));
        var soleP = RoundRect(s * 4, 28, 118, 22, 11);
        Ink.Blob(cv, Union(shoe, soleP), upper, O, 0.8f, 0.7f);
        // The coloured sole is 6 px smaller each way than the one merged into the shoe, leaving a
        // 3 px rim of the upper's colour.
        Ink.Shaded(cv, RoundRect(s * 4, 28, 112, 16, 8), sole, 0.3f, 0f);
        using var lace = Ink.Pen(SKColors.White, 6);
        cv.DrawLine(-14, -20, 14, -14, lace);
        cv.DrawLine(-14, -6, 14, 0, lace);
        // Only the 30 is mirrored. The extra -10 pulls the shine left on both feet, in keeping
        // with the top-left light.
        Ink.Shine(cv, s * 30 - 10, -14, 7, 170);
    }

    private static void Boot(SKCanvas cv, float s, SKColor color)
    {
        var boot = new SKPath();
        boot.MoveTo(-40, -38);
        boot.LineTo(40, -38);
        boot.LineTo(44, 0);
        boot.CubicTo(60, 4, 62, 34, 50, 34);
        boot.LineTo(-46, 34);
        boot.CubicTo(-54, 34, -50, 4, -40, 0);
        boot.Close();
        // Mirror before the corners are rounded, so the path that gets outlined already points the
        // right way.
        boot.Transform(SKMatrix.CreateScale(s, 1f));
        var round = new SKPath();
        using (var effect = SKPathEffect.CreateCorner(16))
        using (var paint = new SKPaint { PathEffect = effect })
        {
            paint.GetFillPath(boot, round);
        }
        Ink.Blob(cv, round, color, O, 0.8f, 0.7f);
        Ink.Line(cv, Curve(P(-40, -18), P(40, -18)), Ink.Darken(color, 0.3f), 5);
    }

    /// <summary>A rounded paw or claw foot with toe lines.</summary>
    private static void Paw(SKCanvas cv, float s, SKColor color, SKColor? nails = null)
    {
        var foot = new SKPath();
        foot.MoveTo(-52, 30);
        foot.CubicTo(-60, -24, -26, -36, 0, -36);
        foot.CubicTo(26, -36, 60, -24, 52, 30);
        foot.Close();
        Ink.Blob(cv, foot, color, O, 0.8f, 0.6f);
        // Nails replace the toe lines. They are centred at y = 26 with a half height of 9, so they
        // stick out 5 px below the foot's base at 30.
        if (nails is { } n)
        {
            foreach (var x in new[] { -28f, 0f, 28f })
            {
                Ink.Blob(cv, Oval(x, 26, 11, 9), n, 5, 0.3f, 0f);
            }
        }
        else
        {
            Ink.Line(cv, Curve(P(-16, 10), P(-16, 30)), Ink.Darken(color, 0.35f), 6);
            Ink.Line(cv, Curve(P(16, 10), P(16, 30)), Ink.Darken(color, 0.35f), 6);
        }
    }

    /// <summary>
    /// Uses the same choice as Paw: three nails over the lower rim when a colour is given, two
    /// finger lines when it is null.
    /// </summary>
    private static void Mitten(SKCanvas cv, float s, SKColor color, SKColor? nails = null)
    {
        Ink.Blob(cv, Oval(0, 6, 34, 36), color, O, 0.7f, 0.6f);
        if (nails is { } n)
        {
            foreach (var x in new[] { -16f, 0f, 16f })
            {
                Ink.Blob(cv, Oval(x, 40, 7, 8), n, 4, 0.3f, 0f);
            }
        }
        else
        {
            Ink.Line(cv, Curve(P(-10, 24), P(-10, 38)), Ink.Darken(color, 0.35f), 5);
            Ink.Line(cv, Curve(P(10, 24), P(10, 38)), Ink.Darken(color, 0.35f), 5);
        }
    }

    /// <summary>Soft shadow under the collar where the head sits.</summary>
    private static void NeckShadow(SKCanvas cv, SKColor cloth, SKPath within)
    {
        cv.Save();
        // The shadow oval spans y -148 to -96 before blurring, but the default torso starts at
        // -128. The clip stops it spilling above the cloth, and Restore lifts the clip for later
        // drawing.
        cv.ClipPath(within, SKClipOperation.Intersect, true);
        using var f = Ink.Fill(Ink.ShadowOf(Ink.ShadowOf(cloth)).WithAlpha(150));
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        cv.DrawOval(new SKPoint(0, -122), new SKSize(80, 26), f);
        cv.Restore();
    }
}
