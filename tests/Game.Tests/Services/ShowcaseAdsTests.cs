using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Persistence;
using Engine.Ui;
using Game.Scenes;
using Game.Tests.Assets;
using Platform.Ads;
using Platform.RemoteConfig;

namespace Game.Tests.Services;

/// <summary>The showcase's ad buttons driven by clicks, as the window script does, on the virtual clock.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ShowcaseAdsTests : IDisposable
{
    private readonly string savedRoot = Resources.Root;
    private readonly HeadlessHost host = new();

    public ShowcaseAdsTests()
    {
        Resources.Root = AssetFolder.Path;
        // Start-up and loading take 0.75 seconds together, well inside the two seconds advanced
        // below, so the first click finds an ad ready.
        AdNetwork.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.5, InitializeLatencySeconds = 0.25, RewardedWatchSeconds = 10 };
        RemoteConfigClient.Default = new RemoteConfigClient(host.Runtime.DataPath, null);
        SceneCatalog.RegisterAll(host.Runtime.Scenes);
        host.Start(SceneCatalog.Showcase);
        host.Advance(2);
    }

    public void Dispose()
    {
        host.Dispose();
        Resources.Root = savedRoot;
    }

    private static string Label(string name) => GameObject.FindObjectsOfType<Text>().First(t => t.Name == name).Value;

    /// <summary>Clicks the middle of a showcase element, found by name, so the test follows the layout.</summary>
    private void ClickOn(string objectName)
    {
        var rect = (RectTransform)GameObject.FindObjectsOfType<Image>().First(i => i.Name == objectName).Transform;
        var corners = rect.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        // Canvas space is y up in screen pixels; the host clicks in the reference space from the top-left.
        host.Click(centre.X * 1080f / Engine.Rendering.Screen.Width, 1920f - centre.Y * 1920f / Engine.Rendering.Screen.Height);
        // Each tap here is a tap of its own, not the last one said twice.
        host.Advance(Engine.Ui.Selectable.DefaultRepeatGuardSeconds);
    }

    private void ClickRewarded() => ClickOn("RewardedAdButton");

    /// <summary>
    /// A fixed point near the top right in the 1080 by 1920 reference space, where the ad offers
    /// its close button.
    /// </summary>
    private void ClickClose() => host.Click(990, 90);

    [Fact]
    public void Closing_the_rewarded_ad_early_grants_nothing_and_watching_it_grants_one_reward()
    {
        ClickRewarded();
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        // Four seconds are short of the ten needed for the reward.
        host.Advance(4);
        ClickClose();
        host.Step(2);
        Assert.Equal("Rewards: 0\nclosed early, no reward", Label("AdStatus"));

        // One second is longer than the 0.5 second load time, so another ad can be ready for the
        // second click.
        host.Advance(1);
        ClickRewarded();
        host.Advance(10.5);
        ClickClose();
        host.Step(2);
        Assert.Equal("Rewards: 1\nreward granted", Label("AdStatus"));
    }

    [Fact]
    public void While_an_interstitial_is_shown_the_screen_behind_gets_no_clicks()
    {
        ClickOn("InterstitialAdButton");
        Assert.IsType<InterstitialAd>(AdNetwork.Showing);

        host.Click(100, 1160); // the first card of the grid
        Assert.Equal("Pick a card", Label("PickedLabel"));

        host.Advance(3.5);
        ClickClose();
        host.Step();
        // The same point now picks the card, which proves that the earlier click was held back by
        // the ad and did not simply miss.
        host.Click(100, 1160);
        Assert.Equal("Picked: coin", Label("PickedLabel"));
    }

    [Fact]
    public void The_banner_comes_up_by_itself_and_its_button_hides_and_shows_it()
    {
        var ads = Game.Services.AdsController.Instance;
        Assert.True(ads.isBannerShown);
        // Kept to show at the end that the button hides and shows this one banner rather than
        // creating another.
        var banner = ads.CurrentBanner!;
        Assert.True(banner.IsVisible);

        ClickOn("BannerAdButton");
        Assert.False(ads.isBannerShown);
        Assert.False(banner.IsVisible);
        ClickOn("BannerAdButton");
        Assert.True(banner.IsVisible);
        Assert.Same(banner, ads.CurrentBanner);
    }
}
