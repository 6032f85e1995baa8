using System.Text.Json;
using Engine.Core;
using Engine.Persistence;

namespace Platform.RemoteConfig;

/// <summary>
/// Remote configuration: installed defaults, values fetched over HTTP from the configured service (a JSON object of
/// key → text) and the activated values, which are kept in the data folder so a later run without network still has
/// them. Network work runs off the main thread; every state change and every task completion happens on the main
/// thread (posted through <see cref="MainThread"/>), so game code never sees a half-applied fetch.
/// </summary>
public sealed partial class RemoteConfigClient
{
    public const string StoreFileName = "remote-config.json";
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(5);

    // Values are often JSON text themselves; keep them readable in the file instead of escaping every quote.
    private static readonly JsonSerializerOptions StoreJson = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly RunScoped<RemoteConfigClient> defaultInstance = new(() =>
    {
        string folder = Application.DataPath;
        return new RemoteConfigClient(folder, PlatformSettings.Load(folder).RemoteConfigUrl);
    });

    private readonly string storePath;
    private readonly List<string> defaultOrder = [];
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> activated = [];
    private List<KeyValuePair<string, string>>? fetched;
    private DateTime? lastSuccessfulFetchUtc;

    /// <param name="dataFolder">Where the activated values are kept.</param>
    /// <param name="serviceUrl">The service address; null or empty makes every fetch fail at once.</param>
    /// <param name="fetchTimeout">How long a fetch may take before it counts as failed.</param>
    public RemoteConfigClient(string dataFolder, string? serviceUrl, TimeSpan? fetchTimeout = null)
    {
        storePath = Path.Combine(dataFolder, StoreFileName);
        ServiceUrl = string.IsNullOrWhiteSpace(serviceUrl) ? null : serviceUrl;
        FetchTimeout = fetchTimeout ?? DefaultFetchTimeout;
        LoadActivated();
    }

    /// <summary>The client of this run, made on first use from the data folder and its settings. Tests may replace it.</summary>
    public static RemoteConfigClient Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    public string? ServiceUrl { get; }

    public TimeSpan FetchTimeout { get; }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    /// <summary>Every key known: the defaults in the order installed, then activated keys that have no default.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(defaultOrder);
            foreach (var (k, _) in activated)
                if (!defaults.ContainsKey(k)) keys.Add(k);
            return keys;
        }
    }

    /// <summary>Installs default values (replacing earlier defaults). They take effect at once.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        defaults.Clear();
        defaultOrder.Clear();
        foreach (var (k, v) in values)
        {
            if (!defaults.ContainsKey(k)) defaultOrder.Add(k);
            defaults[k] = v ?? "";
        }
        return Task.CompletedTask;
    }

    /// <summary>The current value of a key as text: activated, else default, else empty.</summary>
    public string GetValue(string key)
    {
        for (int i = activated.Count - 1; i >= 0; i--)
            if (activated[i].Key == key) return activated[i].Value;
        return defaults.TryGetValue(key, out var v) ? v : "";
    }

    /// <summary>
    /// Makes the last fetched values the current ones and stores them. The result is true when fetched values were
    /// waiting; the task ends on the main thread on a later frame.
    /// </summary>
    public Task<bool> ActivateAsync()
    {
        var done = new TaskCompletionSource<bool>();
        MainThread.Post(() =>
        {
            if (fetched is null)
            {
                done.SetResult(false);
                return;
            }
            activated.Clear();
            activated.AddRange(fetched);
            fetched = null;
            SaveActivated();
            done.SetResult(true);
        });
        return done.Task;
    }

    private void LoadActivated()
    {
        if (!File.Exists(storePath)) return;
        try
        {
            var values = ParseValues(File.ReadAllText(storePath));
            activated.AddRange(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error($"Remote config: stored values in {storePath} are unreadable and were ignored: {e.Message}");
        }
    }

    private void SaveActivated()
    {
        try
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in activated) map[k] = v;
            AtomicFile.WriteAllText(storePath, JsonSerializer.Serialize(map, StoreJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote config: cannot store activated values in {storePath}: {e.Message}");
        }
    }

    /// <summary>A JSON object of key → value; text values are taken as they are, any other value as its JSON text.</summary>
    internal static List<KeyValuePair<string, string>> ParseValues(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, got {doc.RootElement.ValueKind}");
        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string value = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
            list.RemoveAll(e => e.Key == p.Name);
            list.Add(new(p.Name, value));
        }
        return list;
    }
}
