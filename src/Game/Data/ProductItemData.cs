namespace Game.Data;

/// <summary>One chosen item of a created character, with where the player left the part (local, world units).</summary>
public class ProductItemData
{
    public double id;
    public ItemType type;
    public float posX;
    public float posY;

    public ProductItemData(double itemId, ItemType itemType, float x, float y)
    {
        id = itemId;
        type = itemType;
        posX = x;
        posY = y;
    }
}
