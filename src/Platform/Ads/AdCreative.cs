using Engine.Core;
using Engine.Rendering;

namespace Platform.Ads;

/// <summary>The random picks of one ad on screen (from the game's one random source): which heads it shows and which items it advertises.</summary>
internal sealed class AdCreative
{
    public sealed record Head(Sprite? Face, Sprite? Eye, Sprite? Mouth, Sprite? Accessory);

    public AdCreative(AdArt art)
    {
        Heads = Enumerable.Range(0, 3).Select(_ => new Head(Pick(art.Faces), Pick(art.Eyes), Pick(art.Mouths), Pick(art.Accessories))).ToArray();
        Items = art.ItemCards.OrderBy(_ => RandomRange.Int(0, int.MaxValue)).Take(5).ToArray();

        Sprite? Pick(Sprite[] from) => from.Length == 0 ? null : from[RandomRange.Int(0, from.Length)];
    }

    public Head[] Heads { get; }

    public Sprite[] Items { get; }
}
