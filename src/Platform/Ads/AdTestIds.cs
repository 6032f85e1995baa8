namespace Platform.Ads;

/// <summary>
/// The ad network's published test units. They always serve our house ads (subject to the configured fill rate) and
/// never pay out, so a development build can show every format without touching real inventory.
/// </summary>
public static class AdTestIds
{
    /// <summary>Test unit of the app-open format (a full-screen splash on return to the app).</summary>
    public const string AppOpen = "toonstream-test-app-open";

    /// <summary>Test unit of the bottom banner.</summary>
    public const string Banner = "toonstream-test-banner";

    /// <summary>Test unit of the interstitial format (full screen, closable after a short delay).</summary>
    public const string Interstitial = "toonstream-test-interstitial";

    /// <summary>Test unit of the rewarded format (full screen, rewards only when watched to the end).</summary>
    public const string Rewarded = "toonstream-test-rewarded";
}
