/*
 * Sets a bone's local scale to setup scale times the timeline's value, so 1 keeps the setup pose.
 */
using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Factors multiplying the bone's setup scale.</summary>
public sealed class ScaleTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values)
    : Vector2Timeline(boneIndex, times, stepped, values)
{
    private protected override void Apply(Span<float> local, ReadOnlySpan<float> setup, Vector2 value)
    {
        // Indices 3 and 4 are ScaleX and ScaleY in both layouts; setup 2 with factor 1.5 gives 3.
        local[3] = setup[3] * value.X;
        local[4] = setup[4] * value.Y;
    }
}
