namespace Game.Services;

/// <summary>The remote ad pacing record, read from the JSON text of the remote key "AdConfig".</summary>
[Serializable]
public class AdsConfig
{
    /// <summary>Carried in the record; nothing in the game reads it.</summary>
    public int level;

    /// <summary>Minimum seconds between two interstitials, also counted from a granted reward.</summary>
    public int time;
}
