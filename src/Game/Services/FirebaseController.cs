using System.Text.Json;
using Engine.Core;
using Game.Core;
using Game.Data;
using Platform;
using Platform.Analytics;
using Platform.RemoteConfig;

namespace Game.Services;

/// <summary>
/// Gateway to the remote configuration and analytics. At start it installs the authored defaults, fetches and
/// activates the remote values, copies every key into <see cref="remoteConfigs"/> and tells its listeners.
/// </summary>
public class FirebaseController : Singleton<FirebaseController>
{

    public List<DefaultFirebaseRemoteConfigItem> defaultParams = new();
    public Dictionary<string, string> remoteConfigs = new();
    public bool keysGenerated;

    public event OnGeneratedKeysDelegate? OnGeneratedKeys;

    private static RemoteConfigClient Config => RemoteConfigClient.Default;

    public override void Start()
    {
        SetDefault();
        _ = FetchDataAsync();
    }

    // The values are stored on a worker; a quit right after an activation lets the file be finished first, within
    // quit's one budget.
    public override void OnApplicationQuit() =>
        EngineRuntime.Current.Pending.Track(Config.WhenStored(), "the remote-config store (" + RemoteConfigClient.StoreFileName + ")");

    public void SetDefault()
    {
        if (defaultParams.Count == 0) return;
        var defaults = defaultParams.Select(p => new KeyValuePair<string, string>(p.key, p.value)).ToList();
        _ = Config.SetDefaultsAsync(defaults);
    }

    /// <summary>Starts a fetch that always goes to the service; the returned task ends after its continuation ran.</summary>
    internal Task FetchDataAsync()
    {
        Task fetchTask = Config.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueWithOnMainThread(FetchComplete);
    }

    // Only the client's status counts: the task itself always ends normally.
    private void FetchComplete(Task fetchTask)
    {
        switch (Config.LastFetchStatus)
        {
            case FetchStatus.Success:
                Config.ActivateAsync().ContinueWithOnMainThread(_ => GenerateKeys());
                break;
            case FetchStatus.Failure:
                Log.Error("Fetch failed!");
                GenerateKeys();
                break;
            case FetchStatus.Pending:
                Log.Error("Fetch pending!");
                GenerateKeys();
                break;
        }
    }

    /// <summary>Up to this many keys the table is made at once on the main thread: less work than a trip to a worker.</summary>
    internal const int InlineKeyLimit = 1000;

    // A large table and its log lines are made on a worker from a frozen view of the values: tens of thousands of keys
    // then cost the main thread one swap, not a frame freeze.
    private void GenerateKeys()
    {
        RemoteConfigValues values = Config.Current;
        if (values.Count <= InlineKeyLimit)
        {
            KeysReady(Collect(values));
            return;
        }
        Task.Run(() => Collect(values)).ContinueWithOnMainThread(t =>
        {
            if (t.IsCompletedSuccessfully) KeysReady(t.Result);
            else
            {
                Log.Error("Remote config: the keys could not be read: " + t.Exception?.GetBaseException().Message);
                KeysReady([]);
            }
        });
    }

    private void KeysReady(Dictionary<string, string> table)
    {
        Install(table);
        OnGeneratedKeys?.Invoke();
        keysGenerated = true;
    }

    private static Dictionary<string, string> Collect(RemoteConfigValues values)
    {
        var keys = values.Keys;
        var table = new Dictionary<string, string>(keys.Count);
        var lines = new List<string>(keys.Count);
        foreach (string key in keys)
        {
            string value = values.GetValue(key);
            table[key] = value;
            lines.Add("Firebase Remoteconfig - Add: " + key + " - " + value);
        }
        Log.InfoLines(lines);
        return table;
    }

    private void Install(Dictionary<string, string> table)
    {
        if (remoteConfigs.Count == 0)
        {
            remoteConfigs = table;
            return;
        }
        foreach (var (key, value) in table) remoteConfigs[key] = value;
    }

    /// <summary>The current value of <paramref name="key"/> read as a <typeparamref name="T"/>; null when missing or unreadable.</summary>
    public T? GetRemoteConfig<T>(string key) where T : class
    {
        try
        {
            string text = Config.GetValue(key);
            if (string.IsNullOrEmpty(text)) return null;
            return JsonSerializer.Deserialize<T>(text, RecordJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    public void TrackEvent(string eventName, string parameterName, int parameterValue) =>
        AnalyticsClient.Default.LogEvent(eventName, parameterName, parameterValue);

    public void TrackEvent(string eventName) => AnalyticsClient.Default.LogEvent(eventName);
}
