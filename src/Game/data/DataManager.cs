using System.Text.Json;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;

namespace Game.data;

/// <summary>
/// Owns the save record and the item catalogue for the whole run. Loads both when created, and writes the record
/// only on the first run, when the app is paused and when it quits.
/// </summary>
public class DataManager : Singleton<DataManager>
{
    public const string PlayerDataKey = "PlayerData";

    /// <summary>Where a stored save text that cannot be read is kept, so a bad write never costs the player it all.</summary>
    public const string CorruptPlayerDataKey = "PlayerData.corrupt";

    public const string CatalogueResource = "DataJson/itemData";

    public delegate void OnGoldChangeDelegate();

    public PlayerData playerData = new();
    public List<ItemModel> itemModelData = [];
    public List<ItemData> itemsData = [];
    public List<Sprite> listItem = [];

    // Authored by the loading scene.
    public List<Sprite> listUIItem = [];
    public List<Sprite> listFaceItem = [];
    public List<Sprite> listEyeItem = [];
    public List<Sprite> listMouthItem = [];
    public List<Sprite> listAccItem = [];
    public List<Sprite> listBodyItem = [];
    public List<SkeletonData> listSkeBody = [];

    /// <summary>The balance just before the latest change through <see cref="Gold"/>.</summary>
    public int GoldBefore;

    /// <summary>
    /// Raised after every write of <see cref="Gold"/>, even one that keeps the same value. An event, so a screen can
    /// only add or remove its own handler, never wipe the others'.
    /// </summary>
    public event OnGoldChangeDelegate? OnGoldChange;

    /// <summary>How many handlers listen to <see cref="OnGoldChange"/> (screens must remove theirs when they go).</summary>
    public int GoldChangeListenerCount => OnGoldChange?.GetInvocationList().Length ?? 0;

    public int Gold
    {
        get => playerData.gold;
        set
        {
            GoldBefore = playerData.gold;
            playerData.gold = value;
            OnGoldChange?.Invoke();
        }
    }

    public int PlaygroundCount => playerData.collectionCharacter.Count(c => c is not null && c.inPlayground);

    public int MaxPlayground
    {
        get => playerData.maxPlayground;
        set => playerData.maxPlayground = value;
    }

    public override void Awake()
    {
        base.Awake();
        LoadData();
    }

    public void LoadData()
    {
        LoadPlayerData();

        listItem.AddRange(listFaceItem);
        listItem.AddRange(listEyeItem);
        listItem.AddRange(listMouthItem);
        listItem.AddRange(listAccItem);
        listItem.AddRange(listBodyItem);

        itemModelData = LoadCatalogue();
        foreach (var row in itemModelData)
        {
            var item = new ItemData();
            item.SetData(row);
            itemsData.Add(item);
        }
    }

    public void Save()
    {
        Preferences.SetString(PlayerDataKey, SaveJson.Serialize(playerData));
        // Write through at once: a save point is where the player's progress must survive a crash.
        Preferences.Save();
    }

    public ItemData? GetItemById(double id)
    {
        foreach (var item in itemsData)
            if (item.id == id) return item;
        return null;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    public override void OnApplicationQuit() => Save();

    private void LoadPlayerData()
    {
        if (!Preferences.HasKey(PlayerDataKey))
        {
            playerData = new PlayerData();
            Save();
            return;
        }
        var text = Preferences.GetString(PlayerDataKey);
        try
        {
            playerData = SaveJson.Deserialize(text);
            FillMissingLists(playerData);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            var keptUnder = KeepCorruptText(text);
            Log.Error($"save record unreadable ({e.Message}); its text is kept under the preferences key \"{keptUnder}\" in {Preferences.FilePath}, starting a new record");
            playerData = new PlayerData();
            Save();
        }
    }

    /// <summary>
    /// A stored <c>null</c> list (or a <c>null</c> entry in one) reads back as such, and every screen that walks the
    /// lists would fail on it; such a record still loads, with empty lists in place of the missing ones.
    /// </summary>
    private static void FillMissingLists(PlayerData data)
    {
        data.gallery ??= [];
        data.gallery.RemoveAll(p => p is null);
        data.itemUnlockedList ??= [];
        data.collectionCharacter ??= [];
        data.collectionCharacter.RemoveAll(c => c is null);
        foreach (var character in data.collectionCharacter)
        {
            character.listProductItem ??= [];
            character.listProductItem.RemoveAll(i => i is null);
        }
    }

    /// <summary>Stores the unreadable text under a free key: an earlier kept text is not overwritten.</summary>
    private static string KeepCorruptText(string text)
    {
        var key = CorruptPlayerDataKey;
        for (int n = 2; Preferences.HasKey(key) && Preferences.GetString(key) != text; n++) key = $"{CorruptPlayerDataKey}.{n}";
        Preferences.SetString(key, text);
        return key;
    }

    private static List<ItemModel> LoadCatalogue()
    {
        var text = Resources.LoadText(CatalogueResource);
        if (text is null) return [];
        try
        {
            return SaveJson.DeserializeCatalogue(text).Where(r => r is not null).ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"item catalogue '{CatalogueResource}' unreadable ({e.Message}); no items this run");
            return [];
        }
    }
}
