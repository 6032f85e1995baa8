using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Platform.Ads;

/// <summary>
/// What the ad network puts on screen: at most one full-screen ad, which covers the whole game view and swallows all
/// pointer input while shown, and the visible banners. Layout is in the 1080×1920 reference view (y up, origin
/// bottom-left) and scaled to the real view when drawn or hit-tested.
/// </summary>
internal sealed partial class AdOverlay : IPointerRouter
{
    /// <summary>Router order: before the UI (at zero), so a shown ad hides every touch from the game.</summary>
    public const int PointerOrder = -100;

    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The close button of a full-screen ad, top right of the reference view.</summary>
    public static readonly Rect CloseButton = new(930, 1770, 120, 120);

    /// <summary>The "continue to the game" button of the app-open splash, which closes it too.</summary>
    public static readonly Rect ContinueButton = new(190, 200, 700, 170);

    private readonly List<BannerView> banners = [];
    private IDisposable? pass;
    private IDisposable? router;
    private bool bannerPress;

    private readonly EngineRuntime? owner;

    public AdOverlay()
    {
        owner = EngineRuntime.CurrentOrNull;
        // A full-screen ad's backdrop is opaque art over the whole view: the game under it need not be drawn.
        pass = RenderPipeline.AddOverlayPass(DrawIfCurrent, order: 100, coversView: () => Current is not null && ReferenceEquals(EngineRuntime.CurrentOrNull, owner));
        router = owner?.AddPointerRouter(this, PointerOrder);
    }

    // The pipeline's passes outlive an engine run; an overlay left from an earlier run must not draw in this one.
    private void DrawIfCurrent(DrawContext context)
    {
        if (!ReferenceEquals(EngineRuntime.CurrentOrNull, owner))
        {
            Detach();
            return;
        }
        Draw(context);
    }

    public Presentation? Current { get; private set; }

    public IReadOnlyList<BannerView> VisibleBanners => banners;

    internal sealed record Presentation(FullScreenAd Ad, double ShownAt)
    {
        /// <summary>The pictures of this showing, picked when it is first drawn.</summary>
        public AdCreative? Creative { get; set; }
    }

    public void Present(FullScreenAd ad) => Current = new Presentation(ad, Time.Realtime);

    /// <summary>Takes the current full-screen ad off screen and sends its closed event.</summary>
    public void Close()
    {
        if (Current is not { } p) return;
        Current = null;
        p.Ad.OnClosing();
        p.Ad.RaiseClosed();
    }

    /// <summary>The player asked to close: honoured once the ad allows it.</summary>
    public bool TryCloseByPlayer()
    {
        if (Current is not { } p || Time.Realtime < p.Ad.CloseAllowedAfter) return false;
        Close();
        return true;
    }

    public bool CloseButtonAvailable => Current is { } p && Time.Realtime >= p.Ad.CloseAllowedAfter;

    public void SetBannerVisible(BannerView banner, bool visible)
    {
        banners.Remove(banner);
        if (visible) banners.Add(banner);
    }

    /// <summary>
    /// Offers the pointer of one frame (position in view pixels, origin bottom-left). Returns true when the ads take it:
    /// always while a full-screen ad is shown, and for a press that began on a visible banner until its release.
    /// </summary>
    public bool HandlePointer(Vector2 viewPosition, bool down, bool up, int viewWidth, int viewHeight)
    {
        var p = ToReference(viewPosition, viewWidth, viewHeight);
        if (Current is not null)
        {
            if (up && (Inflate(CloseButton, 20).Contains(p) || (Current.Ad is AppOpenAd && ContinueButton.Contains(p))))
                TryCloseByPlayer();
            bannerPress = false;
            return true;
        }
        if (down) bannerPress = OnBanner(p);
        bool taken = bannerPress;
        if (up) bannerPress = false;
        return taken;
    }

    /// <summary>True when the point (view pixels, origin bottom-left) is covered by an ad.</summary>
    public bool Covers(Vector2 viewPosition, int viewWidth, int viewHeight)
    {
        if (Current is not null) return true;
        return OnBanner(ToReference(viewPosition, viewWidth, viewHeight));
    }

    bool IPointerRouter.Covers(Vector2 viewPosition) =>
        EngineRuntime.CurrentOrNull is { } rt && Covers(viewPosition, rt.ViewWidth, rt.ViewHeight);

    // A loop, not a query: the pointer is offered every frame and a captured point would be garbage each time.
    private bool OnBanner(Vector2 reference)
    {
        foreach (var b in banners)
            if (BannerRect(b).Contains(reference)) return true;
        return false;
    }

    public static Rect BannerRect(BannerView banner)
    {
        float w = Math.Min(banner.Size.Width, ReferenceWidth), h = banner.Size.Height;
        float x = (ReferenceWidth - w) / 2f;
        return banner.Position == AdPosition.Bottom ? new Rect(x, 0, w, h) : new Rect(x, ReferenceHeight - h, w, h);
    }

    public bool RoutePointer(in PointerState pointer)
    {
        var rt = EngineRuntime.CurrentOrNull;
        if (rt is null) return false;
        // The back key belongs to a shown ad: it does what the close button does, and only once that is offered.
        if (Current is not null && Input.TakeKeyDown(Key.Back)) TryCloseByPlayer();
        return HandlePointer(pointer.Position, pointer.Down, pointer.Up, rt.ViewWidth, rt.ViewHeight);
    }

    public void Detach()
    {
        pass?.Dispose();
        pass = null;
        router?.Dispose();
        router = null;
        banners.Clear();
        Current = null;
    }

    private static Vector2 ToReference(Vector2 view, int width, int height) =>
        new(view.X * ReferenceWidth / Math.Max(1, width), view.Y * ReferenceHeight / Math.Max(1, height));

    private static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
