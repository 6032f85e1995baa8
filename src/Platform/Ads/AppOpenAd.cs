/*
 * Load passes its completion either an ad or an error. Show runs the base checks, and on success
 * OnShown starts a timer that closes the ad; an earlier AdOverlay.Close cancels it through
 * OnClosing.
 */
using Engine.Core;

namespace Platform.Ads;

/// <summary>A full-screen splash shown when the player comes back to the game; it closes by itself after a few seconds.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private RealtimeTimer? autoClose;

    private AppOpenAd(string unitId, ScreenOrientation orientation) : base(unitId, AdFormat.AppOpen) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public static void Load(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        AdNetwork.Load(unitId, AdFormat.AppOpen, error => completion(error is null ? new AppOpenAd(unitId, orientation) : null, error));
    }

    public void Show() => ShowFullScreen();

    /// <summary>
    /// Below every clock reading, so the player can close at once.
    /// </summary>
    internal override double CloseAllowedAfter => double.NegativeInfinity;

    protected override void OnShown()
    {
        RaisePaid(new AdValue(0, "USD"));
        autoClose = RealtimeTimer.After(AdNetwork.Settings.AppOpenSeconds, () =>
        {
            // AdOverlay.Detach clears the current ad without cancelling this timer, so check this
            // ad is still showing.
            if (ReferenceEquals(AdNetwork.Overlay.Current?.Ad, this)) AdNetwork.Overlay.Close();
        });
    }

    internal override void OnClosing() => autoClose?.Cancel();
}
