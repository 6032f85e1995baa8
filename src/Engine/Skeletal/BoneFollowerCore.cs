using System.Numerics;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// What both bone followers do, whatever view they follow: every late frame put the object on the named bone (its
/// world position, keeping the object's z, and the bone's direction). After the view is re-initialised the bone is
/// looked up again by name.
/// </summary>
public abstract class BoneFollowerCore : Behaviour
{
    private readonly BoneLookup lookup = new();

    /// <summary>The view followed; null while none is set.</summary>
    protected abstract ISkeletonView? View { get; }

    public string? BoneName
    {
        get => lookup.BoneName;
        set => lookup.BoneName = value;
    }

    public bool FollowPosition { get; set; } = true;
    public bool FollowBoneRotation { get; set; } = true;

    /// <summary>The followed bone of the view's current skeleton; null when there is none.</summary>
    public Bone? Bone => lookup.Resolve(View?.Skeleton);

    /// <summary>Follows the named bone from now on; false when the current skeleton has no such bone.</summary>
    public bool SetBone(string name)
    {
        BoneName = name;
        return Bone is not null;
    }

    public override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now; does nothing without a view or a bone.</summary>
    public void Follow()
    {
        if (View is not { } view || Bone is not { } bone) return;
        var toWorld = view.SkeletonToWorldMatrix;
        if (FollowPosition)
        {
            var p = Vector2.Transform(bone.WorldPosition, toWorld);
            Transform.Position = new Vector3(p, Transform.Position.Z);
        }
        if (FollowBoneRotation) Transform.Rotation = SkeletonDrawing.WorldAngle(bone, toWorld);
    }
}
