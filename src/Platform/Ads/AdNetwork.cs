using Engine.Core;
using Engine.Hosting;

namespace Platform.Ads;

/// <summary>
/// The stand-in ad network. Loads answer after a configurable real-time latency, fill by a configurable rate, and
/// every completion and event reaches the game on the main thread (real-time timers and posted actions of the engine).
/// Full-screen ads are drawn over the whole window and take all input while shown; the banner sits at the bottom.
/// </summary>
public static class AdNetwork
{
    private static AdNetworkSettings settings = AdNetworkSettings.FromEnvironment();
    private static EngineRuntime? owner;
    private static EngineRuntime? settingsOwner;
    private static bool initialized;
    // Only when the settings carry a seed of their own; otherwise fill is drawn from the game's one random source.
    private static Random? random;

    /// <summary>The behaviour of this run; a new run starts from the defaults (and environment) unless set in it.</summary>
    public static AdNetworkSettings Settings
    {
        get
        {
            SyncRun();
            return settings;
        }
        set
        {
            SyncRun();
            settings = value ?? throw new ArgumentNullException(nameof(value));
            settingsOwner = owner;
            random = value.Seed is { } seed ? new Random(seed) : null;
        }
    }

    /// <summary>True once initialisation has completed in this run.</summary>
    public static bool IsInitialized
    {
        get
        {
            SyncRun();
            return initialized;
        }
    }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public static FullScreenAd? Showing => Overlay.Current?.Ad;

    /// <summary>The unit ids of the loads started in this run, oldest first (the last 500; for diagnostics and tests).</summary>
    public static IReadOnlyList<string> LoadLog
    {
        get
        {
            SyncRun();
            return loadLog;
        }
    }

    /// <summary>Loads asked for in this run whose answer has not come yet.</summary>
    public static int LoadsInFlight
    {
        get
        {
            SyncRun();
            return loadsInFlight;
        }
    }

    private static int loadsInFlight;
    private static readonly List<string> loadLog = [];
    private const int MaxLoadLog = 500;

    internal static AdOverlay Overlay
    {
        get
        {
            SyncRun();
            return overlay ??= new AdOverlay();
        }
    }

    private static AdOverlay? overlay;

    /// <summary>Initialises the network; the completion runs on the main thread after a short delay.</summary>
    public static void Initialize(Action? onComplete)
    {
        SyncRun();
        _ = Overlay;
        RealtimeTimer.After(Settings.InitializeLatencySeconds, () =>
        {
            initialized = true;
            Log.Info("Ad network: initialised");
            onComplete?.Invoke();
        });
    }

    /// <summary>Decides a load after the latency and answers on the main thread: null error means filled.</summary>
    internal static void Load(string? unitId, AdFormat format, Action<AdError?> done)
    {
        SyncRun();
        loadLog.Add(unitId ?? "");
        if (loadLog.Count > MaxLoadLog) loadLog.RemoveRange(0, loadLog.Count - MaxLoadLog);
        loadsInFlight++;
        var run = owner;
        RealtimeTimer.After(Settings.LoadLatencySeconds, () =>
        {
            if (ReferenceEquals(run, owner)) loadsInFlight--;
            if (string.IsNullOrWhiteSpace(unitId))
            {
                done(new AdError(AdError.InvalidRequest, $"Invalid request: no {format} unit id"));
                return;
            }
            bool fails = settings.FailUnit?.Invoke(unitId) == true || (random?.NextDouble() ?? RandomRange.Double()) >= settings.FillRate;
            done(fails ? new AdError(AdError.NoFill, $"No fill for {format} unit '{unitId}'") : null);
        });
    }

    /// <summary>Forgets everything when a new engine run has started (tests run many in one process).</summary>
    private static void SyncRun()
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (ReferenceEquals(rt, owner)) return;
        owner = rt;
        if (!ReferenceEquals(settingsOwner, rt))
        {
            settings = AdNetworkSettings.FromEnvironment();
            random = null;
        }
        initialized = false;
        loadsInFlight = 0;
        loadLog.Clear();
        overlay?.Detach();
        overlay = null;
    }
}
