/*
 * Checks how the SafeArea component turns the device's safe area and the ad banner into the
 * vertical anchors of its panel. Start sets the view size and safe area on the backend and builds
 * a canvas with one panel; tests then change the backend or the banner flag, step frames and read
 * the anchors back. Expected anchors are pixels divided by the view height, with a banner as tall
 * as a sixth of the view width.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Game.Services;
using Game.Shell;
using Game.Tests.TestSupport;

namespace Game.Tests.Shell;

public sealed class SafeAreaTests : IDisposable
{
    private readonly GameHost game = new();
    /// <summary>
    /// Stays null when Start is called with withAds false; the panel and fitter below are filled by
    /// every call of Start.
    /// </summary>
    private AdsController? ads;
    private RectTransform panel = null!;
    private SafeArea fitter = null!;

    public void Dispose() => game.Dispose();

    /// <summary>A full-screen canvas with one stretched panel carrying the fitter; the ad controller is switched off so it shows no ads of its own.</summary>
    private void Start(int width, int height, Rect safe, bool withAds = true, float anchorX0 = 0f, float anchorX1 = 1f)
    {
        // The backend is set before the scene is built, so the fitter's first layout already sees
        // these values.
        game.Host.Backend.ViewWidth = width;
        game.Host.Backend.ViewHeight = height;
        game.Host.Backend.SafeArea = safe;
        game.StartWith(() =>
        {
            if (withAds)
            {
                ads = new GameObject("Ads").AddComponent<AdsController>();
                ads.Enabled = false;
            }
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var go = new GameObject("Panel", typeof(RectTransform));
            panel = (RectTransform)go.Transform;
            panel.SetParent(canvas.Transform, false);
            // 0.3 and 0.7 match none of the expected vertical anchors, so a fitter that did
            // nothing could not pass.
            panel.AnchorMin = new Vector2(anchorX0, 0.3f);
            panel.AnchorMax = new Vector2(anchorX1, 0.7f);
            panel.SizeDelta = Vector2.Zero;
            fitter = go.AddComponent<SafeArea>();
        });
    }

    private (float Min, float Max) VerticalAnchors => (panel.AnchorMin.Y, panel.AnchorMax.Y);

    [Fact]
    public void A_screen_without_insets_and_no_banner_gives_the_whole_height()
    {
        Start(1080, 1920, new Rect(0, 0, 1080, 1920));

        Assert.Equal((0f, 1f), VerticalAnchors);
        // Start never assigns this field, so the fitter has to find the RectTransform on its own
        // object.
        Assert.Same(panel, fitter.panel);
    }

    [Fact]
    public void The_banner_lifts_the_bottom_edge_by_a_sixth_of_the_width_and_hiding_it_drops_it_back()
    {
        // A tall phone with a 90-pixel top inset.
        Start(1080, 2340, new Rect(0, 0, 1080, 2250));
        Assert.Equal(0f, VerticalAnchors.Min);
        Assert.Equal(2250f / 2340f, VerticalAnchors.Max, 5);

        ads!.isBannerShown = true;
        game.Host.Step();
        // 1080 / 6 = 180 pixels of banner. The top edge stays at 2250, so the remaining height is
        // 2250 - 180 = 2070.
        Assert.Equal(180f / 2340f, VerticalAnchors.Min, 5);
        Assert.Equal(2250f / 2340f, VerticalAnchors.Max, 5);
        Assert.Equal(new Rect(0, 180, 1080, 2070), fitter.lastSafeArea);

        ads.isBannerShown = false;
        game.Host.Step();
        Assert.Equal(0f, VerticalAnchors.Min);
        Assert.Equal(2250f / 2340f, VerticalAnchors.Max, 5);
    }

    [Fact]
    public void A_steady_screen_is_not_laid_out_again()
    {
        Start(1080, 1920, new Rect(0, 0, 1080, 1920));
        // A hand-set marker: a new layout would put the anchor back to 0, so finding 0.25 after
        // three frames shows that none took place.
        panel.AnchorMin = new Vector2(0f, 0.25f);

        game.Host.Step(3);

        Assert.Equal(0.25f, panel.AnchorMin.Y);
    }

    [Fact]
    public void A_new_safe_area_is_applied_on_the_next_frame()
    {
        Start(1080, 1920, new Rect(0, 0, 1080, 1920));

        game.Host.Backend.SafeArea = new Rect(0, 96, 1080, 1728);
        game.Host.Step();

        // The area starts at 96 and ends at 96 + 1728 = 1824, which gives anchors of 0.05 and
        // 0.95.
        Assert.Equal(96f / 1920f, VerticalAnchors.Min, 5);
        Assert.Equal(1824f / 1920f, VerticalAnchors.Max, 5);
    }

    [Fact]
    public void Rotating_with_the_same_safe_area_still_lays_the_panel_out_again()
    {
        var safe = new Rect(0, 0, 1080, 1080);
        Start(1080, 1920, safe);
        // The marker must be gone after rotating. The top anchor also changes, from 1080 / 1920 =
        // 0.5625 to 1080 / 1080 = 1, although the safe area itself is the same.
        panel.AnchorMin = new Vector2(0f, 0.25f);

        game.Host.Backend.ViewWidth = 1920;
        game.Host.Backend.ViewHeight = 1080;
        game.Host.Step();

        Assert.Equal((0f, 1f), VerticalAnchors);
    }

    [Fact]
    public void Horizontal_anchors_and_offsets_stay_as_authored()
    {
        Start(1080, 1920, new Rect(0, 0, 1080, 1800), anchorX0: 0.1f, anchorX1: 0.9f);
        // Raising the banner forces another layout, so the horizontal values are checked after an
        // update as well as after the first pass.
        ads!.isBannerShown = true;
        game.Host.Step();

        Assert.Equal((0.1f, 0.9f), (panel.AnchorMin.X, panel.AnchorMax.X));
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
    }

    [Fact]
    public void Without_an_ad_controller_the_banner_counts_as_hidden_and_none_is_made()
    {
        Start(1080, 1920, new Rect(0, 0, 1080, 1920), withAds: false);
        game.Host.Step();

        Assert.Equal((0f, 1f), VerticalAnchors);
        Assert.Null(GameObject.FindObjectOfType<AdsController>());
    }
}
