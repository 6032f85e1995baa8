using System.Numerics;

namespace Game.Core;

/// <summary>
/// How the head parts ride on a body skeleton: the bone they follow, where they sit on it and how they turn back
/// upright. The builder, the playground, the home dancers and the exported figures all wear the head this way.
/// </summary>
public static class HeadMount
{
    public const string BoneName = "head";

    /// <summary>Where the head parts sit on the head bone once the body dances (bone space).</summary>
    public static readonly Vector3 OffsetOnBone = new(0.5f, 0f, 0f);

    /// <summary>The turn (degrees) that stands the head parts upright on the bone.</summary>
    public const float TurnOnBone = -90f;

    /// <summary>
    /// How far from the head's middle a part's middle may sit, in the head's own units: a hat may sit high, a mouth
    /// low, nothing on the plant pot beside the character. The builder holds a drop to it; a pasted code is held to it.
    /// </summary>
    public const float ReachHalfWidth = 3.2f, ReachBelow = 3.4f, ReachAbove = 3.8f;
}
