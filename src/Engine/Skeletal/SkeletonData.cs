namespace Engine.Skeletal;

/// <summary>
/// A skeleton as authored: bones (parents first), slots in draw order, region attachments, the atlas they are cut from
/// and named animations. Shared, never changed after loading; <see cref="Skeleton"/> holds a posed instance.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> bonesByName;
    private readonly Dictionary<string, SlotData> slotsByName;

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        IReadOnlyDictionary<string, RegionAttachment> attachments, IReadOnlyList<Animation> animations, Atlas? atlas)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Attachments = attachments;
        Animations = animations;
        Atlas = atlas;
        bonesByName = bones.ToDictionary(b => b.Name, StringComparer.Ordinal);
        slotsByName = slots.ToDictionary(s => s.Name, StringComparer.Ordinal);
        AnimationsByName = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        SetupPose = new float[bones.Count * Skeleton.SetupStride];
        ParentIndices = new int[bones.Count];
        foreach (var b in bones)
        {
            int at = b.Index * Skeleton.SetupStride;
            SetupPose[at] = b.X;
            SetupPose[at + 1] = b.Y;
            SetupPose[at + 2] = b.Rotation;
            SetupPose[at + 3] = b.ScaleX;
            SetupPose[at + 4] = b.ScaleY;
            ParentIndices[b.Index] = b.Parent?.Index ?? -1;
        }
    }

    /// <summary>Every bone's setup X, Y, rotation, scale X and scale Y, one after another by bone index.</summary>
    internal float[] SetupPose { get; }

    /// <summary>Each bone's parent's index; -1 for a root.</summary>
    internal int[] ParentIndices { get; }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public IReadOnlyDictionary<string, RegionAttachment> Attachments { get; }
    public IReadOnlyList<Animation> Animations { get; }
    public IReadOnlyDictionary<string, Animation> AnimationsByName { get; }
    public Atlas? Atlas { get; }

    public BoneData? FindBone(string name) => bonesByName.GetValueOrDefault(name);
    public SlotData? FindSlot(string name) => slotsByName.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => AnimationsByName.GetValueOrDefault(name);
    public RegionAttachment? FindAttachment(string name) => Attachments.GetValueOrDefault(name);

    public override string ToString() => Name;
}
