namespace Engine.Skeletal;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played (scaled by the state's and the entry's time scale).</summary>
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.LocalTime(TrackTime, Loop);

    /// <summary>A non-looping entry that has reached its end (it keeps holding the last frame).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public override string ToString() => $"{TrackIndex}: {Animation.Name}{(Loop ? " (loop)" : "")}";
}
