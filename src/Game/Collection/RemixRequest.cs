using Game.Data;

namespace Game.Collection;

/// <summary>
/// The character a new build starts from, handed from My characters to the next "Gameplay" scene: a copy of its
/// items and places, never the stored record (the remix is a new character; the old one stays as it was).
/// </summary>
public static class RemixRequest
{
    /// <summary>Waiting for the builder; taken (and cleared) by the first builder that starts.</summary>
    public static ProductCharacterData? Pending
    {
        get => pending.Value;
        private set => pending.Value = value;
    }

    // A remix asked in one run is never started by the next (every test starts one).
    private static readonly Engine.Core.RunLocal<ProductCharacterData?> pending = new();

    public static void Ask(ProductCharacterData original)
    {
        // The dressing (colours, size, turn, skin) comes along; the name and date belong to the original.
        var copy = new ProductCharacterData { skin = original.skin };
        foreach (var item in original.listProductItem)
            if (item is not null) copy.listProductItem.Add(item.Copy());
        Pending = copy;
    }

    public static ProductCharacterData? Take()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }
}
