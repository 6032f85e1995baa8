namespace Engine.Skeletal;

/// <summary>A posable instance of <see cref="SkeletonData"/>, made at the setup pose with world transforms computed.</summary>
/// <remarks>
/// The bones' values live in one array of the skeleton's own (<see cref="Pose"/>), bone after bone, and the bones read
/// and write it: a crowd poses thousands of skeletons a frame, and one short array each keeps what a frame walks
/// small and in order, where a separate object per bone spreads it over the heap.
/// </remarks>
public sealed class Skeleton
{
    /// <summary>Values per bone in <see cref="Pose"/>: X, Y, Rotation, ScaleX, ScaleY, then A, B, C, D, WorldX, WorldY.</summary>
    internal const int PoseStride = 11;

    /// <summary>Values per bone in <see cref="SkeletonData.SetupPose"/>: the five local ones.</summary>
    internal const int SetupStride = 5;

    private const float DegToRad = MathF.PI / 180f;

    private readonly Bone[] bones;
    private readonly Slot[] slots;
    private readonly float[] pose;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        pose = new float[data.Bones.Count * PoseStride];
        bones = new Bone[data.Bones.Count];
        foreach (var bd in data.Bones)
            bones[bd.Index] = new Bone(bd, this, bd.Parent is { } p ? bones[p.Index] : null);
        slots = new Slot[data.Slots.Count];
        foreach (var sd in data.Slots) slots[sd.Index] = new Slot(sd, bones[sd.Bone.Index]);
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

    /// <summary>Every bone's local and world values, <see cref="PoseStride"/> per bone, by bone index.</summary>
    internal float[] Pose => pose;

    public Bone? RootBone => bones.Length > 0 ? bones[0] : null;

    public Bone? FindBone(string name) => Data.FindBone(name) is { } bone ? bones[bone.Index] : null;
    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Name == name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (var s in slots) s.SetToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        var setup = Data.SetupPose;
        for (int at = 0, from = 0; from < setup.Length; at += PoseStride, from += SetupStride)
            Array.Copy(setup, from, pose, at, SetupStride);
    }

    /// <summary>Recomputes every bone's world values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        var parents = Data.ParentIndices;
        for (int i = 0; i < parents.Length; i++) UpdateWorldTransform(i, parents[i]);
    }

    /// <summary>One bone's world values from its local ones and its parent's world values (parent -1: a root).</summary>
    internal void UpdateWorldTransform(int bone, int parent)
    {
        var p = pose;
        int at = bone * PoseStride;
        float x = p[at], y = p[at + 1], scaleX = p[at + 3], scaleY = p[at + 4];
        float r = p[at + 2] * DegToRad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * scaleX, lb = -sin * scaleY, lc = sin * scaleX, ld = cos * scaleY;
        if (parent < 0)
        {
            p[at + 5] = la; p[at + 6] = lb; p[at + 7] = lc; p[at + 8] = ld;
            p[at + 9] = x;
            p[at + 10] = y;
            return;
        }
        int q = parent * PoseStride;
        float pa = p[q + 5], pb = p[q + 6], pc = p[q + 7], pd = p[q + 8];
        p[at + 9] = pa * x + pb * y + p[q + 9];
        p[at + 10] = pc * x + pd * y + p[q + 10];
        p[at + 5] = pa * la + pb * lc;
        p[at + 6] = pa * lb + pb * ld;
        p[at + 7] = pc * la + pd * lc;
        p[at + 8] = pc * lb + pd * ld;
    }
}
