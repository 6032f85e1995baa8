namespace Engine.Skeletal;

/// <summary>A posable instance of <see cref="SkeletonData"/>, made at the setup pose with world transforms computed.</summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;
    private readonly Dictionary<string, Bone> bonesByName;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        bones = new Bone[data.Bones.Count];
        foreach (var bd in data.Bones)
            bones[bd.Index] = new Bone(bd, this, bd.Parent is { } p ? bones[p.Index] : null);
        slots = new Slot[data.Slots.Count];
        foreach (var sd in data.Slots) slots[sd.Index] = new Slot(sd, bones[sd.Bone.Index]);
        bonesByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children.</summary>
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>In draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>The slots as the array itself, for the per-frame walks that must not allocate an enumerator.</summary>
    internal Slot[] SlotArray => slots;

    internal Bone[] BoneArray => bones;
    public Bone? RootBone => bones.Length > 0 ? bones[0] : null;

    public Bone? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Name == name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (var s in slots) s.SetToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    /// <summary>Recomputes every bone's world values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones) b.UpdateWorldTransform();
    }
}
