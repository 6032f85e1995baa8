using Engine.Core;
using Engine.Hosting;
using Game.services;
using Platform.Ads;
using Platform.RemoteConfig;

namespace Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class AdsControllerTests : IDisposable
{
    // Binary-exact frames, so clock readings such as 145 are hit exactly.
    private const double Step = 1.0 / 64;

    private readonly HeadlessHost host = new() { FrameStep = Step };
    private readonly LogCapture log = Log.StartCapture();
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
        var firebase = new GameObject("FirebaseController").AddComponent<FirebaseController>();
        if (remoteTime is int t) firebase.defaultParams.Add(new DefaultFirebaseRemoteConfigItem("AdConfig", $"{{\"level\":1,\"time\":{t}}}"));
        var ads = new GameObject("AdsController").AddComponent<AdsController>();
        ads.adsConfig = new AdsConfig { level = 0, time = authoredTime };
        configure?.Invoke(ads);
        return ads;
    }

    private void ClockTo(double t)
    {
        double now = Time.Elapsed;
        Assert.True(t >= now, $"clock already at {now}");
        host.Advance(t - now);
        Assert.Equal(t, Time.Elapsed, 6);
    }

    private void ClickClose() => host.Click(990, 90);

    private static bool InterstitialShowing => AdNetwork.Showing is InterstitialAd;

    private void CloseShownAd()
    {
        host.Advance(AdNetwork.Settings.InterstitialCloseDelaySeconds);
        ClickClose();
        host.Step();
        Assert.Null(AdNetwork.Showing);
    }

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

        ClockTo(145 - Step);
        ads.ShowInterstitial();
        Assert.Null(AdNetwork.Showing);

        ClockTo(145);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);
    }

    [Fact]
    public void The_first_interstitial_is_allowed_right_after_start()
    {
        var ads = Make(remoteTime: 30);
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
        host.Advance(15);

        Assert.Equal(earned ? (1, 0) : (0, 1), (completed, skipped));
        Assert.NotNull(ads.CurrentRewarded);
        Assert.True(ads.CurrentRewarded!.CanShowAd());
    }

    [Fact]
    public void Showing_a_rewarded_ad_when_none_is_loaded_calls_nothing_and_starts_a_load()
    {
        failing.Add(AdTestIds.Rewarded);
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        Assert.Contains(log.Errors, e => e.StartsWith("Failed to load rewarded: No fill", StringComparison.Ordinal));
        failing.Clear();

        int called = 0;
        int loadsBefore = LoadsOf(AdTestIds.Rewarded);
        ads.ShowRewarded(() => called++, () => called++);
        Assert.Equal(loadsBefore + 1, LoadsOf(AdTestIds.Rewarded));
        host.Advance(1.1);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(0, called);

        ads.ShowRewarded(() => called++);
        host.Advance(10.1);
        ClickClose();
        host.Step(2);
        Assert.Equal(1, called);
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
        ClockTo(7.5);
        Assert.Equal(2, LoadsOf("rew-plain"));
        Assert.Equal("rew-plain", ads.CurrentRewarded?.UnitId);
    }

    [Fact]
    public void A_retry_due_while_a_rewarded_ad_is_watched_does_not_cost_the_player_the_reward()
    {
        failing.Add(AdTestIds.Rewarded);
        var ads = Make(remoteTime: 0);
        ClockTo(2); // the first load failed at 1.25; its retry is due at 16.25
        failing.Clear();
        ads.ShowRewarded(() => { });
        ClockTo(4); // the load that call started has filled

        int completed = 0, skipped = 0;
        ads.ShowRewarded(() => completed++, () => skipped++);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        ClockTo(19); // watched past the reward at 18, with the retry's moment in between
        ClickClose();
        host.Step(2);

        Assert.Equal((1, 0), (completed, skipped));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_runs_the_skip_callback()
    {
        var ads = Make(remoteTime: 0);
        ClockTo(2);
        ads.ShowInterstitial();
        Assert.True(InterstitialShowing);

        int completed = 0, skipped = 0;
        ads.ShowRewarded(() => completed++, () => skipped++);
        host.Step(2);
        Assert.Equal((0, 1), (completed, skipped));
    }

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
        Assert.Equal(["inter-high", "inter-medium", "inter-low"], AdNetwork.LoadLog.Where(u => u.StartsWith("inter-")));
        Assert.Single(log.Errors, e => e.StartsWith("Failed to load interstitial: ", StringComparison.Ordinal));

        ClockTo(18.5);
        Assert.Equal(2, LoadsOf("inter-high"));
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

        host.Pause();
        host.Resume();
        Assert.Null(AdNetwork.Showing);

        host.Pause();
        host.Resume();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);

        // A shown app-open ad is used up: the next return loads a fresh one instead of showing.
        host.Advance(6);
        Assert.Null(AdNetwork.Showing);
        host.Pause();
        host.Resume();
        Assert.Null(AdNetwork.Showing);
        host.Advance(1.1);
        Assert.True(ads.IsAppOpenAdsReady());
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_does_not_count_for_pacing()
    {
        var ads = Make(remoteTime: 45);
        ClockTo(2);
        host.Pause();
        host.Resume();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);

        ClockTo(5);
        ads.ShowInterstitial(); // refused by the network: the app-open splash is still up
        host.Step(2);
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);
        Assert.True(ads.CanShowAppOpen);

        ClockTo(8); // the splash has closed by itself; a fresh interstitial has loaded
        Assert.Null(AdNetwork.Showing);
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

        ClockTo(32);
        Assert.False(ads.CanShowAppOpen);
        ClockTo(32.5);
        Assert.True(ads.CanShowAppOpen);
        host.Pause();
        host.Resume();
        Assert.IsType<AppOpenAd>(AdNetwork.Showing);
    }

    [Fact]
    public void The_banner_shows_once_loaded_and_retries_after_a_failure()
    {
        failing.Add(AdTestIds.Banner);
        var ads = Make(remoteTime: 0, configure: a => a.requestBannerDelay = 5);
        ClockTo(2);
        Assert.False(ads.isBannerShown);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Banner", StringComparison.OrdinalIgnoreCase));

        failing.Clear();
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
        Assert.True(ads.CurrentBanner.IsDestroyed);
    }
}
