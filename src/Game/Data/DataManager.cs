using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Engine.Rendering;
using Engine.Skeletal;

namespace Game.Data;

/// <summary>
/// Owns the save record and the item catalogue for the whole run. Loads both when created, and writes the record at
/// every save point (gold, unlocks, the collection, photos, settings), when the app is paused and when it quits.
/// </summary>
public partial class DataManager : Singleton<DataManager>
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

    private bool changed;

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
            Changed();
            OnGoldChange?.Invoke();
        }
    }

    /// <summary>Credits (or, negative, takes) gold; the balance stops at the ends of its range instead of wrapping.</summary>
    public void AddGold(long amount) => Gold = SaturatingAdd(Gold, amount);

    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held to 0..<see cref="int.MaxValue"/>.</summary>
    public static int SaturatingAdd(int balance, long amount) => (int)Math.Clamp(balance + amount, 0, int.MaxValue);

    public int PlaygroundCount => playerData.collectionCharacter.Count(c => c is not null && c.inPlayground);

    public int MaxPlayground
    {
        get => playerData.maxPlayground;
        set => playerData.maxPlayground = value;
    }

    public override void Awake()
    {
        base.Awake();
        ListenForSaveFailures();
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

    /// <summary>
    /// A save point: the record changed in a way the player would miss after a crash. The write happens at the end of
    /// this frame, so a burst of changes is one snapshot.
    /// </summary>
    public void Changed() => changed = true;

    /// <summary>
    /// Hands a snapshot of the record to the preferences writer and returns: the main thread only copies the lists
    /// (the photo texts are shared), serialising and writing happen on the writer thread.
    /// </summary>
    public void Save()
    {
        changed = false;
        var snapshot = playerData.Snapshot();
        Preferences.SetDeferred(PlayerDataKey, () => SaveJson.SerializeSegments(snapshot));
        Preferences.RequestSave();
    }

    public override void LateUpdate()
    {
        JoinEncodedPhotos(wait: TimeSpan.Zero);
        if (changed) Save();
        TellSaveFailure();
    }

    public ItemData? GetItemById(double id)
    {
        foreach (var item in itemsData)
            if (item.id == id) return item;
        return null;
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        JoinEncodedPhotos(wait: TimeSpan.Zero);
        Save();
    }

    /// <summary>
    /// Photos still being encoded join the record first, within quit's one budget, so a photo just taken is in the last
    /// save; one still not ready is named by quit's own line.
    /// </summary>
    public override void OnApplicationQuit()
    {
        JoinEncodedPhotos(wait: Engine.Core.EngineRuntime.Current.QuitTimeLeft, quitting: true);
        Save();
    }

    /// <summary>The highest price a catalogue or upgrade row may ask; a row outside 0..this is a data fault.</summary>
    public const int MaxPrice = 1_000_000_000;

    private static List<ItemModel> LoadCatalogue()
    {
        var text = Resources.LoadText(CatalogueResource);
        if (text is null) return [];
        try
        {
            var rows = SaveJson.DeserializeCatalogue(text).Where(r => r is not null).ToList();
            rows.RemoveAll(r =>
            {
                if (r.price is >= 0 and <= MaxPrice) return false;
                Log.Error($"item catalogue '{CatalogueResource}': item {r.id} asks a price of {r.price}, outside 0..{MaxPrice}; row left out");
                return true;
            });
            return rows;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"item catalogue '{CatalogueResource}' unreadable ({e.Message}); no items this run");
            return [];
        }
    }
}
