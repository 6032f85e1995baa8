namespace Game.Data;

/// <summary>The body part an item dresses; the number is also the builder's step for that part.</summary>
public enum ItemType
{
    Face = 0,
    Eye = 1,
    Mouth = 2,
    Acc = 3,
    Body = 4,
}
