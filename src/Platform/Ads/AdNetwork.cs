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
    // Everything the network knows belongs to one run: a new run (every test starts one) starts from the defaults
    // and the environment unless its settings are set in it.
    private static readonly RunLocal<RunState> runs = new(() => new RunState());

    private sealed class RunState
    {
        public AdNetworkSettings Settings = AdNetworkSettings.FromEnvironment();
        // Only when the settings carry a seed of their own; otherwise fill is drawn from the game's one random source.
        public Random? Random;
        public bool Initialized;
        public int LoadsInFlight;
        public readonly List<string> LoadLog = [];
        public AdOverlay? Overlay;
    }

    /// <summary>The behaviour of this run; a new run starts from the defaults (and environment) unless set in it.</summary>
    public static AdNetworkSettings Settings
    {
        get => runs.Value.Settings;
        set
        {
            var run = runs.Value;
            run.Settings = value ?? throw new ArgumentNullException(nameof(value));
            run.Random = value.Seed is { } seed ? new Random(seed) : null;
        }
    }

    /// <summary>True once initialisation has completed in this run.</summary>
    public static bool IsInitialized => runs.Value.Initialized;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public static FullScreenAd? Showing => Overlay.Current?.Ad;

    /// <summary>The unit ids of the loads started in this run, oldest first (the last 500; for diagnostics and tests).</summary>
    public static IReadOnlyList<string> LoadLog => runs.Value.LoadLog;

    /// <summary>Loads asked for in this run whose answer has not come yet.</summary>
    public static int LoadsInFlight => runs.Value.LoadsInFlight;

    private const int MaxLoadLog = 500;

    // An overlay left by an earlier run takes itself out at its first draw.
    internal static AdOverlay Overlay => runs.Value.Overlay ??= new AdOverlay();

    /// <summary>Initialises the network; the completion runs on the main thread after a short delay.</summary>
    public static void Initialize(Action? onComplete)
    {
        var run = runs.Value;
        _ = Overlay;
        RealtimeTimer.After(run.Settings.InitializeLatencySeconds, () =>
        {
            run.Initialized = true;
            Log.Info("Ad network: initialised");
            onComplete?.Invoke();
        });
    }

    /// <summary>Decides a load after the latency and answers on the main thread: null error means filled.</summary>
    internal static void Load(string? unitId, AdFormat format, Action<AdError?> done)
    {
        var run = runs.Value;
        run.LoadLog.Add(unitId ?? "");
        if (run.LoadLog.Count > MaxLoadLog) run.LoadLog.RemoveRange(0, run.LoadLog.Count - MaxLoadLog);
        run.LoadsInFlight++;
        RealtimeTimer.After(run.Settings.LoadLatencySeconds, () =>
        {
            run.LoadsInFlight--;
            if (string.IsNullOrWhiteSpace(unitId))
            {
                done(new AdError(AdError.InvalidRequest, $"Invalid request: no {format} unit id"));
                return;
            }
            var settings = run.Settings;
            bool fails = settings.FailUnit?.Invoke(unitId) == true || (run.Random?.NextDouble() ?? RandomRange.Double()) >= settings.FillRate;
            done(fails ? new AdError(AdError.NoFill, $"No fill for {format} unit '{unitId}'") : null);
        });
    }
}
