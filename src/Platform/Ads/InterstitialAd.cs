using Engine.Core;

namespace Platform.Ads;

/// <summary>A full-screen ad the player can close after a short delay.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private double shownAt;

    private InterstitialAd(string unitId) : base(unitId, AdFormat.Interstitial) { }

    /// <summary>Loads an interstitial; the completion gets the ad or the load error, on the main thread.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        AdNetwork.Load(unitId, AdFormat.Interstitial, error => completion(error is null ? new InterstitialAd(unitId) : null, error));
    }

    public void Show() => ShowFullScreen();

    internal override double CloseAllowedAfter => shownAt + AdNetwork.Settings.InterstitialCloseDelaySeconds;

    protected override void OnShown()
    {
        shownAt = Time.Realtime;
        RaisePaid(new AdValue(0, "USD"));
    }
}
