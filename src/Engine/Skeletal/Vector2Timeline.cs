using System.Numerics;

namespace Engine.Skeletal;

/// <summary>A timeline of two-component keys (translate, scale), interpolated linearly between keys.</summary>
public abstract class Vector2Timeline : BoneTimeline
{
    private readonly Vector2[] values;

    protected Vector2Timeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values) : base(boneIndex, times, stepped)
    {
        if (values.Length != times.Length) throw new ArgumentException("one value per key", nameof(values));
        this.values = values;
    }

    public IReadOnlyList<Vector2> Values => values;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out int key, out float alpha)) return;
        var v = alpha > 0f ? Vector2.Lerp(values[key], values[key + 1], alpha) : values[key];
        Apply(skeleton.Pose.AsSpan(BoneIndex * Skeleton.PoseStride, Skeleton.SetupStride),
            skeleton.Data.SetupPose.AsSpan(BoneIndex * Skeleton.SetupStride, Skeleton.SetupStride), v);
    }

    /// <summary>
    /// Sets the bone's property from its setup value and the timeline's value at this time: <paramref name="local"/>
    /// and <paramref name="setup"/> are the bone's X, Y, Rotation, ScaleX and ScaleY, posed and as set up.
    /// </summary>
    private protected abstract void Apply(Span<float> local, ReadOnlySpan<float> setup, Vector2 value);
}
