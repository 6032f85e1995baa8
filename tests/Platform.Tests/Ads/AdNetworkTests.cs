/*
 * Drives the ad network through a headless host and checks loading, showing, closing, rewards and
 * banners. The constructor sets fixed latencies and durations, and the tests advance the host to
 * just before and just after them instead of waiting in real time. Full-screen tests get a loaded
 * ad from LoadOne, subscribe to its events, show it and compare what was raised with
 * AdNetwork.Showing. The settings are static, so each test starts by replacing them.
 */
using Engine.Hosting;
using Engine.Input;
using Platform.Ads;

namespace Platform.Tests.Ads;

public sealed class AdNetworkTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public AdNetworkTests() => AdNetwork.Settings = new AdNetworkSettings
    {
        LoadLatencySeconds = 1,
        InitializeLatencySeconds = 0.1,
        FillRate = 1,
        Seed = 7,
        InterstitialCloseDelaySeconds = 3,
        RewardedWatchSeconds = 10,
        AppOpenSeconds = 5,
    };

    public void Dispose() => host.Dispose();

    // The close button in host coordinates (1080×1920, origin top-left).
    private void ClickClose() => host.Click(990, 90);

    /// <summary>
    /// Runs one load to its answer and returns the ad, failing the test on an error or a missing
    /// ad. The caller wraps the Load call in a lambda because the signatures differ: an app-open ad
    /// also takes an orientation. Each call moves the host on by 1.1 s, just past the 1 s load
    /// latency.
    /// </summary>
    private T LoadOne<T>(Action<Action<T?, AdError?>> load) where T : class
    {
        T? ad = null;
        AdError? error = null;
        load((a, e) => { ad = a; error = e; });
        host.Advance(1.1);
        Assert.Null(error);
        return Assert.IsType<T>(ad);
    }

    [Fact]
    public void A_load_answers_after_its_latency_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        InterstitialAd? ad = null;
        // Stays null until the callback runs, so it tells both whether and on which thread the
        // load was answered.
        int? answeredOn = null;
        InterstitialAd.Load(AdTestIds.Interstitial, new AdRequest(), (a, _) => { ad = a; answeredOn = Environment.CurrentManagedThreadId; });

        // 0.9 s is short of the 1 s latency; the further 0.2 s brings the total to 1.1 s.
        host.Advance(0.9);
        Assert.Null(answeredOn);
        host.Advance(0.2);
        Assert.NotNull(ad);
        Assert.Equal(mainThread, answeredOn);
        Assert.True(ad!.CanShowAd());
    }

    [Theory]
    [InlineData(0.0, null, "No fill")]
    [InlineData(1.0, "toonstream-test-interstitial", "No fill")]
    [InlineData(1.0, "", "Invalid request")]
    public void Loads_fail_by_fill_rate_by_unit_or_without_an_id(double fillRate, string? failingUnit, string message)
    {
        AdNetwork.Settings.FillRate = fillRate;
        // The middle case has full fill and fails through this rule alone. A null or empty
        // failingUnit sets no rule: null leaves the failure to the fill rate, and empty is used as
        // the requested id itself.
        if (failingUnit is { Length: > 0 }) AdNetwork.Settings.FailUnit = u => u == failingUnit;
        string unit = failingUnit == "" ? "" : AdTestIds.Interstitial;
        InterstitialAd? ad = null;
        AdError? error = null;
        InterstitialAd.Load(unit, new AdRequest(), (a, e) => { ad = a; error = e; });
        host.Advance(1.1);
        Assert.Null(ad);
        Assert.NotNull(error);
        Assert.StartsWith(message, error!.GetMessage());
    }

    [Fact]
    public void Initialisation_completes_on_a_later_frame()
    {
        bool done = false;
        AdNetwork.Initialize(() => done = true);
        // The callback must not run inside Initialize, even though nothing else has happened yet.
        Assert.False(done);
        host.Advance(0.2);
        Assert.True(done);
        Assert.True(AdNetwork.IsInitialized);
    }

    [Fact]
    public void An_interstitial_takes_all_input_and_closes_only_after_its_delay()
    {
        var ad = LoadOne<InterstitialAd>(done => InterstitialAd.Load(AdTestIds.Interstitial, new AdRequest(), done));
        int closed = 0, paid = 0;
        ad.Closed += () => closed++;
        ad.Paid += _ => paid++;
        var game = new CountingRouter();
        // Stands in for the game's own input, so its count shows which clicks get past the ad.
        using var _ = host.Runtime.AddPointerRouter(game, 0);

        ad.Show();
        host.Step();
        Assert.Same(ad, AdNetwork.Showing);
        // The ad is used up as soon as it is on screen, not when it closes, and its paid event has
        // been raised by then.
        Assert.False(ad.CanShowAd());
        Assert.Equal(1, paid);

        // Both clicks come before the 3 s close delay is over: the one on the close button does
        // nothing, and the one in the middle of the screen does not reach the game.
        ClickClose();
        host.Click(540, 960);
        Assert.Same(ad, AdNetwork.Showing);
        Assert.Equal(0, game.Presses);

        host.Advance(3);
        ClickClose();
        host.Step();
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(1, closed);

        // The same click now gets through, which shows that the earlier count of zero was the ad's
        // doing and not a router that never works.
        host.Click(540, 960);
        Assert.Equal(1, game.Presses);
    }

    [Fact]
    public void A_shown_ad_cannot_be_shown_again()
    {
        var ad = LoadOne<InterstitialAd>(done => InterstitialAd.Load(AdTestIds.Interstitial, new AdRequest(), done));
        ad.Show();
        host.Advance(3.1);
        ClickClose();
        AdError? failure = null;
        // Subscribed after the first showing, so a failure recorded here can only come from the
        // second Show.
        ad.FailedToShow += e => failure = e;
        ad.Show();
        host.Step();
        Assert.Equal(AdError.AlreadyShown, failure?.Code);
        Assert.Null(AdNetwork.Showing);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_grants_its_reward_and_its_paid_event()
    {
        var ad = LoadOne<RewardedAd>(done => RewardedAd.Load(AdTestIds.Rewarded, new AdRequest(), done));
        var events = new List<string>();
        ad.Paid += _ => events.Add("paid");
        ad.Closed += () => events.Add("closed");

        ad.Show(r => events.Add("reward " + r.Type));
        // Nothing is raised before the 10 s are watched, not even the paid event, which an
        // interstitial raises when it is shown.
        host.Advance(9.9);
        Assert.Empty(events);
        host.Advance(0.2);
        host.Step();
        // The reward and the paid event may come in either order; what is fixed is that closing
        // comes last.
        Assert.Contains("reward coins", events);
        Assert.Contains("paid", events);
        Assert.True(ad.RewardEarned);

        ClickClose();
        host.Step();
        Assert.Equal("closed", events[^1]);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        var ad = LoadOne<RewardedAd>(done => RewardedAd.Load(AdTestIds.Rewarded, new AdRequest(), done));
        var events = new List<string>();
        ad.Paid += _ => events.Add("paid");
        ad.Closed += () => events.Add("closed");

        ad.Show(_ => events.Add("reward"));
        host.Advance(5);
        ClickClose();
        // Runs well past the 10 s watch time, so a reward timer that kept going after the early
        // close would be caught.
        host.Advance(10);

        Assert.Equal(["closed"], events);
        Assert.False(ad.RewardEarned);
    }

    [Fact]
    public void An_app_open_splash_closes_by_itself()
    {
        var ad = LoadOne<AppOpenAd>(done => AppOpenAd.Load(AdTestIds.AppOpen, ScreenOrientation.Portrait, new AdRequest(), done));
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        // 4.9 s is just short of the 5 s AppOpenSeconds; the next 0.2 s passes it, and no click is
        // made.
        host.Advance(4.9);
        Assert.Same(ad, AdNetwork.Showing);
        host.Advance(0.2);
        host.Step();
        Assert.Null(AdNetwork.Showing);
        Assert.True(closed);
    }

    [Fact]
    public void A_second_full_screen_ad_fails_to_show_while_one_is_on_screen()
    {
        var first = LoadOne<InterstitialAd>(done => InterstitialAd.Load(AdTestIds.Interstitial, new AdRequest(), done));
        // The first ad has to stay loaded through the 1.1 s this second load takes.
        var second = LoadOne<AppOpenAd>(done => AppOpenAd.Load(AdTestIds.AppOpen, ScreenOrientation.Portrait, new AdRequest(), done));
        AdError? failure = null;
        second.FailedToShow += e => failure = e;
        first.Show();
        second.Show();
        host.Step();
        Assert.Equal(AdError.AnotherAdShowing, failure?.Code);
        Assert.Same(first, AdNetwork.Showing);
        Assert.True(second.CanShowAd()); // a refused show does not use the ad up
    }

    [Fact]
    public void A_banner_shows_when_loaded_and_takes_presses_on_itself_only()
    {
        var banner = new BannerView(AdTestIds.Banner, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        bool loaded = false;
        banner.Loaded += () => loaded = true;
        banner.LoadAd(new AdRequest());
        Assert.False(banner.IsVisible);
        host.Advance(1.1);
        Assert.True(loaded);
        // A banner appears once its load is answered, without a call to Show.
        Assert.True(banner.IsVisible);

        var game = new CountingRouter();
        using var _ = host.Runtime.AddPointerRouter(game, 0);
        // Y runs down to 1920, so 1900 lies 20 units above the bottom edge, inside the banner.
        host.Click(540, 1900);
        Assert.Equal(0, game.Presses);
        host.Click(540, 960);
        Assert.Equal(1, game.Presses);

        banner.Hide();
        // The same spot now belongs to the game, taking the count from 1 to 2.
        host.Click(540, 1900);
        Assert.Equal(2, game.Presses);
        banner.Show();
        Assert.True(banner.IsVisible);
        // Unlike Hide, Destroy is final: the Show after it brings nothing back.
        banner.Destroy();
        banner.Show();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_failed_banner_load_reports_and_stays_hidden()
    {
        AdNetwork.Settings.FillRate = 0;
        var banner = new BannerView(AdTestIds.Banner, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        AdError? failure = null;
        banner.LoadFailed += e => failure = e;
        banner.LoadAd(new AdRequest());
        host.Advance(1.1);
        Assert.Equal(AdError.NoFill, failure?.Code);
        // Asking for the banner explicitly does not help when no ad was loaded.
        banner.Show();
        Assert.False(banner.IsVisible);
    }

    private sealed class CountingRouter : IPointerRouter
    {
        public int Presses;

        public bool RoutePointer(in PointerState pointer)
        {
            // Counts the press and not the release, so one host click adds one.
            if (pointer.Down) Presses++;
            return false;
        }
    }
}
