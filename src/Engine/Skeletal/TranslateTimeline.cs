using System.Numerics;

namespace Engine.Skeletal;

/// <summary>Pixels added to the bone's setup position.</summary>
public sealed class TranslateTimeline : BoneTimeline
{
    private readonly Vector2[] values;

    public TranslateTimeline(int boneIndex, float[] times, bool[] stepped, Vector2[] values) : base(boneIndex, times, stepped)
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
        bone.X = bone.Data.X + v.X;
        bone.Y = bone.Data.Y + v.Y;
    }
}
