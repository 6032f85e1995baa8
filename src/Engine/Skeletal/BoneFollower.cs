namespace Engine.Skeletal;

/// <summary>Puts its own object on a bone of a world skeleton view every late frame.</summary>
public sealed class BoneFollower : BoneFollowerCore
{
    public SkeletonRenderer? SkeletonRenderer { get; set; }

    protected override ISkeletonView? View => SkeletonRenderer;
}
