using Engine.Rendering;
using Game.data;

namespace Game.collection;

/// <summary>
/// Card pictures of stored characters, drawn on demand a few a frame (only the cards in view ask) and kept for the
/// most recently shown ones, so a collection of hundreds costs what a screenful does.
/// </summary>
public sealed class ThumbnailCache
{
    public const int Height = 300;

    /// <summary>Card pictures kept at once; beyond that the one unused longest is dropped.</summary>
    public const int Capacity = 96;

    private readonly Dictionary<ProductCharacterData, (Sprite Sprite, long Used)> kept = new(ReferenceEqualityComparer.Instance);
    private readonly Func<double, ItemData?> items;
    private long clock;

    public ThumbnailCache(Func<double, ItemData?> items) => this.items = items;

    /// <summary>Pictures drawn so far (for the bench and the tests).</summary>
    public int Drawn { get; private set; }

    /// <summary>The record's card picture if drawn already; null otherwise (ask <see cref="Draw"/>).</summary>
    public Sprite? Find(ProductCharacterData record)
    {
        if (!kept.TryGetValue(record, out var entry)) return null;
        kept[record] = (entry.Sprite, ++clock);
        return entry.Sprite;
    }

    /// <summary>Draws (or finds) the record's card picture now.</summary>
    public Sprite Draw(ProductCharacterData record)
    {
        if (Find(record) is { } found) return found;
        var texture = CharacterExport.Picture(CharacterFigure.From(record, items), Height);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit);
        kept[record] = (sprite, ++clock);
        Drawn++;
        while (kept.Count > Capacity) Forget(kept.MinBy(e => e.Value.Used).Key);
        return sprite;
    }

    /// <summary>Drops a record's picture (deleted or changed).</summary>
    public void Forget(ProductCharacterData record)
    {
        if (!kept.Remove(record, out var entry)) return;
        entry.Sprite.Texture.Release();
    }

    public void Clear()
    {
        foreach (var record in kept.Keys.ToList()) Forget(record);
    }
}
