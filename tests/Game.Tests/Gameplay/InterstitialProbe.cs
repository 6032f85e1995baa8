using Game.Services;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>
/// With an interstitial always loaded and no pacing interval, every request shows one: what comes up is exactly
/// what was asked for.
/// </summary>
internal static class InterstitialProbe
{
    public const double CloseDelay = 0.5;

    public static AdNetworkSettings AlwaysFilled() => new()
    {
        LoadLatencySeconds = 0.2,
        InitializeLatencySeconds = 0.1,
        FillRate = 1,
        Seed = 11,
        InterstitialCloseDelaySeconds = CloseDelay,
    };

    /// <summary>Takes the pacing interval away, so the next request with a loaded interstitial shows it.</summary>
    public static void NoPacing()
    {
        AdsController.Instance.adsConfig = new AdsConfig { time = 0 };
        Assert.Equal(0, AdsController.Instance.PacingConfig.time);
    }

    /// <summary>Waits for a loaded interstitial, runs the tap, and tells whether an interstitial came up (closing it).</summary>
    public static bool Brings(GameHost game, Action tap)
    {
        for (int i = 0; i < 100 && AdsController.Instance.CurrentInterstitial?.CanShowAd() != true; i++) game.Host.Advance(0.1);
        Assert.True(AdsController.Instance.CurrentInterstitial?.CanShowAd(), "no interstitial loaded");
        tap();
        if (AdNetwork.Showing is not InterstitialAd) return false;
        game.Host.Advance(CloseDelay + 0.1);
        game.Host.Click(990, 90);
        game.Host.Step(2);
        Assert.Null(AdNetwork.Showing);
        return true;
    }
}
