/*
 * Runs the ads controller against a simulated ad network on a headless host, with the tests moving
 * the clock. The constructor sets the network's latencies and failing units, Make builds the
 * controller with its remote and authored pacing records, and ClockTo moves to an exact moment.
 * Initialisation takes 0.25 seconds and a load one second, so first loads answer at 1.25, and many
 * times below build on that. Outcomes are read from the ad on screen, the network's load log, the
 * captured log and the controller's own state.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Services;
using Platform.Ads;
using Platform.RemoteConfig;

namespace Game.Tests.Services;

/// <summary>
/// The network settings and the default remote configuration client are static, so tests that
/// replace them share one collection; xUnit does not run the tests of a collection in parallel.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class AdsControllerTests : IDisposable
{
    // Binary-exact frames, so clock readings such as 145 are hit exactly.
    private const double Step = 1.0 / 64;

    private readonly HeadlessHost host = new() { FrameStep = Step };
    private readonly LogCapture log = Log.StartCapture();
    /// <summary>
    /// Ids of units whose loads fail. The network settings hold a closure over this set, so a test
    /// can add or clear ids while it runs.
    /// </summary>
    private readonly HashSet<string> failing = [];

    public AdsControllerTests()
    {
        AdNetwork.Settings = new AdNetworkSettings
        {
            LoadLatencySeconds = 1,
            InitializeLatencySeconds = 0.25,
            FillRate = 1,
            Seed = 3,
            InterstitialCloseDelaySeconds = 2,
            RewardedWatchSeconds = 10,
            AppOpenSeconds = 5,
            FailUnit = u => failing.Contains(u),
        };
        // Set before a test creates its FirebaseController, so the controller works with this
        // client and the host's own data path.
        RemoteConfigClient.Default = new RemoteConfigClient(host.Runtime.DataPath, null);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <param name="remoteTime">The "AdConfig" default handed to the remote configuration; null installs none.</param>
    private AdsController Make(int? remoteTime, int authoredTime = 0, Action<AdsController>? configure = null)
    {
        // No frame runs inside Make, so the defaults, the authored record and whatever configure
        // changes are in place before the first update.
        var firebase = new GameObject("FirebaseController").AddComponent<FirebaseController>();
        if (remoteTime is int t) firebase.defaultParams.Add(new DefaultFirebaseRemoteConfigItem("AdConfig", $"{{\"level\":1,\"time\":{t}}}"));
        var ads = new GameObject("AdsController").AddComponent<AdsController>();
        // The authored time is 0 unless a test asks otherwise, so a 45 seen later can only have
        // come from the remote record.
        ads.adsConfig = new AdsConfig { level = 0, time = authoredTime };
        configure?.Invoke(ads);
        return ads;
    }

    /// <summary>
    /// Moves game time forward to t and checks that it landed there. It cannot go back, and it
    /// relies on a running game clock: with TimeScale at 0 the final check would fail, so such a
    /// test calls host.Advance itself.
    /// </summary>
    private void ClockTo(double t)
    {
        double now = Time.Elapsed;
        Assert.True(t >= now, $"clock already at {now}");
        host.Advance(t - now);
        Assert.Equal(t, Time.Elapsed, 6);
    }

    /// <summary>
    /// Clicks the spot where the simulated full-screen ads take their close click.
    /// </summary>
    private void ClickClose() => host.Click(990, 90);

    private static bool InterstitialShowing => AdNetwork.Showing is InterstitialAd;

    /// <summary>
    /// An interstitial can be closed only after its delay, so the ad goes about two seconds after
    /// it was shown. The extra step lets the click take effect before the check.
    /// </summary>
    private void CloseShownAd()
    {
        host.Advance(AdNetwork.Settings.InterstitialCloseDelaySeconds);
        ClickClose();
        host.Step();
        Assert.Null(AdNetwork.Showing);
    }

    /// <summary>
    /// Counts requests, whether or not they filled: a failed load is in the log as well.
    /// </summary>
    private int LoadsOf(string unit) => AdNetwork.LoadLog.Count(u => u == unit);

    [Fact]
    public void Interstitials_are_paced_by_the_remote_interval()
    {
        var ads = Make(remoteTime: 45);
        ClockTo(100);
        Assert.Equal(45, ads.PacingConfig.time);

        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
        Assert.Contains("Show interstitial", log.Infos);
        CloseShownAd();

        // The interval runs from the showing at 100, not from the close near 102. One frame before
        // 145 is still refused, and 145 itself is allowed.
        ClockTo(145 - Step);
        ads.ShowInterstitial();
        Assert.Null(AdNetwork.Showing);

        ClockTo(145);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
    }

    [Fact]
    public void A_destroyed_controller_no_longer_listens_for_the_remote_keys()
    {
        var ads = Make(remoteTime: 45);
        var firebase = FirebaseController.Instance;
        int raised = 0;
        firebase.OnGeneratedKeys += () => raised++;
        host.Advance(1);
        Assert.Equal(1, raised);
        Assert.Equal(45, ads.adsConfig!.time);

        GameObject.Destroy(ads.GameObject);
        host.Step();
        Assert.True(ads.IsDestroyed);
        // The 7 is a marker. A controller that still listened would overwrite it with the remote
        // 45 when the second fetch raises the event, and the count of 2 below proves that the
        // event was raised.
        ads.adsConfig = new AdsConfig { level = 0, time = 7 };
        _ = firebase.FetchDataAsync();
        host.Advance(1);

        Assert.Equal(2, raised);
        Assert.Equal(7, ads.adsConfig.time);
    }

    [Fact]
    public void The_first_interstitial_is_allowed_right_after_start()
    {
        var ads = Make(remoteTime: 30);
        // The ad has been loaded since 1.25. If the 30-second interval were counted from the
        // start, this request would be refused.
        ClockTo(1.5);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
        Assert.True(ads.firstLoadInterstitial);
    }

    [Fact]
    public void Without_a_remote_record_the_authored_one_paces()
    {
        var ads = Make(remoteTime: null, authoredTime: 45);
        ClockTo(2);
        // The finished fetch leaves adsConfig null when there is no remote record, yet the
        // authored 45 seconds still pace the ads: after a showing at 100, 120 is refused and 145
        // allowed.
        Assert.Null(ads.adsConfig);

        ClockTo(100);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
        CloseShownAd();

        ClockTo(120);
        ads.ShowInterstitial();
        Assert.Null(AdNetwork.Showing);
        ClockTo(145);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
    }

    [Fact]
    public void A_granted_reward_restarts_the_interstitial_interval()
    {
        var ads = Make(remoteTime: 45);
        int completed = 0;
        ClockTo(190);
        ads.ShowRewarded(() => completed++);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);

        ClockTo(201);
        ClickClose();
        host.Step();
        Assert.Equal(1, completed);

        // The reward is earned at 200, ten seconds after the ad opened, and the interval restarts
        // there: 200 + 45 = 245. Counting from the close at 201 would still refuse at 245.
        ClockTo(245 - Step);
        ads.ShowInterstitial();
        Assert.Null(AdNetwork.Showing);
        ClockTo(245);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(12.0, true)]  // watched to the end
    [InlineData(4.0, false)]  // closed during the countdown
    public void The_reward_callbacks_follow_how_the_ad_ended(double watchSeconds, bool earned)
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        int completed = 0, skipped = 0;
        ads.ShowRewarded(() => completed++, () => skipped++);
        host.Advance(watchSeconds);
        ClickClose();
        // Long enough for the next rewarded ad to load after the close, which the last two checks
        // need.
        host.Advance(15);

        Assert.Equal(earned ? (1, 0) : (0, 1), (completed, skipped));
        Assert.NotNull(ads.CurrentRewarded);
        Assert.True(ads.CurrentRewarded!.CanShowAd());
    }

    [Fact]
    public void Showing_a_rewarded_ad_when_none_is_loaded_calls_nothing_and_joins_the_pending_load()
    {
        failing.Add(AdTestIds.Rewarded);
        var ads = Make(remoteTime: 0);
        ClockTo(2); // the first load failed at 1.25; its retry is due at 16.25
        Assert.Contains(log.Errors, e => e.StartsWith("Failed to load rewarded: No fill", StringComparison.Ordinal));
        failing.Clear();

        int called = 0;
        int loadsBefore = LoadsOf(AdTestIds.Rewarded);
        // Neither request starts a load or keeps its callbacks for later: the count stays at 0
        // even after the retry goes out at 16.25 and fills at 17.25.
        ads.ShowRewarded(() => called++, () => called++);
        ads.ShowRewarded(() => called++, () => called++);
        Assert.Equal(loadsBefore, LoadsOf(AdTestIds.Rewarded));
        Assert.Null(AdNetwork.Showing);

        ClockTo(17.5); // the retry has filled
        Assert.Equal(loadsBefore + 1, LoadsOf(AdTestIds.Rewarded));
        Assert.Equal(0, called);

        ads.ShowRewarded(() => called++);
        host.Advance(10.1);
        ClickClose();
        host.Step(2);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_request_while_the_next_rewarded_ad_loads_joins_that_load()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        ads.ShowRewarded(() => { });
        host.Advance(10.1);
        ClickClose();
        host.Step(2); // the close started the next load
        int loads = LoadsOf(AdTestIds.Rewarded);
        // The shown ad is used up and the next one is still loading, so there is no current ad for
        // the request to show.
        Assert.Null(ads.CurrentRewarded);

        int called = 0;
        ads.ShowRewarded(() => called++);
        Assert.Equal(loads, LoadsOf(AdTestIds.Rewarded));
        host.Advance(1.1);
        Assert.True(ads.IsRewardedReady());
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_request_made_while_a_rewarded_ad_is_watched_does_not_cost_the_player_the_reward()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        int completed = 0, skipped = 0;
        ads.ShowRewarded(() => completed++, () => skipped++);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        ClockTo(5);
        Assert.False(ads.IsRewardedReady()); // asks for the next ad while this one is on screen
        ClockTo(13); // watched past the reward at 12
        ClickClose();
        host.Step(2);

        // The request at 5 must not replace the ad on screen or drop its callbacks; otherwise the
        // reward due at 12 would be lost.
        Assert.Equal((1, 0), (completed, skipped));
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_after_its_delay()
    {
        failing.Add("rew-plain");
        var ads = Make(remoteTime: 0, configure: a =>
        {
            a.isTestAds = false;
            a.rewardedId = "rew-plain";
            a.requestRewardedDelay = 5;
        });
        ClockTo(6); // failed at 1.25, retry due at 6.25
        Assert.Equal(1, LoadsOf("rew-plain"));
        failing.Clear();
        // The retry goes out at 6.25 and fills a second later, at 7.25.
        ClockTo(7.5);
        Assert.Equal(2, LoadsOf("rew-plain"));
        Assert.Equal("rew-plain", ads.CurrentRewarded?.UnitId);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_runs_the_skip_callback()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        // The interstitial keeps the screen occupied, so the rewarded ad is loaded but cannot be
        // shown.
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);

        int completed = 0, skipped = 0;
        ads.ShowRewarded(() => completed++, () => skipped++);
        host.Step(2);
        Assert.Equal((0, 1), (completed, skipped));
    }

    /// <summary>
    /// Gives each tier its own unit. Test ads must be off, since test mode ignores these ids, and
    /// the load counts below filter on the "inter-" prefix.
    /// </summary>
    private static void Tiered(AdsController ads)
    {
        ads.isTestAds = false;
        ads.isNewLoadingSystem = true;
        ads.highInterstitialId = "inter-high";
        ads.mediumInterstitialId = "inter-medium";
        ads.lowInterstitialId = "inter-low";
        ads.highRewardedId = "rew-high";
        ads.mediumRewardedId = "rew-medium";
        ads.lowRewardedId = "rew-low";
        ads.appOpenId = "open";
        ads.bannerId = "banner";
    }

    [Fact]
    public void Tiered_loading_falls_through_to_the_next_unit_and_logs_once()
    {
        failing.Add("inter-high");
        var ads = Make(remoteTime: 0, configure: Tiered);
        // The high unit fails at 1.25, the medium one is requested next and fills at 2.25. The
        // rewarded chain is separate and keeps its high unit.
        ClockTo(3);

        Assert.Equal("inter-medium", ads.CurrentInterstitial?.UnitId);
        Assert.Single(log.Errors, e => e.StartsWith("Failed to load interstitial: ", StringComparison.Ordinal));
        Assert.Equal("rew-high", ads.CurrentRewarded?.UnitId);
    }

    [Fact]
    public void When_every_tier_fails_a_new_pass_starts_after_the_delay()
    {
        failing.UnionWith(["inter-high", "inter-medium", "inter-low"]);
        var ads = Make(remoteTime: 0, configure: Tiered);

        // Initialised at 0.25, then three one-second loads: the pass ends at 3.25 and the next starts at 18.25.
        ClockTo(18);
        // The sequence is compared in order, so this also checks that tiers are tried from high to
        // low. Three failures in one pass still write a single error line.
        Assert.Equal(["inter-high", "inter-medium", "inter-low"], AdNetwork.LoadLog.Where(u => u.StartsWith("inter-")));
        Assert.Single(log.Errors, e => e.StartsWith("Failed to load interstitial: ", StringComparison.Ordinal));

        ClockTo(18.5);
        Assert.Equal(2, LoadsOf("inter-high"));
        // The second high load is already under way here, yet it fills at 19.25. Whether a load
        // fails is decided when it answers, not when it is requested.
        failing.Clear();
        ClockTo(20);
        Assert.Equal("inter-high", ads.CurrentInterstitial?.UnitId);
        Assert.NotNull(ads.CurrentRewarded);
    }

    [Fact]
    public void Plain_loading_retries_the_same_unit_after_the_delay()
    {
        failing.Add("inter-plain");
        var ads = Make(remoteTime: 0, configure: a =>
        {
            a.isTestAds = false;
            a.interstitialId = "inter-plain";
            a.requestInterstitialDelay = 5;
        });
        // The first load fails at 1.25 and the five-second delay ends at 6.25, so the second
        // request lies between these two checks. It fails at 7.25, and each failed attempt writes
        // its own error line.
        ClockTo(6);
        Assert.Equal(1, LoadsOf("inter-plain"));
        ClockTo(6.5);
        Assert.Equal(2, LoadsOf("inter-plain"));
        ClockTo(7.5);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Failed to load interstitial: ", StringComparison.Ordinal)));
        Assert.Null(ads.CurrentInterstitial);
    }

    [Fact]
    public void Retry_delays_run_on_real_time_even_with_the_game_clock_stopped()
    {
        failing.Add("inter-plain");
        Make(remoteTime: 0, configure: a =>
        {
            a.isTestAds = false;
            a.interstitialId = "inter-plain";
            a.requestInterstitialDelay = 5;
        });
        // Game time stays at 0 from here on, so ClockTo is of no use. In real time 0.25 + 1 + 5 =
        // 6.25, and 6.5 seconds take in the retry.
        Time.TimeScale = 0f;
        host.Advance(6.5);
        Assert.Equal(0f, Time.Elapsed);
        Assert.Equal(2, LoadsOf("inter-plain"));
    }

    [Fact]
    public void Test_mode_uses_the_published_test_units_whatever_is_authored()
    {
        Make(remoteTime: 0, configure: a =>
        {
            // Authored ids and tiered loading are both switched on, so the check shows that
            // isTestAds overrides them. Distinct and Order leave repeats and the order of loading
            // out of the comparison.
            Tiered(a);
            a.isTestAds = true;
        });
        ClockTo(3);
        Assert.Equal(
            new[] { AdTestIds.AppOpen, AdTestIds.Banner, AdTestIds.Interstitial, AdTestIds.Rewarded }.Order(),
            AdNetwork.LoadLog.Distinct().Order());
    }

    [Fact]
    public void No_app_open_ad_on_the_first_return_after_an_interstitial_but_on_the_next()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        Assert.True(ads.IsAppOpenAdsReady());
        ads.ShowInterstitial();
        CloseShownAd();

        // The first return after the interstitial passes without an ad and uses up that exemption,
        // so the second return shows one, well within thirty seconds of the interstitial.
        host.Minimize();
        host.Restore();
        Assert.Null(AdNetwork.Showing);

        host.Minimize();
        host.Restore();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);

        // A shown app-open ad is used up: the next return loads a fresh one instead of showing.
        host.Advance(6);
        Assert.Null(AdNetwork.Showing);
        host.Minimize();
        host.Restore();
        Assert.Null(AdNetwork.Showing);
        host.Advance(1.1);
        Assert.True(ads.IsAppOpenAdsReady());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_does_not_count_for_pacing()
    {
        var ads = Make(remoteTime: 45);
        ClockTo(2);
        host.Minimize();
        host.Restore();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);

        ClockTo(5);
        ads.ShowInterstitial(); // refused by the network: the app-open splash is still up
        host.Step(2);
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);
        // A refused interstitial must not block the app-open ad either.
        Assert.True(ads.CanShowAppOpen);

        ClockTo(8); // the splash has closed by itself; a fresh interstitial has loaded
        Assert.Null(AdNetwork.Showing);
        // Only three seconds after the refused attempt. Had that one counted as shown, the
        // 45-second interval would run until 50.
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
    }

    [Fact]
    public void Thirty_seconds_after_an_interstitial_the_app_open_ad_is_allowed_again()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        ads.ShowInterstitial();
        CloseShownAd();
        Assert.False(ads.CanShowAppOpen);

        // The thirty seconds count from the showing at 2, not from the close near 4: at 32 the ad
        // is still held back, and by 32.5 it is allowed.
        ClockTo(32);
        Assert.False(ads.CanShowAppOpen);
        ClockTo(32.5);
        Assert.True(ads.CanShowAppOpen);
        host.Minimize();
        host.Restore();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_retries_after_a_failure()
    {
        failing.Add(AdTestIds.Banner);
        var ads = Make(remoteTime: 0, configure: a => a.requestBannerDelay = 5);
        ClockTo(2);
        Assert.False(ads.isBannerShown);
        // A failed banner load writes no error line, unlike the other formats tested here.
        Assert.DoesNotContain(log.Errors, e => e.Contains("Banner", StringComparison.OrdinalIgnoreCase));

        failing.Clear();
        // The retry goes out at 6.25 and fills at 7.25. The banner then appears by itself, without
        // a call to ShowBanner.
        ClockTo(8);
        Assert.Equal(2, LoadsOf(AdTestIds.Banner));
        Assert.True(ads.isBannerShown);
        Assert.True(ads.CurrentBanner!.IsVisible);

        ads.HideBanner();
        Assert.False(ads.isBannerShown);
        Assert.False(ads.CurrentBanner.IsVisible);
        ads.ShowBanner();
        Assert.True(ads.isBannerShown);
        ads.DestroyBanner();
        Assert.False(ads.isBannerShown);
        // DestroyBanner leaves the reference in place, so CurrentBanner being set does not mean
        // that it can be used.
        Assert.True(ads.CurrentBanner.IsDestroyed);
    }

    [Fact]
    public void A_banner_destroyed_while_it_loads_does_not_block_the_next_request()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(0.5); // initialised at 0.25: the banner's load answers at 1.25
        Assert.False(ads.CurrentBanner!.IsLoaded);
        ads.DestroyBanner();
        // The dropped load would have answered at 1.25, and that must not bring the banner up. The
        // new request at 2 is a second load and fills at 3.
        ClockTo(2);
        Assert.False(ads.isBannerShown);

        ads.RequestBanner();
        ClockTo(3.5);
        Assert.True(ads.isBannerShown);
        Assert.True(ads.CurrentBanner!.IsVisible);
        Assert.Equal(2, LoadsOf(AdTestIds.Banner));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Offline_for_half_an_hour_each_format_keeps_one_load_chain_and_the_log_stays_small(bool tiered)
    {
        bool offline = true;
        // Replaces the function set in the constructor, so the failing set plays no part in this
        // test.
        AdNetwork.Settings.FailUnit = _ => offline;
        var ads = Make(remoteTime: 0, configure: a =>
        {
            if (tiered) Tiered(a);
        });
        ClockTo(1);
        int mostChains = 0, mostInFlight = 0;
        // Six hundred rounds, three seconds apart, up to 1800. The steps are whole numbers, so the
        // cast below is exact and the trip away comes once a minute.
        for (double t = 3; t <= 30 * 60; t += 3)
        {
            ClockTo(t);
            // A tap every few seconds: a step button, an ad-unlock item, now and then a trip away from the window.
            ads.ShowInterstitial();
            ads.ShowRewarded(() => { });
            if ((int)t % 60 == 0)
            {
                host.Minimize();
                host.Restore();
            }
            mostChains = Math.Max(mostChains, ads.PendingLoadChains);
            mostInFlight = Math.Max(mostInFlight, AdNetwork.LoadsInFlight);
        }
        // One chain for each of the four formats: app-open, banner, interstitial and rewarded. A
        // higher number would mean that a tap had started a second chain beside one already
        // pending.
        Assert.Equal(4, mostChains);
        Assert.InRange(mostInFlight, 1, 4);
        // Each line as the log file holds it: a time stamp and the level before the message.
        long logBytes = log.Entries.Sum(e => (long)e.Message.Length + 22);
        Assert.InRange(logBytes, 1, 50 * 1024);

        // Back online: the pending chains fill once each, and later taps load nothing more while the ads wait.
        int interstitialLoads = AdNetwork.LoadLog.Count(u => u.Contains(tiered ? "inter-" : AdTestIds.Interstitial, StringComparison.Ordinal));
        offline = false;
        host.Advance(20);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedReady());
        Assert.True(ads.CurrentBanner!.IsLoaded);
        int afterFill = AdNetwork.LoadLog.Count(u => u.Contains(tiered ? "inter-" : AdTestIds.Interstitial, StringComparison.Ordinal));
        Assert.InRange(afterFill - interstitialLoads, 0, 1); // a pass under way may fill on its next tier
        // Asking ten times over twenty seconds must not add a load while the interstitial waits to
        // be shown.
        for (int i = 0; i < 10; i++)
        {
            Assert.True(ads.IsInterstitialReady());
            ads.RequestBanner();
            host.Advance(2);
        }
        Assert.Equal(afterFill, AdNetwork.LoadLog.Count(u => u.Contains(tiered ? "inter-" : AdTestIds.Interstitial, StringComparison.Ordinal)));
        Assert.Equal(0, ads.PendingLoadChains);
    }

    [Theory]
    [InlineData(false, 0.0, false)]   // another window clicked and this one clicked again
    [InlineData(false, 59.0, false)]  // a minute's look at another window
    [InlineData(false, 61.0, true)]   // away for over a minute
    [InlineData(true, 0.0, true)]     // restored from minimised, however soon
    public void The_app_open_ad_greets_a_return_not_a_focus_change(bool minimize, double awaySeconds, bool shown)
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        Assert.True(ads.IsAppOpenAdsReady());
        int pauses = 0, resumes = 0;
        var probe = new GameObject("probe").AddComponent<PauseProbe>();
        // The conditional only picks which counter to raise; its value is discarded.
        probe.Seen = p => _ = p ? pauses++ : resumes++;

        if (minimize) host.Minimize();
        else host.Pause();
        host.Advance(awaySeconds);
        if (minimize) host.Restore();
        else host.Resume();

        Assert.Equal(shown, AdNetwork.Showing is AppOpenAd);
        Assert.Equal((1, 1), (pauses, resumes)); // the pause notices themselves are the same either way
        // True in all four cases, so where no ad appeared it was the short absence that held it
        // back, not an earlier interstitial.
        Assert.True(ads.CanShowAppOpen);
    }

    /// <summary>
    /// A component, so that it receives the same pause notices as the controller. Seen is assigned
    /// after AddComponent, hence the null check.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public Action<bool>? Seen;

        public override void OnApplicationPause(bool paused) => Seen?.Invoke(paused);
    }
}
