using Engine.Core;

namespace Engine.Skeletal;

/// <summary>A slot binds an attachment to a bone; slots are listed in draw order, back to front.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose; null for an empty slot.</summary>
    public string? AttachmentName { get; init; }
    public Color Color { get; init; } = Color.White;

    public override string ToString() => Name;
}
