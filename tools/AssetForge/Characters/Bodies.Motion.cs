/*
 * Writes the keyframes for the idle, dance and run animations of a body. AddMotion fetches each
 * animation's bone dictionary from the rig, and Idle, Dance and Run fill it through Track, which
 * finds or creates a bone's timeline, and Keys or Keys2, which append to one of its lists. Times
 * are in seconds, and every track ends on the value it began with, so an animation can repeat
 * without a jump; keep this when editing keys.
 */
using AssetForge.Characters.Rig;

namespace AssetForge.Characters;

public static partial class Bodies
{
    /// <summary>
    /// Appends single-value keys, used here for angles, in the order given. It neither sorts nor
    /// clears the list, so pass times in rising order and fill each list once.
    /// </summary>
    private static void Keys(List<Key> list, params (float T, float A)[] keys)
    {
        foreach (var (t, a) in keys) list.Add(new Key(t, a));
    }

    /// <summary>
    /// Does the same as Keys for pairs: x and y offsets for Translate, x and y factors for Scale,
    /// where 1 means unchanged.
    /// </summary>
    private static void Keys2(List<Key> list, params (float T, float X, float Y)[] keys)
    {
        foreach (var (t, x, y) in keys) list.Add(new Key(t, x, y));
    }

    /// <summary>
    /// Returns the bone's existing timeline or stores a new one. This lets Run call it twice for
    /// "leg_l", once for Translate and once for Rotate, and have both end up on the same timeline.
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

    private static void AddMotion(BodyRig rig, BodyDesign d)
    {
        Idle(rig.Animation("idle"), d);
        Dance(rig.Animation("dance"), d);
        Run(rig.Animation("run"), d);
    }

    /// <summary>A calm two-second breath: the chest swells, the arms drift, the head nods a little.</summary>
    private static void Idle(Dictionary<string, BoneTimeline> a, BodyDesign d)
    {
        Keys2(Track(a, "torso").Scale, (0f, 1f, 1f), (1f, 1.015f, 1.03f), (2f, 1f, 1f));
        Keys2(Track(a, "hip").Translate, (0f, 0f, 0f), (1f, 0f, 3f), (2f, 0f, 0f));
        Keys(Track(a, "neck").Rotate, (0f, 0f), (1f, 2.5f), (2f, 0f));
        Keys(Track(a, "arm_l").Rotate, (0f, 0f), (1f, -4f), (2f, 0f));
        Keys(Track(a, "arm_r").Rotate, (0f, 0f), (1f, 4f), (2f, 0f));
        Keys(Track(a, "hand_l").Rotate, (0f, 0f), (1f, -5f), (2f, 0f));
        Keys(Track(a, "hand_r").Rotate, (0f, 0f), (1f, 5f), (2f, 0f));
        // Only designs flagged with a tail get a track for that bone; Dance and Run make the same
        // check.
        if (d.Tail)
        {
            Keys(Track(a, "tail").Rotate, (0f, 0f), (1f, 6f), (2f, 0f));
        }
        Keys(Track(a, "back").Rotate, (0f, 0f), (1f, 1.5f), (2f, 0f));
    }

    /// <summary>
    /// Two bars of a bouncy dance at 120 beats a minute: a bounce and squash on every beat and a side step each bar.
    /// Bar one waves the left arm high while the right swings at the hip; bar two pumps both arms out on the
    /// half-beats. Arms stay out to the sides, where the big head does not hide them.
    /// </summary>
    private static void Dance(Dictionary<string, BoneTimeline> a, BodyDesign d)
    {
        var hip = Track(a, "hip");
        // The hip is lowest, at -20, on every half second, which is the beat, and at 12 in
        // between. Sideways it peaks at 22 at 0.5 s and at -22 at 1.5 s, one step per bar.
        Keys2(hip.Translate,
            (0f, 0f, -20f), (0.25f, 12f, 12f), (0.5f, 22f, -20f), (0.75f, 12f, 12f),
            (1f, 0f, -20f), (1.25f, -12f, 12f), (1.5f, -22f, -20f), (1.75f, -12f, 12f), (2f, 0f, -20f));
        Keys(hip.Rotate, (0f, 0f), (0.5f, -7f), (1f, 0f), (1.5f, 7f), (2f, 0f));
        var torso = Track(a, "torso");
        // The squash shares the hip's key times, so the torso is widest when the hip is lowest.
        // Width and height nearly cancel out, 1.06 * 0.94 = 0.996, which keeps the body's bulk
        // steady.
        Keys2(torso.Scale,
            (0f, 1.06f, 0.94f), (0.25f, 0.97f, 1.04f), (0.5f, 1.06f, 0.94f), (0.75f, 0.97f, 1.04f),
            (1f, 1.06f, 0.94f), (1.25f, 0.97f, 1.04f), (1.5f, 1.06f, 0.94f), (1.75f, 0.97f, 1.04f), (2f, 1.06f, 0.94f));
        Keys(Track(a, "neck").Rotate,
            (0f, 0f), (0.25f, 10f), (0.5f, 0f), (0.75f, 10f), (1f, 0f), (1.25f, -10f), (1.5f, 0f), (1.75f, -10f), (2f, 0f));

        Keys(Track(a, "arm_l").Rotate,
            (0f, -30f), (0.15f, -105f), (0.35f, -130f), (0.55f, -100f), (0.75f, -130f), (0.9f, -105f),
            (1f, -75f), (1.125f, -110f), (1.25f, -70f), (1.375f, -110f), (1.5f, -70f), (1.625f, -110f), (1.75f, -70f), (1.875f, -110f), (2f, -30f));
        Keys(Track(a, "hand_l").Rotate,
            (0f, 0f), (0.15f, -20f), (0.35f, 30f), (0.55f, -30f), (0.75f, 30f), (0.9f, -20f), (1f, 0f), (2f, 0f));
        // From 1 s to 1.875 s these angles are the left arm's with the sign turned, so both arms
        // pump together; before that each arm has its own moves.
        Keys(Track(a, "arm_r").Rotate,
            (0f, 25f), (0.25f, 45f), (0.5f, 20f), (0.75f, 45f),
            (1f, 75f), (1.125f, 110f), (1.25f, 70f), (1.375f, 110f), (1.5f, 70f), (1.625f, 110f), (1.75f, 70f), (1.875f, 110f), (2f, 25f));
        Keys(Track(a, "hand_r").Rotate, (0f, 0f), (0.5f, 15f), (1f, 0f), (1.5f, -15f), (2f, 0f));

        // The repeated zeros at 1 s and 2 s hold the left leg still during bar two. The right leg
        // does the reverse, with zeros at 0 s and 1 s.
        Keys(Track(a, "leg_l").Rotate, (0f, 0f), (0.25f, -5f), (0.5f, 0f), (0.75f, -18f), (1f, 0f), (2f, 0f));
        Keys(Track(a, "leg_r").Rotate, (0f, 0f), (1f, 0f), (1.25f, 5f), (1.5f, 0f), (1.75f, 18f), (2f, 0f));
        Keys(Track(a, "foot_l").Rotate, (0f, 0f), (0.75f, 14f), (1f, 0f), (2f, 0f));
        Keys(Track(a, "foot_r").Rotate, (0f, 0f), (1f, 0f), (1.75f, -14f), (2f, 0f));
        if (d.Tail)
        {
            Keys(Track(a, "tail").Rotate, (0f, -14f), (0.5f, 14f), (1f, -14f), (1.5f, 14f), (2f, -14f));
        }
        Keys(Track(a, "back").Rotate, (0f, 0f), (0.5f, 4f), (1f, 0f), (1.5f, -4f), (2f, 0f));
    }

    /// <summary>
    /// A quick 0.6 s jog seen from the front: the feet lift in turn (high knees), the body bobs on each stride,
    /// leans into it and the arms pump against the legs.
    /// </summary>
    private static void Run(Dictionary<string, BoneTimeline> a, BodyDesign d)
    {
        Keys2(Track(a, "hip").Translate, (0f, 0f, -6f), (0.15f, 0f, 12f), (0.3f, 0f, -6f), (0.45f, 0f, 12f), (0.6f, 0f, -6f));
        Keys(Track(a, "torso").Rotate, (0f, 0f), (0.15f, -5f), (0.3f, 0f), (0.45f, 5f), (0.6f, 0f));
        // The left leg lifts by 30 at 0.15 s and the right at 0.45 s, half a cycle apart, matching
        // the two high points of the hip.
        Keys2(Track(a, "leg_l").Translate, (0f, 0f, 0f), (0.15f, 0f, 30f), (0.3f, 0f, 0f), (0.6f, 0f, 0f));
        Keys2(Track(a, "leg_r").Translate, (0f, 0f, 0f), (0.3f, 0f, 0f), (0.45f, 0f, 30f), (0.6f, 0f, 0f));
        Keys(Track(a, "leg_l").Rotate, (0f, 0f), (0.15f, -8f), (0.3f, 0f), (0.6f, 0f));
        Keys(Track(a, "leg_r").Rotate, (0f, 0f), (0.3f, 0f), (0.45f, 8f), (0.6f, 0f));
        Keys(Track(a, "foot_l").Rotate, (0f, 0f), (0.15f, 14f), (0.3f, 0f), (0.6f, 0f));
        Keys(Track(a, "foot_r").Rotate, (0f, 0f), (0.3f, 0f), (0.45f, -14f), (0.6f, 0f));
        // The right arm repeats the left 0.3 s later with the sign turned: -55 at 0.15 s becomes
        // 55 at 0.45 s. Shift both when changing the stride.
        Keys(Track(a, "arm_l").Rotate, (0f, -15f), (0.15f, -55f), (0.3f, -15f), (0.45f, 5f), (0.6f, -15f));
        Keys(Track(a, "arm_r").Rotate, (0f, 15f), (0.15f, -5f), (0.3f, 15f), (0.45f, 55f), (0.6f, 15f));
        Keys(Track(a, "hand_l").Rotate, (0f, 0f), (0.15f, -20f), (0.3f, 0f), (0.6f, 0f));
        Keys(Track(a, "hand_r").Rotate, (0f, 0f), (0.3f, 0f), (0.45f, 20f), (0.6f, 0f));
        Keys(Track(a, "neck").Rotate, (0f, 0f), (0.15f, 4f), (0.3f, 0f), (0.45f, -4f), (0.6f, 0f));
        if (d.Tail)
        {
            Keys(Track(a, "tail").Rotate, (0f, 10f), (0.3f, -10f), (0.6f, 10f));
        }
        Keys(Track(a, "back").Rotate, (0f, -3f), (0.3f, 3f), (0.6f, -3f));
    }
}
