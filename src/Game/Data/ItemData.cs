using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;

namespace Game.Data;

/// <summary>A catalogue item at run time, bound by name to its part sprite, picker picture and body skeleton.</summary>
public class ItemData
{
    /// <summary>Unlocked when bought or unlocked by an advertisement earlier, or free.</summary>
    public static bool IsUnlocked(ItemData item) =>
        item.unlockType == ItemUnlockType.Free || DataManager.Instance.playerData.itemUnlockedList.Contains(item.id);

    public string name = "";
    public ItemUnlockType unlockType;
    public ItemType type;
    public double id;
    public int price;
    public Sprite? icon;
    public Sprite? uiIcon;
    public SkeletonData? iconSke;

    /// <summary>Kept by the item picker: the item may be used now.</summary>
    public bool hasUnlock;

    /// <summary>Copies the row and resolves the art by the row's name from the data manager's authored lists.</summary>
    public void SetData(ItemModel data)
    {
        id = data.id;
        unlockType = data.unlockType;
        type = data.type;
        price = data.price;
        name = data.name;

        var manager = DataManager.Instance;
        icon = manager.listItem.FirstOrDefault(s => s is not null && s.Name == data.name);
        uiIcon = manager.listUIItem.FirstOrDefault(s => s is not null && s.Name == data.name);
        if (uiIcon is null) Log.Info("do not exist " + data.name);
        iconSke = manager.listSkeBody.FirstOrDefault(s => s is not null && s.Name == data.name);
    }
}
