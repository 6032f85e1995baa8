using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// What a skeleton view builds from its data: the posed skeleton and its animation state. It remembers the view that
/// built it, because Instantiate copies the view's fields by reference: a copy that finds someone else's instance
/// builds its own (see <see cref="AdoptedBy"/>), so two views never pose the same bones.
/// </summary>
internal sealed class SkeletonInstance
{
    // Made here in this order, so what a frame's posing goes through (this, the state and its track list, the
    // skeleton and its pose array) lies together in memory ahead of the bones and slots, which it does not visit.
    private SkeletonInstance(Component owner, SkeletonData data)
    {
        Owner = owner;
        State = new AnimationState(data);
        Skeleton = new Skeleton(data);
    }

    public Component Owner { get; }
    public Skeleton Skeleton { get; }
    public AnimationState State { get; }

    /// <summary>A new skeleton at the setup pose, world transforms computed, with an empty animation state.</summary>
    public static SkeletonInstance Create(Component owner, SkeletonData data) => new(owner, data);

    /// <summary>
    /// The view's instance as it should be used now: its own (adopting one copied from another view), or one built on
    /// first use when data is set.
    /// </summary>
    public static SkeletonInstance? Current(ref SkeletonInstance? field, Component owner, SkeletonData? data,
        string? startingAnimation, bool startingLoop)
    {
        if (field is not null && field.Owner != owner) field = field.AdoptedBy(owner);
        if (field is null && data is not null) field = Build(owner, data, startingAnimation, startingLoop);
        return field;
    }

    /// <summary>
    /// What a view's re-initialise gives: a new instance from <paramref name="data"/> (null without data), or, without
    /// <paramref name="overwrite"/>, the view's own instance when it was built from the same data.
    /// </summary>
    public static SkeletonInstance? Initialize(SkeletonInstance? field, Component owner, SkeletonData? data, bool overwrite,
        string? startingAnimation, bool startingLoop)
    {
        if (!overwrite && field is not null && field.Owner == owner && field.Skeleton.Data == data) return field;
        return data is null ? null : Build(owner, data, startingAnimation, startingLoop);
    }

    private static SkeletonInstance Build(Component owner, SkeletonData data, string? startingAnimation, bool startingLoop)
    {
        var instance = Create(owner, data);
        if (!string.IsNullOrEmpty(startingAnimation) && instance.State.SetAnimation(0, startingAnimation, startingLoop) is not null)
            instance.Pose(0f);
        return instance;
    }

    /// <summary>A fresh instance for a copied view, playing what the original played, from where it was.</summary>
    public SkeletonInstance AdoptedBy(Component newOwner)
    {
        var copy = Create(newOwner, Skeleton.Data);
        copy.State.TimeScale = State.TimeScale;
        foreach (var entry in State.Tracks)
        {
            if (entry is null) continue;
            var e = copy.State.SetAnimation(entry.TrackIndex, entry.Animation, entry.Loop);
            e.TrackTime = entry.TrackTime;
            e.TimeScale = entry.TimeScale;
        }
        copy.Pose(0f);
        return copy;
    }

    /// <summary>Advances the animations, poses the bones and recomputes the world transforms.</summary>
    public void Pose(float delta)
    {
        State.Update(delta);
        if (PoseShare.TryCopy(State, Skeleton, out var share)) return;
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        PoseShare.Remember(share, Skeleton);
    }
}
