using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;

namespace Game.Core;

/// <summary>Dressing the characters drawn with interface elements (home dancers, house guests, the storage panel).</summary>
internal static class CharacterParts
{
    /// <summary>A random entry of a list, or none when it is empty; <paramref name="skip"/> entries are never drawn.</summary>
    public static T? Pick<T>(IReadOnlyList<T> list, Func<T, bool>? skip = null) where T : class
    {
        var choices = skip is null ? list : list.Where(x => !skip(x)).ToList();
        return choices.Count == 0 ? null : choices[RandomRange.Int(0, choices.Count)];
    }

    /// <summary>
    /// The visitors' colours come from a generator of their own (fixed, so a run stays the same on every machine):
    /// drawing them from the game's one source would move every later visitor's place.
    /// </summary>
    private static readonly Random Colours = new(0x70AD);

    /// <summary>A random swatch for a visitor's part: about half of them wear the art's own colours.</summary>
    public static Color? RandomSwatch()
    {
        lock (Colours) return Colours.Next(2) == 0 ? null : Palette.Swatches[Colours.Next(Palette.Swatches.Count)];
    }

    /// <summary>A visitor's face: mostly a skin tone, now and then a swatch.</summary>
    public static Color? RandomSkin()
    {
        lock (Colours) return Colours.Next(3) == 0 ? null : Palette.SkinTones[Colours.Next(Palette.SkinTones.Count)];
    }

    /// <summary>
    /// The picture at its own size, its tint layer in <paramref name="colour"/> (null: the art's own); with none the
    /// image is switched off, so no empty frame shows.
    /// </summary>
    public static void ShowPicture(Image? part, Sprite? sprite, Color? colour = null)
    {
        if (part is null) return;
        part.Sprite = sprite;
        part.LayerColor = colour;
        part.Enabled = sprite is not null;
        if (sprite is not null) part.SetNativeSize();
    }
}
