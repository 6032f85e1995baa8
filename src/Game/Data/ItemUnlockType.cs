namespace Game.Data;

/// <summary>How an item is obtained. Stored as its number; there is deliberately no 0.</summary>
public enum ItemUnlockType
{
    Free = 1,
    Buy = 2,
    Ads = 3,
}
