using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Services;
using Platform.Ads;

namespace Game.Shell;

/// <summary>
/// Keeps a full-screen panel's vertical extent inside the screen's safe area and, while the banner is up, lifts its
/// bottom edge by an estimated banner height so no control lies under the ad. Only the vertical anchors are touched;
/// the panel is re-laid only when the area, the banner or the orientation changed.
/// </summary>
public class SafeArea : Behaviour
{
    public RectTransform? panel;
    public Rect lastSafeArea;
    public Rect lastOffsetArea;

    /// <summary>Null until the first layout, so that one always applies.</summary>
    public ScreenOrientation? lastScreenOrientation;

    /// <summary>The banner's estimated height is the screen width divided by this.</summary>
    public const float BannerWidthPerHeight = 6.0f;

    /// <summary>The reserved banner height is the screen width divided by this.</summary>
    public float num = BannerWidthPerHeight;

    private AdsController? ads;

    public override void OnEnable()
    {
        panel = Transform as RectTransform;
        if (panel is null) Log.Error($"SafeArea on '{Name}' needs a RectTransform; it lays out nothing");
        Refresh();
    }

    public override void Update() => Refresh();

    public void Refresh()
    {
        ApplyBannerArea();
        var safe = Screen.SafeArea;
        var target = new Rect(safe.X + lastOffsetArea.X, safe.Y + lastOffsetArea.Y,
            safe.Width + lastOffsetArea.Width, safe.Height + lastOffsetArea.Height);
        if (target != lastSafeArea || CurrentOrientation() != lastScreenOrientation) ApplySafeArea(target);
    }

    public void ApplyBannerArea()
    {
        float reserve = Screen.Width / num;
        lastOffsetArea = BannerShown() ? new Rect(0f, reserve, 0f, -reserve) : default;
    }

    public void ApplySafeArea(Rect safeArea)
    {
        lastSafeArea = safeArea;
        lastScreenOrientation = CurrentOrientation();
        if (panel is null) return;
        float height = Screen.Height;
        if (height <= 0f) return;
        panel.AnchorMin = new Vector2(panel.AnchorMin.X, safeArea.Y / height);
        panel.AnchorMax = new Vector2(panel.AnchorMax.X, (safeArea.Y + safeArea.Height) / height);
    }

    private static ScreenOrientation CurrentOrientation() =>
        Screen.Width > Screen.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    // The ad controller comes from the loading scene. It is looked up rather than asked for through its single
    // instance, which would make a stray ad controller (and start the ad SDK) in a scene run without it.
    private bool BannerShown()
    {
        if (ads is null || ads.IsDestroyed) ads = GameObject.FindObjectOfType<AdsController>();
        return ads?.isBannerShown ?? false;
    }
}
