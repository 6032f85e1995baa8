using System.Text.Json;
using Engine.Core;
using Engine.Persistence;

namespace Platform.RemoteConfig;

/// <summary>
/// Remote configuration: installed defaults, values fetched over HTTP from the configured service (a JSON object of
/// key → text) and the activated values, which are kept in the data folder so a later run without network still has
/// them. Reading the stored values, downloading, parsing and storing run off the main thread, in time linear in the
/// number of keys; every state change and every task completion happens on the main thread (posted through
/// <see cref="MainThread"/>), so game code never sees a half-applied fetch.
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
    private readonly Task<ValueSet> storedLoad;
    private readonly object storeGate = new();
    private Task storing = Task.CompletedTask;
    private ValueSet defaults = ValueSet.Empty;
    private ValueSet activated = ValueSet.Empty;
    private bool storedInstalled;
    private ValueSet? fetched;
    private DateTime? lastSuccessfulFetchUtc;

    /// <param name="dataFolder">Where the activated values are kept.</param>
    /// <param name="serviceUrl">The service address; null or empty makes every fetch fail at once.</param>
    /// <param name="fetchTimeout">How long a fetch may take before it counts as failed.</param>
    public RemoteConfigClient(string dataFolder, string? serviceUrl, TimeSpan? fetchTimeout = null)
    {
        storePath = Path.Combine(dataFolder, StoreFileName);
        ServiceUrl = string.IsNullOrWhiteSpace(serviceUrl) ? null : serviceUrl;
        FetchTimeout = fetchTimeout ?? DefaultFetchTimeout;
        // A stored answer can be large; reading it must not hold up the first frame.
        storedLoad = Path.Exists(storePath) ? Task.Run(LoadStored) : Task.FromResult(ValueSet.Empty);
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

    /// <summary>
    /// The values as they are now, frozen: a worker may read them while the game goes on. Taking it is cheap. Until the
    /// stored values of the last run have been read (the first fetch completion waits for that), reading here waits.
    /// </summary>
    public RemoteConfigValues Current
    {
        get
        {
            InstallStored();
            return new RemoteConfigValues(defaults, activated);
        }
    }

    /// <summary>Every key known: the defaults in the order installed, then activated keys that have no default.</summary>
    public IReadOnlyList<string> Keys => Current.Keys;

    /// <summary>Installs default values (replacing earlier defaults). They take effect at once.</summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        defaults = ValueSet.From(values, firstPlace: true);
        return Task.CompletedTask;
    }

    /// <summary>The current value of a key as text: activated, else default, else empty.</summary>
    public string GetValue(string key) => Current.GetValue(key);

    /// <summary>
    /// Makes the last fetched values the current ones and stores them. The result is true when fetched values were
    /// waiting; the task ends on the main thread on a later frame, once the values are stored.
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
            storedInstalled = true;
            activated = fetched;
            fetched = null;
            var values = activated;
            Store(values).ContinueWith(_ => MainThread.Post(() => done.SetResult(true)), TaskScheduler.Default);
        });
        return done.Task;
    }

    /// <summary>Ends when every activation so far is on disk (the game waits for it at quit).</summary>
    public Task WhenStored()
    {
        lock (storeGate) return storing;
    }

    // The stored values count only from the moment they are read; the fetch completions wait for that off the main
    // thread, so this blocks only a caller that reads before the first completion.
    private void InstallStored()
    {
        if (storedInstalled) return;
        storedInstalled = true;
        activated = storedLoad.GetAwaiter().GetResult();
    }

    private ValueSet LoadStored()
    {
        try
        {
            return BoundedFile.ReadTextOrSetAside(storePath, BoundedFile.RemoteValuesLimit, "Remote config: stored values") is { } text
                ? ParseValues(text)
                : ValueSet.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Log.Error($"Remote config: stored values in {storePath} are unreadable and were ignored: {e.Message}");
            return ValueSet.Empty;
        }
    }

    // Stores run one after another on a worker, so the file always ends with the latest activation.
    private Task Store(ValueSet values)
    {
        lock (storeGate)
        {
            storing = storing.ContinueWith(_ => Write(values), TaskScheduler.Default);
            return storing;
        }
    }

    private void Write(ValueSet values)
    {
        try
        {
            var map = new Dictionary<string, string>(values.Count, StringComparer.Ordinal);
            foreach (string k in values.Order) map[k] = values.Map[k];
            AtomicFile.WriteAllText(storePath, JsonSerializer.Serialize(map, StoreJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Remote config: cannot store activated values in {storePath}: {e.Message}");
        }
    }

    /// <summary>A JSON object of key → value; text values are taken as they are, any other value as its JSON text.</summary>
    internal static ValueSet ParseValues(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, got {doc.RootElement.ValueKind}");
        return ValueSet.From(doc.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.ValueKind switch
        {
            JsonValueKind.String => p.Value.GetString() ?? "",
            JsonValueKind.Null => "",
            _ => p.Value.GetRawText(),
        })));
    }
}
