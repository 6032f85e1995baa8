using Engine.Core;

namespace Platform.Ads;

/// <summary>A banner placed at the top or bottom of the game view. It shows itself when its load succeeds.</summary>
public sealed class BannerView
{
    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        AdNetwork.Load(UnitId, AdFormat.Banner, error =>
        {
            if (IsDestroyed) return;
            if (error is not null)
            {
                LoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            SetVisible(true);
            Loaded?.Invoke();
            MainThread.Post(() => Paid?.Invoke(new AdValue(0, "USD")));
        });
    }

    /// <summary>Shows a loaded banner (a banner not loaded yet shows once it loads).</summary>
    public void Show()
    {
        if (!IsDestroyed && IsLoaded) SetVisible(true);
    }

    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        SetVisible(false);
        IsDestroyed = true;
    }

    private void SetVisible(bool visible)
    {
        IsVisible = visible && !IsDestroyed;
        AdNetwork.Overlay.SetBannerVisible(this, IsVisible);
    }
}
