using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Factors multiplying the bone's setup scale.</summary>
public sealed class ScaleTimeline : BoneTimeline
{
    private readonly Vector2[] values;

    public ScaleTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values) : base(boneIndex, times, stepped)
    {
        if (values.Length != times.Length) throw new ArgumentException("one value per key", nameof(values));
        this.values = values;
    }

    public IReadOnlyList<Vector2> Values => values;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out int key, out float alpha)) return;
        var v = alpha > 0f ? Vector2.Lerp(values[key], values[key + 1], alpha) : values[key];
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX = bone.Data.ScaleX * v.X;
        bone.ScaleY = bone.Data.ScaleY * v.Y;
    }
}
