/*
 * Builds a synthetic save in memory for benchmarks, deriving each character's five parts from its
 * index alone, so equal counts give equal outfits.
 */
using Game.Data;

namespace BenchSupport;

/// <summary>A save whose collection holds many characters, dressed in turn from the catalogue.</summary>
internal static class DressedCharacters
{
    public static PlayerData Save(int characters)
    {
        var save = new PlayerData();
        for (int i = 0; i < characters; i++)
        {
            var c = new ProductCharacterData();
            c.listProductItem.Add(new ProductItemData(1000 + 1 + i % 9, ItemType.Face, 0f, 0f));
            // Eyes advance once per nine faces, so a face and eye pair first recurs at index 108.
            c.listProductItem.Add(new ProductItemData(2000 + 1 + (i / 9) % 12, ItemType.Eye, 0f, 0.15f));
            c.listProductItem.Add(new ProductItemData(3000 + 1 + i % 12, ItemType.Mouth, 0f, -1.12f));
            c.listProductItem.Add(new ProductItemData(4000 + 1 + (i / 3) % 12, ItemType.Acc, 0f, 1.9f));
            c.listProductItem.Add(new ProductItemData(5000 + 1 + (i / 5) % 10, ItemType.Body, 0f, 0f));
            // Sums the part ids, 15005 for index 0; sums stay within 15005 to 15055, so large
            // saves repeat ids.
            c.id = c.listProductItem.Sum(x => x.id);
            save.collectionCharacter.Add(c);
        }
        return save;
    }
}
