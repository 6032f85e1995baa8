/*
 * Poses a bone's X and Y from the value its base class interpolates between keys.
 */
using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Pixels added to the bone's setup position.</summary>
public sealed class TranslateTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values)
    : Vector2Timeline(boneIndex, times, stepped, values)
{
    private protected override void Apply(Span<float> local, ReadOnlySpan<float> setup, Vector2 value)
    {
        // Assigned from setup, not accumulated: setup 10 and value 5 give 15 however often
        // applied.
        local[0] = setup[0] + value.X;
        local[1] = setup[1] + value.Y;
    }
}
