namespace AssetForge.Characters;

/// <summary>One catalogue item: id, sprite name, part type, unlock type (1 free, 2 gold, 3 video) and gold price.</summary>
public sealed record CatalogueRow(double Id, string Name, PartKind Kind, int UnlockType, int Price);
