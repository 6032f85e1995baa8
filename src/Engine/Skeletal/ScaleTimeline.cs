/*
 * Multiplies the bone's setup scale by the keyed factor per axis, so a factor of 1 keeps the setup
 * size.
 */
using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Factors multiplying the bone's setup scale.</summary>
public sealed class ScaleTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values)
    : Vector2Timeline(boneIndex, times, stepped, values)
{
    protected override void Apply(Bone bone, Vector2 value)
    {
        bone.ScaleX = bone.Data.ScaleX * value.X;
        bone.ScaleY = bone.Data.ScaleY * value.Y;
    }
}
