namespace Game.Data;

/// <summary>The save record. The field initialisers are a new player's defaults, and also what a key missing from
/// an older save falls back to.</summary>
public class PlayerData
{
    public int gold;
    public List<ScreenShotPicture> gallery = [];
    public bool music = true;
    public bool sound = true;
    public bool vibrations = true;
    public List<double> itemUnlockedList = [];
    public List<ProductCharacterData> collectionCharacter = [];
    public int maxPlayground = 5;
    public int levelPlayground;

    /// <summary>The same lists and values in a new record (the save's serialiser swaps one list out of it).</summary>
    internal PlayerData ShallowCopy() => (PlayerData)MemberwiseClone();

    /// <summary>
    /// A copy the writer thread can serialise while the game goes on changing this one: lists and characters are
    /// copied, photos are shared (their texts are immutable strings, and a photo record is never edited).
    /// </summary>
    public PlayerData Snapshot() => new()
    {
        gold = gold,
        gallery = [.. gallery],
        music = music,
        sound = sound,
        vibrations = vibrations,
        itemUnlockedList = [.. itemUnlockedList],
        collectionCharacter = collectionCharacter.ConvertAll(c => c?.Copy()!),
        maxPlayground = maxPlayground,
        levelPlayground = levelPlayground,
    };
}
