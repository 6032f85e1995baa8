namespace Game.Data;

/// <summary>One row of the item catalogue exactly as read from <c>DataJson/itemData</c>.</summary>
public class ItemModel
{
    public double id;
    public string name = "";
    public ItemType type;
    public ItemUnlockType unlockType;
    public int price;
}
