namespace Game.data;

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
}
