namespace Engine.Skeletal;

/// <summary>A named set of bone timelines; it lasts until its latest key.</summary>
public sealed class Animation
{
    // An array, not the list given: a frame poses thousands of bones and must not allocate an enumerator for each.
    private readonly BoneTimeline[] timelines;

    public Animation(string name, IReadOnlyList<BoneTimeline> timelines)
    {
        Name = name;
        this.timelines = [.. timelines];
        Duration = this.timelines.Length == 0 ? 0f : this.timelines.Max(t => t.Duration);
    }

    public string Name { get; }
    public IReadOnlyList<BoneTimeline> Timelines => timelines;
    public float Duration { get; }

    /// <summary>Poses the animated bones for <paramref name="time"/> seconds in; looping wraps, otherwise the end holds.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop)
    {
        float t = LocalTime(time, loop);
        foreach (var timeline in timelines) timeline.Apply(skeleton, t);
    }

    /// <summary>Where in the animation a track that has run for <paramref name="time"/> seconds is.</summary>
    public float LocalTime(float time, bool loop)
    {
        if (time <= 0f) return 0f;
        if (loop) return Duration > 0f ? time % Duration : 0f;
        return MathF.Min(time, Duration);
    }

    public override string ToString() => Name;
}
