/*
 * Holds one slot's changeable pose over its fixed SlotData, starting at the setup pose.
 */
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>A posed slot: the attachment it shows now and its colour.</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        // Must follow both assignments: it reads Data, and finds the attachment through Bone's
        // skeleton. A null attachment name empties the slot.
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Color Color { get; set; }
    public RegionAttachment? Attachment { get; set; }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.AttachmentName is { } name ? Bone.Skeleton.Data.FindAttachment(name) : null;
    }

    public override string ToString() => Name;
}
