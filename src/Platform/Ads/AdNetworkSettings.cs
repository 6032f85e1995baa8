using System.Globalization;

namespace Platform.Ads;

/// <summary>How the stand-in ad network behaves. Tests set these to make loads slow or fail.</summary>
public sealed class AdNetworkSettings
{
    public const string FillRateVariable = "TOONSTREAM_AD_FILL_RATE";
    public const string LatencyVariable = "TOONSTREAM_AD_LOAD_SECONDS";

    /// <summary>Real-time seconds between a load request and its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 0.8;

    /// <summary>Real-time seconds initialisation takes.</summary>
    public double InitializeLatencySeconds { get; set; } = 0.3;

    /// <summary>Share of loads that fill, 0..1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>When set, loads of the units it answers true for fail with "no fill", whatever the fill rate.</summary>
    public Func<string, bool>? FailUnit { get; set; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseDelaySeconds { get; set; } = 3.0;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public double RewardedWatchSeconds { get; set; } = 10.0;

    /// <summary>Seconds an app-open splash stays before closing by itself.</summary>
    public double AppOpenSeconds { get; set; } = 5.0;

    /// <summary>Seed of the fill decisions; null seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Longest load latency the environment may ask for; beyond it no ad would ever be seen.</summary>
    public const double MaxLatencySeconds = 600;

    /// <summary>
    /// Defaults, with the fill rate (0..1) and load latency (0..600 s) taken from the environment when set there to a
    /// usable number; anything else (NaN, out of range, not a number) keeps the default.
    /// </summary>
    public static AdNetworkSettings FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable, problems: null);

    internal static AdNetworkSettings FromEnvironment(Func<string, string?> environment, List<string>? problems)
    {
        var s = new AdNetworkSettings();
        string fillDefault = s.FillRate.ToString(CultureInfo.InvariantCulture);
        string latencyDefault = s.LoadLatencySeconds.ToString(CultureInfo.InvariantCulture) + " s";
        if (SettingsCheck.TryNumber(FillRateVariable, environment(FillRateVariable), 0, 1, fillDefault, problems, out double fill))
            s.FillRate = fill;
        if (SettingsCheck.TryNumber(LatencyVariable, environment(LatencyVariable), 0, MaxLatencySeconds, latencyDefault, problems, out double latency))
            s.LoadLatencySeconds = latency;
        return s;
    }
}
