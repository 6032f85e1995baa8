using Engine.Core;
using Engine.Skeletal;
using Game.Data;

namespace Game.Core;

/// <summary>
/// A body's colours: its hands in the character's skin tone (so they match the face and its ears), the rest of the
/// outfit's tint layer in the body's swatch.
/// </summary>
public static class BodyColours
{
    /// <summary>The skeleton slots that are the character's hands.</summary>
    public static bool IsHand(string slot) => slot.StartsWith("hand", StringComparison.Ordinal);

    /// <summary>The colour of one slot's tint layer, or null for the art's own.</summary>
    public static Color? Of(string slot, ProductItemData? body, int? skin) =>
        IsHand(slot) ? Palette.SkinTone(skin) : Palette.Swatch(body?.color);

    /// <summary>The slot colours of a character; null (nothing laid over) when it wears no colour at all.</summary>
    public static Func<Slot, Color?>? For(ProductItemData? body, int? skin)
    {
        if (Palette.SkinTone(skin) is null && Palette.Swatch(body?.color) is null) return null;
        return slot => Of(slot.Name, body, skin);
    }

    public static void Apply(SkeletonRenderer view, ProductItemData? body, int? skin) => view.LayerColor = For(body, skin);

    public static void Apply(SkeletonGraphic view, ProductItemData? body, int? skin) => view.LayerColor = For(body, skin);
}
