namespace Engine.Skeletal;

/// <summary>Degrees added to the bone's setup rotation; between keys it turns the short way round.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    private readonly float[] values;

    public RotateTimeline(int boneIndex, float[] times, bool[] stepped, float[] values) : base(boneIndex, times, stepped)
    {
        if (values.Length != times.Length) throw new ArgumentException("one value per key", nameof(values));
        this.values = values;
    }

    public IReadOnlyList<float> Values => values;

    public override void Apply(Skeleton skeleton, float time)
    {
        if (!Locate(time, out int key, out float alpha)) return;
        float value = values[key];
        if (alpha > 0f) value += WrapDegrees(values[key + 1] - value) * alpha;
        skeleton.Pose[BoneIndex * Skeleton.PoseStride + 2] = skeleton.Data.SetupPose[BoneIndex * Skeleton.SetupStride + 2] + value;
    }

    /// <summary>An angle difference brought into [-180, 180).</summary>
    public static float WrapDegrees(float degrees) => degrees - 360f * MathF.Floor((degrees + 180f) / 360f);
}
