namespace Engine.Skeletal;

/// <summary>
/// Keys over time for one property of one bone, relative to the bone's setup pose. Before the first key the setup pose
/// holds; after the last key its value holds. A stepped key keeps its value until the next key.
/// </summary>
public abstract class BoneTimeline
{
    private readonly float[] times;
    private readonly bool[] stepped;

    protected BoneTimeline(int boneIndex, float[] times, bool[] stepped)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key", nameof(times));
        if (stepped.Length != times.Length) throw new ArgumentException("one curve flag per key", nameof(stepped));
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease", nameof(times));
        BoneIndex = boneIndex;
        this.times = times;
        this.stepped = stepped;
    }

    public int BoneIndex { get; }
    public IReadOnlyList<float> Times => times;
    public IReadOnlyList<bool> Stepped => stepped;
    public int KeyCount => times.Length;

    /// <summary>Time of the last key.</summary>
    public float Duration => times[^1];

    /// <summary>Poses the bone for the given time of its animation.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>
    /// The key at or before <paramref name="time"/> and how far (0..1) it is towards the next key; false before the
    /// first key.
    /// </summary>
    protected bool Locate(float time, out int key, out float alpha)
    {
        key = 0;
        alpha = 0f;
        if (time < times[0]) return false;
        int last = times.Length - 1;
        if (time >= times[last])
        {
            key = last;
            return true;
        }
        // Few keys per timeline: a binary search only pays off on long ones, but costs nothing on short ones either.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        key = lo;
        float span = times[lo + 1] - times[lo];
        alpha = stepped[lo] || span <= 0f ? 0f : (time - times[lo]) / span;
        return true;
    }
}
