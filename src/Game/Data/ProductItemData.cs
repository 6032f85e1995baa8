namespace Game.Data;

/// <summary>
/// One chosen item of a created character, with where the player left the part (local, world units) and how they
/// dressed it. The dressing fields are null while the player has not set them, and then are not written at all, so
/// a record made before they existed is written back exactly as it was read.
/// </summary>
public class ProductItemData
{
    public double id;
    public ItemType type;
    public float posX;
    public float posY;

    /// <summary>The palette swatch the part is recoloured with; null keeps the art's own colours.</summary>
    public int? color;

    /// <summary>The part's size as a factor of its art (0.5 to 2); null is 1.</summary>
    public float? scale;

    /// <summary>The part's turn in degrees, counter-clockwise (−45 to 45); null is 0.</summary>
    public float? rotation;

    /// <summary>Whether the part is mirrored left to right; null is not.</summary>
    public bool? flip;

    public ProductItemData(double itemId, ItemType itemType, float x, float y)
    {
        id = itemId;
        type = itemType;
        posX = x;
        posY = y;
    }

    /// <summary>A copy with every field, dressing included.</summary>
    public ProductItemData Copy() => new(id, type, posX, posY) { color = color, scale = scale, rotation = rotation, flip = flip };
}
