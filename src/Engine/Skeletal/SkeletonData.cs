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
    }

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
