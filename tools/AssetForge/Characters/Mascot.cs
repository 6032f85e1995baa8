/*
 * Builds the BodyRig of one running figure: bones first, then the drawn parts hung on them, then
 * the run, idle and dance animations. Build passes AddPart a drawing callback for each part (Arm,
 * Leg, Head or the inline torso), which runs at once on a canvas whose origin is the region
 * centre. Track and Keys write straight into the rig's timelines, so the returned rig is complete.
 * Drawing code has y down, while bone and part offsets have y up.
 */
using AssetForge.Characters.Rig;
using AssetForge.Style;
using SkiaSharp;
using static AssetForge.Style.Shapes;

namespace AssetForge.Characters;

/// <summary>The little runner of the building screen: a complete side-view figure (with its own head) that sprints.</summary>
public static class Mascot
{
    public const string Name = "mascot_runner";

    /// <summary>
    /// Outline width in pixels. Limb outlines use a pen 2 * O wider than the fill, so 8 px shows on
    /// each side.
    /// </summary>
    private const float O = 8f;

    public static BodyRig Build()
    {
        var rig = new BodyRig(Name);
        rig.AddBone(new Bone("root", null));
        rig.AddBone(new Bone("hip", "root", 0, 96));
        rig.AddBone(new Bone("leg_back", "hip", -4, 0, 0, 1, 1, 60));
        rig.AddBone(new Bone("leg_front", "hip", 6, 0, 0, 1, 1, 60));
        rig.AddBone(new Bone("torso", "hip", 0, 0, 0, 1, 1, 70));
        // This bone is turned 90 degrees, so its own x axis points up the neck. The head part
        // therefore sits at x = 66 and is turned by -90 to stand upright, 96 + 84 + 66 = 246 above
        // the root in the setup pose.
        rig.AddBone(new Bone("head", "torso", 0, 84, 90, 1, 1, 70));
        rig.AddBone(new Bone("arm_back", "torso", -8, 66, 0, 1, 1, 56));
        rig.AddBone(new Bone("arm_front", "torso", 8, 66, 0, 1, 1, 56));

        var shirt = Ink.Hex("#3FA9FF");
        var pants = Ink.Hex("#34306B");
        var shoe = Ink.Hex("#FF4D5E");
        var skin = Ink.Hex("#FFC93F");
        // The order of these calls is the draw order, back to front, so the near arm comes last
        // and swings across the body.
        rig.AddPart("arm_back", "arm_back", 0, -28, 50, 96, cv => Arm(cv, Ink.Darken(shirt, 0.18f), Ink.Hex("#E6E6F0")));
        // The x offset of 8 cancels the 8 px by which Leg draws left of centre, which puts the
        // leg's axis on the bone.
        rig.AddPart("leg_back", "leg_back", 8, -44, 80, 112, cv => Leg(cv, Ink.Darken(pants, 0.15f), Ink.Darken(shoe, 0.18f)));
        rig.AddPart("leg_front", "leg_front", 8, -44, 80, 112, cv => Leg(cv, pants, shoe));
        rig.AddPart("torso", "torso", 0, 40, 110, 116, cv =>
        {
            Ink.Blob(cv, RoundRect(0, 4, 84, 92, 32), shirt, O, 0.8f, 0.6f);
            Ink.Blob(cv, Star(8, 2, 16, 7), Ink.Hex("#FFE14D"), 4, 0.3f, 0.4f);
        });
        rig.AddPart("head", "head", 66, 0, 210, 200, cv => Head(cv, skin), -90f);
        rig.AddPart("arm_front", "arm_front", 0, -28, 50, 96, cv => Arm(cv, shirt, Ink.Hex("#FFFFFF")));

        // One cycle lasts 0.5 and holds two steps, so the hip rises twice. Each leg swings against
        // the other and against the arm on its own side: at 0 the front leg is at 45, the back leg
        // at -40 and the front arm at -55. Every track in all three animations ends on its
        // starting value, so a repeat shows no jump.
        var run = rig.Animation("run");
        Keys(Track(run, "hip").Translate, (0f, 0f, 0f), (0.125f, 0f, 10f), (0.25f, 0f, 0f), (0.375f, 0f, 10f), (0.5f, 0f, 0f));
        Keys(Track(run, "torso").Rotate, (0f, -10f), (0.25f, -6f), (0.5f, -10f));
        Keys(Track(run, "head").Rotate, (0f, 4f), (0.125f, 0f), (0.25f, 4f), (0.375f, 0f), (0.5f, 4f));
        Keys(Track(run, "leg_front").Rotate, (0f, 45f), (0.25f, -40f), (0.5f, 45f));
        Keys(Track(run, "leg_back").Rotate, (0f, -40f), (0.25f, 45f), (0.5f, -40f));
        Keys(Track(run, "arm_front").Rotate, (0f, -55f), (0.25f, 50f), (0.5f, -55f));
        Keys(Track(run, "arm_back").Rotate, (0f, 50f), (0.25f, -55f), (0.5f, 50f));

        var idle = rig.Animation("idle");
        Keys(Track(idle, "torso").Scale, (0f, 1f, 1f), (0.75f, 1.02f, 1.04f), (1.5f, 1f, 1f));
        Keys(Track(idle, "head").Rotate, (0f, 0f), (0.75f, 4f), (1.5f, 0f));

        var dance = rig.Animation("dance");
        Keys(Track(dance, "hip").Translate, (0f, 0f, -8f), (0.25f, 0f, 6f), (0.5f, 0f, -8f), (0.75f, 0f, 6f), (1f, 0f, -8f));
        Keys(Track(dance, "arm_front").Rotate, (0f, 0f), (0.25f, 150f), (0.5f, 120f), (0.75f, 150f), (1f, 0f));
        Keys(Track(dance, "arm_back").Rotate, (0f, 0f), (0.5f, -30f), (1f, 0f));
        Keys(Track(dance, "head").Rotate, (0f, 0f), (0.25f, 8f), (0.5f, 0f), (0.75f, -8f), (1f, 0f));
        return rig;
    }

    /// <summary>
    /// Creates the timeline on first use and stores it in the rig's own dictionary, so there is no
    /// later step to attach it.
    /// </summary>
    private static BoneTimeline Track(Dictionary<string, BoneTimeline> anim, string bone)
    {
        if (!anim.TryGetValue(bone, out var tl))
        {
            tl = new BoneTimeline();
            anim[bone] = tl;
        }
        return tl;
    }

    /// <summary>
    /// Tuples of two numbers pick this overload, for rotation; three pick the one for translation
    /// and scale. Keys are appended unsorted, so pass them in time order.
    /// </summary>
    private static void Keys(List<Key> list, params (float T, float A)[] keys)
    {
        foreach (var (t, a) in keys) list.Add(new Key(t, a));
    }

    private static void Keys(List<Key> list, params (float T, float X, float Y)[] keys)
    {
        foreach (var (t, x, y) in keys) list.Add(new Key(t, x, y));
    }

    /// <summary>
    /// Strokes the same line twice, 36 px wide for the outline and then 20 px for the sleeve. The
    /// hand is painted last to cover the sleeve's lower end.
    /// </summary>
    private static void Arm(SKCanvas cv, SKColor sleeve, SKColor hand)
    {
        var p = new SKPath();
        p.MoveTo(0, -34);
        p.LineTo(0, 22);
        using (var ol = Ink.Pen(Ink.OutlineOf(sleeve), 20 + 2 * O))
        {
            cv.DrawPath(p, ol);
        }
        using (var f = Ink.Pen(sleeve, 20))
        {
            cv.DrawPath(p, f);
        }
        Ink.Blob(cv, Circle(0, 30, 14), hand, O * 0.8f, 0.6f, 0.5f);
    }

    private static void Leg(SKCanvas cv, SKColor pants, SKColor shoe)
    {
        // Leg drawn 8 px left of the region centre so the toe can point right.
        var p = new SKPath();
        p.MoveTo(-8, -40);
        p.LineTo(-8, 22);
        using (var ol = Ink.Pen(Ink.OutlineOf(pants), 28 + 2 * O))
        {
            cv.DrawPath(p, ol);
        }
        using (var f = Ink.Pen(pants, 28))
        {
            cv.DrawPath(p, f);
        }
        var s = new SKPath();
        s.MoveTo(-26, 46);
        s.CubicTo(-28, 22, -12, 18, 4, 22);
        s.CubicTo(24, 24, 34, 34, 32, 46);
        s.Close();
        Ink.Blob(cv, s, shoe, O, 0.6f, 0.7f);
        Ink.Shaded(cv, RoundRect(3, 44, 58, 6, 3), SKColors.White, 0f, 0f);
    }

    private static void Head(SKCanvas cv, SKColor skin)
    {
        var cap = Ink.Hex("#FF4D5E");
        Ink.Blob(cv, Circle(-4, 8, 74), skin, O + 2, 1f, 1f);
        // Cap with the brim forward (to the right, the running direction).
        var dome = new SKPath();
        dome.MoveTo(-74, -4);
        dome.CubicTo(-80, -90, 70, -100, 72, -10);
        dome.CubicTo(30, -24, -30, -22, -74, -4);
        dome.Close();
        Ink.Blob(cv, dome, cap, O, 0.8f, 1f);
        // The brim starts inside the dome, so no gap opens between them. Its tip at x = 106 passes
        // the nominal half width of 105 and relies on the margin that AddPart adds.
        var brim = new SKPath();
        brim.MoveTo(50, -22);
        brim.CubicTo(76, -30, 102, -22, 106, -8);
        brim.CubicTo(92, 0, 68, 0, 48, -2);
        brim.Close();
        Ink.Blob(cv, brim, Ink.Darken(cap, 0.15f), O, 0.5f, 0.3f);
        Ink.Blob(cv, Circle(-4, -58, 11), Ink.Hex("#FFFFFF"), 5, 0.3f, 0f);
        // One big eye looking ahead, a grin and a rosy cheek.
        Ink.Blob(cv, Oval(34, 14, 18, 24), SKColors.White, 5, 0.2f, 0f);
        using (var pu = Ink.Fill(Ink.Hex("#2B2342")))
        {
            cv.DrawOval(new SKPoint(40, 17), new SKSize(10, 15), pu);
        }
        Ink.Shine(cv, 36, 10, 4);
        Ink.Line(cv, Curve(P(22, 50), P(42, 60), P(58, 44)), Ink.Hex("#3A1F35"), 7);
        Ink.Blush(cv, 8, 44, 16, 10, new SKColor(255, 105, 130, 140));
    }
}
