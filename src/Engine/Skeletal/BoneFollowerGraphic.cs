namespace Engine.Skeletal;

/// <summary>
/// The UI counterpart of <see cref="BoneFollower"/>: every late frame it puts its own object on a bone of a
/// <see cref="SkeletonGraphic"/>, through the graphic's transform and canvas scale.
/// </summary>
public sealed class BoneFollowerGraphic : BoneFollowerCore
{
    public SkeletonGraphic? SkeletonGraphic { get; set; }

    protected override ISkeletonView? View => SkeletonGraphic;
}
