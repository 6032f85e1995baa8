using Engine.Core;

namespace Platform.Ads;

/// <summary>A loaded full-screen ad: shown at most once; its events arrive on the main thread.</summary>
public abstract class FullScreenAd
{
    private bool shown;

    protected FullScreenAd(string unitId, AdFormat format)
    {
        UnitId = unitId;
        Format = format;
    }

    public string UnitId { get; }

    public AdFormat Format { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The ad went on screen.</summary>
    public event Action? Opened;

    /// <summary>The player closed the ad (or it closed by itself).</summary>
    public event Action? Closed;

    public event Action<AdError>? FailedToShow;

    /// <summary>The impression was paid for.</summary>
    public event Action<AdValue>? Paid;

    /// <summary>False once the ad has been shown or destroyed.</summary>
    public bool CanShowAd() => !shown && !IsDestroyed;

    public void Destroy() => IsDestroyed = true;

    /// <summary>Puts the ad on screen, or reports a failed show on the next frame.</summary>
    protected void ShowFullScreen()
    {
        AdError? error = IsDestroyed ? new AdError(AdError.Destroyed, "The ad was destroyed")
            : shown ? new AdError(AdError.AlreadyShown, "The ad has already been shown")
            : AdNetwork.Overlay.Current is not null ? new AdError(AdError.AnotherAdShowing, "Another full-screen ad is showing")
            : null;
        if (error is not null)
        {
            MainThread.Post(() => FailedToShow?.Invoke(error));
            return;
        }
        shown = true;
        AdNetwork.Overlay.Present(this);
        MainThread.Post(() => Opened?.Invoke());
        OnShown();
    }

    /// <summary>Called right after the ad went on screen.</summary>
    protected virtual void OnShown() { }

    /// <summary>Called when the player closes the ad, before the closed event is sent.</summary>
    internal virtual void OnClosing() { }

    /// <summary>Earliest real-time reading at which the player may close the ad.</summary>
    internal abstract double CloseAllowedAfter { get; }

    internal void RaiseClosed() => MainThread.Post(() => Closed?.Invoke());

    protected void RaisePaid(AdValue value) => MainThread.Post(() => Paid?.Invoke(value));
}
