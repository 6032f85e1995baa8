using System.Numerics;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// The UI counterpart of <see cref="BoneFollower"/>: every late frame it puts its own object on a bone of a
/// <see cref="SkeletonGraphic"/>, through the graphic's transform and canvas scale.
/// </summary>
public sealed class BoneFollowerGraphic : Behaviour
{
    private readonly BoneLookup lookup = new();

    public SkeletonGraphic? SkeletonGraphic { get; set; }

    public string? BoneName
    {
        get => lookup.BoneName;
        set => lookup.BoneName = value;
    }

    public bool FollowPosition { get; set; } = true;
    public bool FollowBoneRotation { get; set; } = true;

    /// <summary>The followed bone of the graphic's current skeleton; null when there is none.</summary>
    public Bone? Bone => lookup.Resolve(SkeletonGraphic?.Skeleton);

    /// <summary>Follows the named bone from now on; false when the current skeleton has no such bone.</summary>
    public bool SetBone(string name)
    {
        BoneName = name;
        return Bone is not null;
    }

    public override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now; does nothing without a graphic or a bone.</summary>
    public void Follow()
    {
        if (SkeletonGraphic is not { } graphic || Bone is not { } bone) return;
        var toWorld = graphic.SkeletonToWorldMatrix;
        if (FollowPosition)
        {
            var p = Vector2.Transform(bone.WorldPosition, toWorld);
            Transform.Position = new Vector3(p, Transform.Position.Z);
        }
        if (FollowBoneRotation) Transform.Rotation = SkeletonDrawing.WorldAngle(bone, toWorld);
    }
}
