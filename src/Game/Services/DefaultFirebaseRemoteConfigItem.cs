namespace Game.Services;

/// <summary>One authored default of the remote configuration; record-valued keys hold the record's JSON text.</summary>
[Serializable]
public class DefaultFirebaseRemoteConfigItem
{
    public string key = "";
    public string value = "";

    public DefaultFirebaseRemoteConfigItem() { }

    public DefaultFirebaseRemoteConfigItem(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
