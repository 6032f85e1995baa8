/*
 * Paints the cartoon bodies, one method per design, by filling a BodyRig with parts that are drawn
 * through canvas callbacks. The Designs table pairs each body's id with its painting method and
 * with the tail flag that the motion code reads. A painting method picks its colours, adds extras
 * such as a hood or cape straight to the rig, then hands the callbacks for legs, feet, torso, arms
 * and hands to helpers shared by the designs. Inside a callback y grows downwards and later
 * strokes cover earlier ones, so the order of the calls is part of the picture.
 */
using AssetForge.Characters.Rig;
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

public static partial class Bodies
{
    /// <summary>
    /// The bool is the tail flag: it is true for the two designs that add a part on the "tail"
    /// bone, and Idle, Dance and Run animate that bone only when it is set. A new design with a
    /// tail needs both. Blob alone passes two more numbers, because its round body needs other arm
    /// pivots than the square-shouldered ones.
    /// </summary>
    private static readonly BodyDesign[] Designs =
    {
        new("body_hoodie", false, Hoodie),
        new("body_athlete", false, Athlete),
        new("body_dress", false, Dress),
        new("body_robot", false, Robot),
        new("body_astronaut", false, Astronaut),
        new("body_dino", true, Dino),
        new("body_tiger", true, Tiger),
        new("body_blob", false, Blob, 124f, 362f),
        new("body_hero", false, Hero),
        new("body_tuxedo", false, Tuxedo),
    };

    /// <summary>
    /// Layers a purple hoodie over jeans. The hood is a part of its own on the torso bone, while
    /// pocket, hem and strings are painted into the torso picture.
    /// </summary>
    private static void Hoodie(BodyRig rig)
    {
        var cloth = Ink.Hex("#8E6BFF");
        var jeans = Ink.Hex("#3F6FD1");
        rig.AddPart("hood", "torso", 0, 232, 330, 130, cv =>
        {
            // Oval takes radii, so the hood spans 300 by 100 and leaves 15 units free on every
            // side of its 330 by 130 part for the outline.
            Ink.Blob(cv, Oval(0, 0, 150, 50), cloth, O, 0.9f, 0.3f);
            // The opening takes the shadow colour of the shadow colour, two steps darker than the
            // cloth, so that it reads as the inside of the hood.
            Ink.Shaded(cv, Oval(0, 8, 112, 30), Ink.ShadowOf(Ink.ShadowOf(cloth)), 0f, 0f);
        });
        Legs(rig, (cv, s) => Pants(cv, s, jeans));
        Feet(rig, (cv, s) => Sneaker(cv, s, Ink.Hex("#FF4D5E"), Ink.Hex("#FFFFFF")));
        Torso(rig, cv =>
        {
            Ink.Blob(cv, Trapezoid(262, 300), cloth);
            NeckShadow(cv, cloth, Trapezoid(250, 250));
            // The pocket tapers from 150 wide at y 40 to 190 at y 118, which ends it above the hem
            // band, whose top edge is at 126 - 11 = 115 plus a small overlap.
            var pocket = Trapezoid(150, 190, 40, 118, 26);
            Ink.Blob(cv, pocket, Ink.Darken(cloth, 0.12f), 8, 0.5f, 0f);
            Ink.Shaded(cv, RoundRect(0, 126, 296, 22, 10), Ink.Darken(cloth, 0.18f), 0.3f, 0f);
            foreach (var s in new[] { -1f, 1f })
            {
                // Each string is stroked twice along the same curve: 11 wide in the outline
                // colour, then 5 wide in white, which leaves 3 units of outline on each side.
                // Change both curves together.
                Ink.Line(cv, Curve(P(s * 26, -120), P(s * 30, -70), P(s * 24, -40)), Ink.OutlineOf(cloth), 11);
                Ink.Line(cv, Curve(P(s * 26, -120), P(s * 30, -70), P(s * 24, -40)), SKColors.White, 5);
                Ink.Blob(cv, RoundRect(s * 24, -34, 12, 18, 5), Ink.Hex("#FFD54A"), 4, 0.3f, 0f);
            }
        });
        ArmsAndHands(rig, (cv, s) => Sleeve(cv, s, cloth, Ink.Darken(cloth, 0.15f)), (cv, s) => Glove(cv, s, GloveWhite));
    }

    /// <summary>
    /// Builds a sports kit in which each garment overlaps the one below it: shorts, jersey, then
    /// neckline, badge and piping on the torso, and a short red sleeve over a long dark one on the
    /// arms.
    /// </summary>
    private static void Athlete(BodyRig rig)
    {
        var jersey = Ink.Hex("#FF4B4B");
        var shorts = Ink.Hex("#2F5BEA");
        var under = Ink.Hex("#253A8F");
        Legs(rig, (cv, s) =>
        {
            Ink.Blob(cv, Tube(-74, 72, 64, 60), Ink.Hex("#FFFFFF"), O, 0.7f, 0.4f);
            // The two sock stripes cover y 6 to 18 and 26 to 38. They are 62 and 60 wide to follow
            // the sock, which narrows from 64 to 60.
            Ink.Shaded(cv, RoundRect(0, 12, 62, 12, 2), jersey, 0f, 0f);
            Ink.Shaded(cv, RoundRect(0, 32, 60, 12, 2), jersey, 0f, 0f);
        });
        Feet(rig, (cv, s) => Sneaker(cv, s, Ink.Hex("#2FD36B"), Ink.Hex("#FFFFFF")));
        Torso(rig, cv =>
        {
            // Shorts first, the jersey over them.
            var sh = Trapezoid(270, 300, 40, 150, 30);
            Ink.Blob(cv, sh, shorts, O, 0.8f, 0.4f);
            Ink.Line(cv, Curve(P(0, 100), P(0, 150)), Ink.OutlineOf(shorts), 7);
            // The side stripes slant outwards to x 140 at the bottom, so they are clipped to the
            // shorts. Restore must come before the jersey, or the jersey would be cut to the shape
            // of the shorts as well.
            cv.Save();
            cv.ClipPath(sh, SKClipOperation.Intersect, true);
            foreach (var s in new[] { -1f, 1f })
            {
                Ink.Shaded(cv, Poly(P(s * 112, 60), P(s * 128, 60), P(s * 140, 150), P(s * 124, 150)), SKColors.White, 0f, 0f);
            }
            cv.Restore();
            var top = Trapezoid(250, 266, -128, 86, 40);
            Ink.Blob(cv, top, jersey);
            NeckShadow(cv, jersey, Trapezoid(250, 250));
            // The neckline stays an open path, so stroking it gives a V without a bar across the
            // top. Widths 24 and 12 leave a 6 unit outline on each side of the white.
            var v = new SKPath();
            v.MoveTo(-50, -128);
            v.LineTo(0, -72);
            v.LineTo(50, -128);
            Ink.Line(cv, v, Ink.OutlineOf(jersey), 24);
            Ink.Line(cv, v, SKColors.White, 12);
            Ink.Blob(cv, Circle(0, -2, 50), SKColors.White, 8, 0.3f, 0f);
            Ink.Blob(cv, Star(0, 2, 38, 17), Ink.Hex("#FFC93C"), 6, 0.5f, 0.8f);
            foreach (var s in new[] { -1f, 1f })
            {
                Ink.Line(cv, Curve(P(s * 118, -60), P(s * 128, 80)), SKColors.White, 10);
            }
        });
        ArmsAndHands(rig, (cv, s) =>
        {
            Sleeve(cv, s, under, Ink.Hex("#FFD54A"));
            // The short sleeve goes over the long one and ends at y -20; the white trim at y -28
            // lies just inside that edge.
            Ink.Blob(cv, Tube(-80, -20, 66, 62, 22), jersey, O, 0.6f, 0.4f);
            Ink.Line(cv, Curve(P(-30, -28), P(30, -28)), SKColors.White, 8);
        }, (cv, s) => Glove(cv, s, GloveWhite));
    }

    /// <summary>
    /// Paints the skirt first and the bodice over its waist, then collar, bow and buttons on top of
    /// the bodice.
    /// </summary>
    private static void Dress(BodyRig rig)
    {
        var dress = Ink.Hex("#FF78B5");
        Legs(rig, (cv, s) => Ink.Blob(cv, Tube(-74, 72, 46, 42), Ink.Hex("#FFFFFF"), O, 0.7f, 0.3f));
        Feet(rig, (cv, s) =>
        {
            Sneaker(cv, s, Ink.Hex("#E2355F"), Ink.Hex("#B0203F"));
        });
        Torso(rig, cv =>
        {
            // The outline runs from the left waist across to the right, down, back along the wavy
            // hem and up again. The left half repeats the right with x negated and the points in
            // reverse, so edit both halves together.
            var skirt = new SKPath();
            skirt.MoveTo(-112, 10);
            skirt.LineTo(112, 10);
            skirt.CubicTo(150, 60, 175, 120, 176, 150);
            skirt.CubicTo(120, 166, 60, 150, 0, 164);
            skirt.CubicTo(-60, 150, -120, 166, -176, 150);
            skirt.CubicTo(-175, 120, -150, 60, -112, 10);
            skirt.Close();
            Ink.Blob(cv, skirt, dress);
            cv.Save();
            // The dots sit at fixed places and some cross the edge: the one at (-140, 150) with
            // radius 10 reaches y 160, where the hem is at about 156. The clip trims it.
            cv.ClipPath(skirt, SKClipOperation.Intersect, true);
            using (var dot = Ink.Fill(SKColors.White.WithAlpha(230)))
            {
                foreach (var (x, y) in new[] { (-110f, 120f), (-60f, 70f), (-20f, 130f), (40f, 80f), (90f, 130f), (120f, 60f), (0f, 40f), (-140f, 150f), (150f, 140f) })
                {
                    cv.DrawCircle(x, y, 10, dot);
                }
            }
            cv.Restore();
            // The white hem trim comes after Restore because a 10 wide stroke along the skirt's
            // edge would lose its outer part to the clip.
            Ink.Line(cv, Curve(P(-172, 146), P(-120, 160), P(-60, 146), P(0, 160), P(60, 146), P(120, 160), P(172, 146)), SKColors.White, 10);
            // The bodice reaches down to y 24 while the skirt starts at y 10, so 14 units of
            // overlap hide the skirt's straight top edge.
            var bodice = Trapezoid(236, 220, -128, 24, 44);
            Ink.Blob(cv, bodice, dress);
            NeckShadow(cv, dress, Trapezoid(250, 250));
            foreach (var s in new[] { -1f, 1f })
            {
                // Both collar halves start from the same point (0, -126) and s mirrors the rest,
                // so they meet in the middle without a gap.
                var collar = Smooth(new[] { P(0, -126), P(s * 80, -132), P(s * 70, -90), P(s * 20, -96) }, 0.6f);
                Ink.Blob(cv, collar, Ink.Hex("#FFFFFF"), 7, 0.3f, 0f);
            }
            var bow = Ink.Hex("#C23BFF");
            foreach (var s in new[] { -1f, 1f })
            {
                Ink.Blob(cv, Smooth(new[] { P(0, 12), P(s * 60, -14), P(s * 60, 40) }, 0.6f), bow, 8, 0.6f, 0.6f);
            }
            // Both bow loops begin at (0, 12), and the knot with radius 16 is drawn last to cover
            // the place where they join.
            Ink.Blob(cv, Circle(0, 14, 16), bow, 7, 0.5f, 0.6f);
            Ink.Blob(cv, Circle(0, -50, 9), SKColors.White, 5, 0f, 0f);
            Ink.Blob(cv, Circle(0, -22, 9), SKColors.White, 5, 0f, 0f);
        });
        ArmsAndHands(rig, (cv, s) =>
        {
            Sleeve(cv, s, Ink.Hex("#FFFFFF"), null, 46);
            // The puff sleeve covers y -90 to -14 and is drawn after the white sleeve, so it hides
            // the upper part of it.
            Ink.Blob(cv, Oval(0, -52, 46, 38), dress, O, 0.7f, 0.6f);
        }, (cv, s) => Glove(cv, s, GloveWhite));
    }

    /// <summary>
    /// Builds a machine from boxes, rings and circles: dark limbs carry wider steel bands, and the
    /// chest gets a screen first and then the things shown on it.
    /// </summary>
    private static void Robot(BodyRig rig)
    {
        var steel = Ink.Hex("#9FB6D3");
        var dark = Ink.Hex("#5C6F8C");
        var accent = Ink.Hex("#FFB020");
        Legs(rig, (cv, s) =>
        {
            Ink.Blob(cv, Tube(-74, 72, 52, 52, 10), dark, O, 0.7f, 0.5f);
            foreach (var y in new[] { -34f, 0f, 34f })
            {
                // The rings are 70 wide on a 52 wide leg, so they stick out 9 units on each side.
                // They are 20 tall and 34 apart, which leaves 14 units of dark leg between them.
                Ink.Blob(cv, RoundRect(0, y, 70, 20, 9), steel, 7, 0.4f, 0.4f);
            }
        });
        Feet(rig, (cv, s) => Boot(cv, s, steel));
        Torso(rig, cv =>
        {
            var box = RoundRect(0, 2, 290, 262, 44);
            Ink.Blob(cv, box, steel);
            NeckShadow(cv, steel, Trapezoid(250, 250));
            // The screen covers x -90 to 90 and y -70 to 50. The heart on the left and the bars
            // from x 10 to 70 have to stay inside that area and be drawn after it.
            Ink.Blob(cv, RoundRect(0, -10, 180, 120, 24), Ink.Hex("#27314F"), 8, 0.2f, 0.4f);
            Ink.Blob(cv, Heart(-40, -16, 58), Ink.Hex("#FF4F7E"), 5, 0.4f, 1f);
            using (var bar = Ink.Pen(Ink.Hex("#4DF0C0"), 8))
            {
                cv.DrawLine(10, -36, 64, -36, bar);
                cv.DrawLine(10, -12, 50, -12, bar);
                cv.DrawLine(10, 12, 70, 12, bar);
            }
            Ink.Blob(cv, Circle(-60, 90, 16), Ink.Hex("#FF4F4F"), 6, 0.5f, 1f);
            Ink.Blob(cv, Circle(-16, 90, 16), accent, 6, 0.5f, 1f);
            Ink.Blob(cv, Circle(28, 90, 16), Ink.Hex("#3DC1FF"), 6, 0.5f, 1f);
            Ink.Blob(cv, RoundRect(86, 90, 40, 22, 8), dark, 6, 0.3f, 0f);
            using var bolt = Ink.Fill(Ink.Darken(steel, 0.35f));
            // The bolts sit 27 units in from the sides and 29 from the top and bottom of the box,
            // far enough in to clear its corner radius of 44.
            foreach (var (x, y) in new[] { (-118f, -100f), (118f, -100f), (-118f, 104f), (118f, 104f) })
            {
                cv.DrawCircle(x, y, 7, bolt);
            }
        });
        ArmsAndHands(rig, (cv, s) =>
        {
            Ink.Blob(cv, Tube(-70, 62, 40, 40, 10), dark, O, 0.6f, 0.5f);
            Ink.Blob(cv, Circle(0, -56, 29), steel, O, 0.7f, 0.8f);
            Ink.Blob(cv, RoundRect(0, 0, 56, 22, 10), steel, 7, 0.4f, 0.4f);
            Ink.Blob(cv, RoundRect(0, 46, 56, 22, 10), steel, 7, 0.4f, 0.4f);
        }, (cv, s) =>
        {
            // The claw is one arc stroked twice, 40 wide for the outline and 18 wide for the
            // colour, which leaves 11 units of outline on each side. The steel joint comes last
            // and covers the top of the ring.
            using var ol = Ink.Pen(Ink.OutlineOf(accent), 40);
            cv.DrawArc(new SKRect(-25, -12, 25, 34), 210, 300, false, ol);
            using var f = Ink.Pen(accent, 18);
            f.StrokeCap = SKStrokeCap.Round;
            cv.DrawArc(new SKRect(-25, -12, 25, 34), 210, 300, false, f);
            Ink.Blob(cv, Circle(0, -16, 18), steel, 7, 0.5f, 0.7f);
        });
    }

    /// <summary>
    /// Dresses the rig in a bulky suit with a backpack on the back bone. The neck shadow falls on
    /// the suit before the grey collar ring is drawn, so the ring itself stays unshaded.
    /// </summary>
    private static void Astronaut(BodyRig rig)
    {
        var suit = Ink.Hex("#F3F5FB");
        var orange = Ink.Hex("#FF7A2F");
        var grey = Ink.Hex("#A8B2C8");
        rig.AddPart("backpack", "back", 0, 0, 370, 260, cv =>
        {
            // At 340 wide the pack is broader than the torso, which is 304 at most, so that its
            // edges can show on both sides. Its part leaves 15 units free at the sides and 20
            // above and below.
            Ink.Blob(cv, RoundRect(0, 0, 340, 220, 60), grey, O, 0.8f, 0.4f);
        });
        Legs(rig, (cv, s) =>
        {
            Ink.Blob(cv, Tube(-74, 72, 80, 76), suit, O, 0.8f, 0.4f);
            Ink.Blob(cv, RoundRect(0, 0, 70, 30, 14), grey, 7, 0.4f, 0.3f);
        });
        Feet(rig, (cv, s) => Boot(cv, s, Ink.Hex("#8B95AD")));
        Torso(rig, cv =>
        {
            Ink.Blob(cv, Trapezoid(276, 304, -128, 135, 70), suit);
            NeckShadow(cv, suit, Trapezoid(250, 250));
            Ink.Blob(cv, RoundRect(0, -118, 190, 40, 20), grey, 8, 0.5f, 0.3f);
            Ink.Blob(cv, RoundRect(0, 0, 150, 100, 20), Ink.Hex("#DDE3F0"), 8, 0.3f, 0.2f);
            Ink.Blob(cv, Circle(-40, -14, 14), Ink.Hex("#FF4F4F"), 5, 0.4f, 1f);
            Ink.Blob(cv, Circle(0, -14, 14), Ink.Hex("#36D67A"), 5, 0.4f, 1f);
            Ink.Blob(cv, Circle(40, -14, 14), Ink.Hex("#3DA7FF"), 5, 0.4f, 1f);
            Ink.Blob(cv, RoundRect(0, 28, 110, 18, 9), Ink.Hex("#3A4466"), 5, 0.2f, 0f);
            // The belt is fitted to the suit: the torso widens from 276 at y -128 to 304 at y 135,
            // which makes it about 299 at y 92, against a belt of 300. Reshaping or moving either
            // one means working this out again.
            Ink.Shaded(cv, RoundRect(0, 92, 300, 26, 4), orange, 0.4f, 0.3f);
            Ink.Blob(cv, Circle(-100, -56, 22), Ink.Hex("#3DA7FF"), 6, 0.5f, 1f);
            // The star passes an outline width of 0, since at 14 units of radius an outline would
            // swallow most of it.
            Ink.Blob(cv, Star(-100, -56, 14, 6), SKColors.White, 0, 0f, 0f);
        });
        ArmsAndHands(rig, (cv, s) =>
        {
            Ink.Blob(cv, Tube(-80, 64, 68, 62), suit, O, 0.8f, 0.4f);
            Ink.Shaded(cv, RoundRect(0, -20, 64, 16, 2), orange, 0.3f, 0f);
            Ink.Blob(cv, RoundRect(0, 58, 70, 26, 12), grey, 8, 0.4f, 0.2f);
        }, (cv, s) => Glove(cv, s, suit));
    }

    /// <summary>
    /// Paints a dinosaur with two extra parts, a tail with its own spikes and a set of back spikes
    /// that point outwards past the torso.
    /// </summary>
    private static void Dino(BodyRig rig)
    {
        var green = Ink.Hex("#55CF69");
        var belly = Ink.Hex("#FFE68A");
        var spike = Ink.Hex("#FF8A3D");
        rig.AddPart("tail", "tail", 70, -30, 230, 170, cv =>
        {
            var t = new SKPath();
            t.MoveTo(-100, -50);
            t.CubicTo(-20, -40, 60, 0, 100, 60);
            t.CubicTo(40, 62, -60, 40, -100, 40);
            t.Close();
            foreach (var (x, y) in new[] { (-40f, -46f), (10f, -30f), (55f, 0f) })
            {
                // Each spike is built around its (x, y): for (-40, -46) the base runs from (-60,
                // -34) to (-18, -34) and the tip is at (-32, -80). The tail is painted afterwards
                // so that it covers the bases.
                Ink.Blob(cv, Smooth(new[] { P(x - 20, y + 12), P(x + 8, y - 34), P(x + 22, y + 12) }, 0.4f), spike, 8, 0.5f, 0.4f);
            }
            Ink.Blob(cv, t, green, O, 0.9f, 0.5f);
        });
        rig.AddPart("spikes", "back", 0, 40, 380, 260, cv =>
        {
            foreach (var (x, y, r) in new[] { (-146f, -40f, -40f), (-150f, 30f, -70f), (146f, -40f, 40f), (150f, 30f, 70f) })
            {
                // Translate before RotateDegrees turns the spike about its own origin. At (-146,
                // -40) with -40 degrees the tip (0, -44) lands near (-174, -74), up and to the
                // left. Without Save and Restore each spike would inherit the moves of those
                // before it.
                cv.Save();
                cv.Translate(x, y);
                cv.RotateDegrees(r);
                Ink.Blob(cv, Smooth(new[] { P(-28, 20), P(0, -44), P(28, 20) }, 0.4f), spike, 9, 0.6f, 0.5f);
                cv.Restore();
            }
        });
        Legs(rig, (cv, s) => Ink.Blob(cv, Tube(-74, 72, 86, 84), green, O, 0.8f, 0.4f));
        Feet(rig, (cv, s) => Paw(cv, s, green, Ink.Hex("#FFFFFF")));
        Torso(rig, cv =>
        {
            Ink.Blob(cv, Trapezoid(260, 320, -128, 135, 80), green);
            NeckShadow(cv, green, Trapezoid(250, 250));
            var b = Oval(0, 30, 100, 100);
            Ink.Blob(cv, b, belly, 8, 0.5f, 0.4f);
            cv.Save();
            // The belly lines run to x 110 on both sides, past the belly's radius of 100, and the
            // same oval that was filled now clips them to its edge.
            cv.ClipPath(b, SKClipOperation.Intersect, true);
            using (var line = Ink.Pen(Ink.Darken(belly, 0.25f), 6))
            {
                foreach (var y in new[] { -20f, 20f, 60f, 100f })
                {
                    cv.DrawPath(Curve(P(-110, y - 6), P(0, y + 8), P(110, y - 6)), line);
                }
            }
            cv.Restore();
            using var spot = Ink.Fill(Ink.Darken(green, 0.18f));
            cv.DrawCircle(-120, -60, 12, spot);
            cv.DrawCircle(-130, -20, 8, spot);
            cv.DrawCircle(124, -70, 10, spot);
        });
        ArmsAndHands(rig, (cv, s) => Sleeve(cv, s, green, null, 62), (cv, s) => Mitten(cv, s, green, Ink.Hex("#FFFFFF")));
    }

    /// <summary>
    /// Paints a tiger whose stripes are drawn a little too long and then clipped to the same path
    /// that was filled, on legs, torso and arms alike. The tail is made of strokes and needs no
    /// clip.
    /// </summary>
    private static void Tiger(BodyRig rig)
    {
        var orange = Ink.Hex("#FF9A3C");
        var white = Ink.Hex("#FFF6E8");
        var stripe = Ink.Hex("#3B2433");
        rig.AddPart("tail", "tail", 60, 40, 200, 230, cv =>
        {
            var t = Curve(P(-80, 80), P(10, 60), P(60, -20), P(40, -90));
            // The tail is a stroked curve, not a filled shape: 56 wide for the outline, then 34
            // wide in orange, leaving 11 units of outline on each side. The white tip comes last
            // and covers the curve's end at (40, -90).
            using (var ol = Ink.Pen(Ink.OutlineOf(orange), 56))
            {
                cv.DrawPath(t, ol);
            }
            using (var f = Ink.Pen(orange, 34))
            {
                cv.DrawPath(t, f);
            }
            using (var st = Ink.Pen(stripe, 10))
            {
                cv.DrawLine(-8, 50, 10, 82, st);
                cv.DrawLine(44, 12, 72, 24, st);
                cv.DrawLine(40, -48, 68, -40, st);
            }
            Ink.Blob(cv, Circle(40, -92, 20), white, 8, 0.4f, 0.3f);
        });
        Legs(rig, (cv, s) =>
        {
            var leg = Tube(-74, 72, 80, 76);
            Ink.Blob(cv, leg, orange, O, 0.8f, 0.4f);
            cv.Save();
            cv.ClipPath(leg, SKClipOperation.Intersect, true);
            using var st = Ink.Pen(stripe, 10);
            cv.DrawLine(-40, -20, -10, -12, st);
            cv.DrawLine(40, 20, 10, 28, st);
            cv.Restore();
        });
        Feet(rig, (cv, s) => Paw(cv, s, orange));
        Torso(rig, cv =>
        {
            var body = Trapezoid(266, 306, -128, 135, 70);
            Ink.Blob(cv, body, orange);
            NeckShadow(cv, orange, Trapezoid(250, 250));
            cv.Save();
            cv.ClipPath(body, SKClipOperation.Intersect, true);
            using (var st = Ink.Fill(stripe))
            {
                foreach (var (y, l) in new[] { (-70f, 60f), (-10f, 70f), (50f, 56f) })
                {
                    foreach (var s in new[] { -1f, 1f })
                    {
                        // The tip lies at 150 - l, so (-70, 60) gives a wedge from x 156 inwards
                        // to x 90, between y -86 and y -54. The base at 156 is outside the body,
                        // whose half width is at most 153, and the clip cuts it flush.
                        cv.DrawPath(Poly(P(s * 156, y - 16), P(s * (150 - l), y), P(s * 156, y + 16)), st);
                    }
                }
            }
            cv.Restore();
            Ink.Blob(cv, Oval(0, 34, 86, 96), white, 8, 0.4f, 0.4f);
        });
        ArmsAndHands(rig, (cv, s) =>
        {
            var arm = Tube(-80, 64, 62, 56);
            Ink.Blob(cv, arm, orange, O, 0.8f, 0.4f);
            cv.Save();
            cv.ClipPath(arm, SKClipOperation.Intersect, true);
            using var st = Ink.Pen(stripe, 9);
            // The stripes start at 34, beyond the arm's half width of 31, so that the clip ends
            // them on the edge. The factor -s puts them on opposite sides for opposite signs of s.
            cv.DrawLine(-s * 34, -10, -s * 6, -2, st);
            cv.DrawLine(-s * 34, 30, -s * 6, 38, st);
            cv.Restore();
        }, (cv, s) => Mitten(cv, s, white));
    }

    /// <summary>
    /// Paints a jelly creature from soft ovals and smoothed outlines in one colour. Its legs start
    /// at y -20 instead of the -74 used by the other tube legs, which keeps them short.
    /// </summary>
    private static void Blob(BodyRig rig)
    {
        var jelly = Ink.Hex("#5FE0C6");
        Legs(rig, (cv, s) => Ink.Blob(cv, Tube(-20, 72, 66, 70), jelly, O, 0.7f, 0.3f));
        Feet(rig, (cv, s) =>
        {
            Ink.Blob(cv, Oval(s * 4, 10, 56, 32), jelly, O, 0.8f, 0.6f);
        });
        Torso(rig, cv =>
        {
            // Eight points, mirrored left to right, are rounded into the body, which is widest at
            // y 20 with x 168 on each side. Move a point and its mirror together to keep it
            // symmetrical.
            var body = Smooth(new[] { P(0, -130), P(120, -96), P(168, 20), P(140, 130), P(0, 150), P(-140, 130), P(-168, 20), P(-120, -96) });
            Ink.Blob(cv, body, jelly);
            NeckShadow(cv, jelly, Trapezoid(250, 250));
            // The lighter belly has an outline width of 0, so it looks like a glow inside the
            // jelly and not like a patch on it.
            Ink.Blob(cv, Oval(0, 40, 92, 78), Ink.Lighten(jelly, 0.45f), 0, 0.2f, 0.3f);
            using var bubble = Ink.Pen(SKColors.White.WithAlpha(170), 6);
            cv.DrawCircle(96, 40, 16, bubble);
            cv.DrawCircle(116, 80, 9, bubble);
            Ink.Shine(cv, -90, -40, 14, 200);
        });
        // Short jelly arms, thick at the root. The round body has no square shoulders, so its pivots sit a little
        // lower and further in, on the outline; the root reaches past the pivot like every sleeve does, so a raised
        // arm still grows out of the body instead of floating beside it.
        ArmsAndHands(rig, (cv, s) => Ink.Blob(cv, Tube(-80, 60, 60, 48), jelly, O, 0.7f, 0.3f),
            (cv, s) => Ink.Blob(cv, Oval(0, -6, 34, 38), jelly, O, 0.7f, 0.6f));
    }

    /// <summary>
    /// Combines a plain suit with a cape on the back bone, then adds belt, emblem and shoulder
    /// clasps to the torso, with boots and gloves in the cape's colour.
    /// </summary>
    private static void Hero(BodyRig rig)
    {
        var suit = Ink.Hex("#3F6BFF");
        var cape = Ink.Hex("#FF3B55");
        var gold = Ink.Hex("#FFD23F");
        rig.AddPart("cape", "back", 0, -120, 420, 330, cv =>
        {
            // The cape is 240 wide at the top and flares to 390 at the hem, inside a part of 420
            // by 330. Its left half repeats the right with x negated, so change both sides alike;
            // a wider flare also needs a larger part.
            var c = new SKPath();
            c.MoveTo(-120, -140);
            c.LineTo(120, -140);
            c.CubicTo(160, -40, 200, 80, 195, 150);
            c.CubicTo(130, 130, 60, 158, 0, 140);
            c.CubicTo(-60, 158, -130, 130, -195, 150);
            c.CubicTo(-200, 80, -160, -40, -120, -140);
            c.Close();
            Ink.Blob(cv, c, cape, O, 1f, 0.4f);
            Ink.Line(cv, Curve(P(-70, -60), P(-110, 60), P(-120, 130)), Ink.Darken(cape, 0.2f), 7);
            Ink.Line(cv, Curve(P(70, -60), P(110, 60), P(120, 130)), Ink.Darken(cape, 0.2f), 7);
        });
        Legs(rig, (cv, s) => Ink.Blob(cv, Tube(-74, 72, 70, 66), suit, O, 0.8f, 0.4f));
        Feet(rig, (cv, s) => Boot(cv, s, cape));
        Torso(rig, cv =>
        {
            Ink.Blob(cv, Trapezoid(270, 250, -128, 135, 50), suit);
            NeckShadow(cv, suit, Trapezoid(250, 250));
            Ink.Blob(cv, RoundRect(0, 84, 256, 34, 12), gold, 8, 0.5f, 0.5f);
            // The buckle is 40 tall against the belt's 34, so it stands out by 3 units above and
            // below and must be drawn second.
            Ink.Blob(cv, RoundRect(0, 84, 50, 40, 10), Ink.Darken(gold, 0.2f), 7, 0.4f, 0.6f);
            Ink.Blob(cv, Shapes.Poly(P(-70, -70), P(70, -70), P(0, 34)), gold, 8, 0.3f, 0.5f);
            // The star reaches y -78, 8 units above the top edge of the gold triangle, so it has
            // to follow the triangle to lie over that edge.
            Ink.Blob(cv, Star(0, -44, 34, 15), cape, 6, 0.5f, 0.6f);
            foreach (var s in new[] { -1f, 1f })
            {
                Ink.Blob(cv, Circle(s * 118, -112, 18), gold, 7, 0.4f, 0.8f);
            }
        });
        ArmsAndHands(rig, (cv, s) => Sleeve(cv, s, suit, null, 60), (cv, s) => Glove(cv, s, cape));
    }

    /// <summary>
    /// Layers a dinner suit: coattails as a part of their own, then jacket, shirt front, lapels,
    /// bow tie and buttons in the torso picture.
    /// </summary>
    private static void Tuxedo(BodyRig rig)
    {
        var jacket = Ink.Hex("#34305A");
        var shirt = Ink.Hex("#FFFFFF");
        var tie = Ink.Hex("#FF3B6B");
        rig.AddPart("coattails", "torso", 0, -10, 300, 200, cv =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // The inner edges start at x 8 and end at x 36 on each side, so the slit between
                // the tails opens from 16 units at the top to 72 at the bottom.
                var round = Smooth(new[] { P(s * 8, -70), P(s * 124, -70), P(s * 112, 86), P(s * 36, 64) }, 0.4f);
                Ink.Blob(cv, round, Ink.Darken(jacket, 0.1f), O, 0.7f, 0.2f);
            }
        });
        Legs(rig, (cv, s) => Pants(cv, s, jacket, 68));
        Feet(rig, (cv, s) => Sneaker(cv, s, Ink.Hex("#26233F"), Ink.Hex("#11101E")));
        Torso(rig, cv =>
        {
            var body = Trapezoid(262, 280, -128, 135, 50);
            Ink.Blob(cv, body, jacket);
            var front = Poly(P(-62, -128), P(62, -128), P(0, 60));
            Ink.Shaded(cv, front, shirt, 0.4f, 0.2f);
            foreach (var s in new[] { -1f, 1f })
            {
                // The lapel's inner edge runs 2 to 4 units outside the shirt's edge, so its
                // outline covers the seam between shirt and jacket.
                Ink.Blob(cv, Poly(P(s * 64, -128), P(s * 4, 56), P(s * 90, -40)), Ink.Lighten(jacket, 0.12f), 8, 0.4f, 0.4f);
            }
            // The shadow takes the shirt's colour here, not the jacket's, because the white front
            // lies below the chin. The bow tie follows so that it is not shaded.
            NeckShadow(cv, shirt, Trapezoid(250, 250));
            foreach (var s in new[] { -1f, 1f })
            {
                Ink.Blob(cv, Smooth(new[] { P(0, -108), P(s * 52, -132), P(s * 52, -84) }, 0.5f), tie, 7, 0.5f, 0.7f);
            }
            Ink.Blob(cv, Circle(0, -108, 13), tie, 6, 0.4f, 0.6f);
            // Both buttons sit below y 60, where the shirt front comes to its point, and so lie on
            // the jacket.
            Ink.Blob(cv, Circle(0, 80, 10), Ink.Hex("#FFD23F"), 5, 0.4f, 1f);
            Ink.Blob(cv, Circle(0, 112, 10), Ink.Hex("#FFD23F"), 5, 0.4f, 1f);
        });
        ArmsAndHands(rig, (cv, s) => Sleeve(cv, s, jacket, shirt), (cv, s) => Glove(cv, s, GloveWhite));
    }
}
