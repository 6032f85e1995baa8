using Engine.Core;

namespace Engine.Skeletal;

/// <summary>A world skeleton view that plays animations: each frame it advances by the game's frame time and poses the bones.</summary>
public sealed class SkeletonAnimation : SkeletonRenderer
{
    /// <summary>The tracks of the current skeleton; a new state comes with every re-initialise.</summary>
    public AnimationState? AnimationState => Instance?.State;

    public override void Update() => Instance?.Pose(Time.DeltaTime);
}
