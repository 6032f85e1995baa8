/*
 * Writes the value Vector2Timeline interpolates as setup position plus offset, replacing X and Y,
 * so applying it repeatedly does not accumulate.
 */
using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Pixels added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values)
    : Vector2Timeline(boneIndex, times, stepped, values)
{
    protected override void Apply(Bone bone, Vector2 value)
    {
        bone.X = bone.Data.X + value.X;
        bone.Y = bone.Data.Y + value.Y;
    }
}
