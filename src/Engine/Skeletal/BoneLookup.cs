using Engine.Core;

namespace Engine.Skeletal;

/// <summary>
/// A bone found by name and remembered for the skeleton it came from; a different skeleton (after a re-initialise)
/// or a different name means a new lookup. A missing bone is logged once per skeleton and name.
/// </summary>
internal sealed class BoneLookup : ICopyOnInstantiate
{
    private string? boneName;
    private Skeleton? skeleton;
    private Bone? bone;
    private bool looked;

    public string? BoneName
    {
        get => boneName;
        set
        {
            if (boneName == value) return;
            boneName = value;
            looked = false;
        }
    }

    public Bone? Resolve(Skeleton? current)
    {
        if (current is null || string.IsNullOrEmpty(boneName)) return null;
        if (looked && current == skeleton) return bone;
        skeleton = current;
        bone = current.FindBone(boneName);
        looked = true;
        if (bone is null) Log.Error($"Bone follower: skeleton '{current.Data.Name}' has no bone named '{boneName}'");
        return bone;
    }
}
