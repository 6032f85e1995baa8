using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// Which animations play on which tracks, and for how long they have played. <see cref="Apply"/> poses a skeleton:
/// the setup pose, then every track in index order.
/// </summary>
public sealed class AnimationState
{
    // Room for the one track most views play, made with the state so a frame finds both in one place.
    private readonly List<TrackEntry?> tracks = new(1);

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    internal List<TrackEntry?> TrackList => tracks;

    /// <summary>
    /// Replaces what plays on the track and starts from the beginning. An unknown name logs an error and changes
    /// nothing (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var animation = Data.FindAnimation(animationName);
        if (animation is null)
        {
            Log.Error($"Skeleton '{Data.Name}': no animation named '{animationName}'");
            return null;
        }
        return SetAnimation(trackIndex, animation, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        while (tracks.Count <= trackIndex) tracks.Add(null);
        var entry = new TrackEntry(trackIndex, animation, loop);
        tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Count) tracks[trackIndex] = null;
    }

    public void ClearTracks() => tracks.Clear();

    /// <summary>Advances every track by <paramref name="delta"/> seconds.</summary>
    public void Update(float delta)
    {
        foreach (var entry in tracks)
            if (entry is not null) entry.TrackTime += delta * TimeScale * entry.TimeScale;
    }

    /// <summary>
    /// Poses the skeleton's bones for the current times. Bones start from the setup pose each time, so a bone the new
    /// animation does not key does not keep the old animation's pose. World transforms are not updated here.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (skeleton.Data != Data)
            throw new ArgumentException($"skeleton of '{skeleton.Data.Name}' given to the animation state of '{Data.Name}'", nameof(skeleton));
        skeleton.SetBonesToSetupPose();
        foreach (var entry in tracks)
            if (entry is not null) entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop);
    }
}
