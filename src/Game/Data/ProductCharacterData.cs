namespace Game.Data;

/// <summary>One created character: its items in step order and where it stands in the playground.</summary>
public class ProductCharacterData
{
    /// <summary>The sum of the item ids; two characters can share it.</summary>
    public double id;
    public List<ProductItemData> listProductItem = [];
    public bool inPlayground;
    public float posPlaygroundX;
    public float posPlaygroundY;
}
