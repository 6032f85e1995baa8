using Engine.Core;

namespace Game.Data;

/// <summary>
/// The colours a part can be dressed in and the skin tones of a face, by the index the save record and share codes
/// keep (<see cref="ProductItemData.color"/>, <see cref="ProductCharacterData.skin"/>). Entries are only ever added
/// at the end, so a stored index keeps its colour.
/// </summary>
public static class Palette
{
    /// <summary>Swatches for any part, in the order the picker shows them.</summary>
    public static IReadOnlyList<Color> Swatches { get; } =
    [
        Hex(0xE8413C), // tomato
        Hex(0xF47B2A), // tangerine
        Hex(0xF6C531), // sunflower
        Hex(0x8CCB3E), // lime
        Hex(0x2FA65A), // leaf
        Hex(0x27B5B0), // teal
        Hex(0x3F8FE0), // sky
        Hex(0x3D4FC4), // cobalt
        Hex(0x8A55D6), // grape
        Hex(0xE86FB8), // bubblegum
        Hex(0x8B5A34), // cocoa
        Hex(0x3A3A44), // charcoal
        Hex(0xF4F1EA), // chalk
        Hex(0xB9C1CC), // silver
    ];

    /// <summary>The swatches' names, for the picker's tooltips.</summary>
    public static IReadOnlyList<string> SwatchNames { get; } =
    [
        "Tomato", "Tangerine", "Sunflower", "Lime", "Leaf", "Teal", "Sky", "Cobalt", "Grape", "Bubblegum", "Cocoa",
        "Charcoal", "Chalk", "Silver",
    ];

    /// <summary>Skin tones from very light to very dark.</summary>
    public static IReadOnlyList<Color> SkinTones { get; } =
    [
        Hex(0xFBE3D3),
        Hex(0xF5CDB0),
        Hex(0xE9B48F),
        Hex(0xD69C72),
        Hex(0xB97C53),
        Hex(0x9A6140),
        Hex(0x784A30),
        Hex(0x5A3522),
        Hex(0x3E2418),
    ];

    /// <summary>The swatch of a stored index, or null for none or an index this game does not have.</summary>
    public static Color? Swatch(int? index) => index is int i && i >= 0 && i < Swatches.Count ? Swatches[i] : null;

    /// <summary>The skin tone of a stored index, or null for none or an index this game does not have.</summary>
    public static Color? SkinTone(int? index) => index is int i && i >= 0 && i < SkinTones.Count ? SkinTones[i] : null;

    /// <summary>
    /// The colour a chosen part's tint layer is drawn in, or null for the art's own: a face takes the character's skin
    /// tone when it has one, else its swatch; every other part its swatch.
    /// </summary>
    public static Color? PartColour(ProductItemData? chosen, int? skin) =>
        chosen is null ? null : chosen.type == ItemType.Face ? SkinTone(skin) ?? Swatch(chosen.color) : Swatch(chosen.color);

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
