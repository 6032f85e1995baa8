using Engine.Core;
using Platform.Ads;

namespace Game.Services;

public partial class AdsController
{
    // One load chain per format: a request while that format's load (or its retry wait) is under way, or while a
    // loaded ad waits to be shown, joins it. Phone ad SDKs refuse a second load of a unit that is pending anyway, and
    // a second chain would only load an ad to throw it away, or pile up retries while offline.
    private bool appOpenLoading;
    private bool interstitialLoading;
    private bool rewardedLoading;
    private bool bannerLoading;
    private int bannerChain;
    private bool rewardedOnScreen;

    /// <summary>Load chains under way now (a load, or the wait before its retry), at most one per format.</summary>
    internal int PendingLoadChains =>
        (appOpenLoading ? 1 : 0) + (interstitialLoading ? 1 : 0) + (rewardedLoading ? 1 : 0) + (bannerLoading ? 1 : 0);

    // Loads wait for the network's initialisation, whose completion starts every format.
    private void RequestAppOpen()
    {
        if (adRequest is null || appOpenLoading) return;
        if (appOpenAd is not null && appOpenAd.CanShowAd()) return;
        appOpenAd = null;
        appOpenLoading = true;
        AppOpenAd.Load(AppOpenId, ScreenOrientation.Portrait, adRequest, (ad, error) =>
        {
            appOpenLoading = false;
            if (ad is not null) appOpenAd = ad;
            else Log.Error(error?.GetMessage() ?? "app-open ad failed to load");
        });
    }

    private void RequestInterstitial()
    {
        if (adRequest is null || interstitialLoading) return;
        if (interstitial is not null && interstitial.CanShowAd()) return;
        interstitialLoading = true;
        StartInterstitialPass();
    }

    // The single-unit system is a pass of one tier.
    private void StartInterstitialPass() =>
        LoadTier<InterstitialAd>(InterstitialAd.Load,
            isNewLoadingSystem ? [HighInterstitialId, MediumInterstitialId, LowInterstitialId] : [InterstitialId], 0,
            AssignInterstitial, "interstitial", RetryInterstitialLater);

    // Tiered loading: the unit ids are tried in order (high, medium, low) until one fills; only the first failure of a
    // pass is logged, and after the last one the whole pass is retried later.
    private void LoadTier<TAd>(Action<string, AdRequest, Action<TAd?, AdError?>> load, string[] units, int tier,
        Action<TAd> assign, string format, Action retryLater)
        where TAd : FullScreenAd
    {
        load(units[tier], adRequest!, (ad, error) =>
        {
            if (ad is not null)
            {
                assign(ad);
                return;
            }
            if (tier == 0) Log.Error($"Failed to load {format}: " + error?.GetMessage());
            if (tier < units.Length - 1) LoadTier(load, units, tier + 1, assign, format, retryLater);
            else retryLater();
        });
    }

    // The chain stays pending through its wait, so requests made meanwhile join the retry.
    private void RetryInterstitialLater() => RetryLater(requestInterstitialDelay, StartInterstitialPass);

    private void AssignInterstitial(InterstitialAd ad)
    {
        interstitialLoading = false;
        ad.FailedToShow += _ =>
        {
            UndoPacingOf(ad);
            RequestInterstitial();
        };
        ad.Closed += () =>
        {
            RequestInterstitial();
            OnInterstitialClosed?.Invoke();
        };
        firstLoadInterstitial = true;
        interstitial = ad;
    }

    // A show that failed counts as not shown, so the interval and the app-open rule go back to how they were.
    private void UndoPacingOf(InterstitialAd ad)
    {
        if (lastInterstitialShow is not { } before || !ReferenceEquals(before.Ad, ad)) return;
        (timeShowInter, timeShowAppOpen, canShowAppOpen) = (before.TimeShowInter, before.TimeShowAppOpen, before.CanShowAppOpen);
        lastInterstitialShow = null;
    }

    private void RequestRewarded()
    {
        // While an ad is on screen its callbacks belong to the player watching it; its close starts the next load.
        if (rewardedOnScreen) return;
        isRewarded = false;
        OnRewardedCompleted = null;
        OnRewardedSkiped = null;
        if (rewarded is not null && rewarded.CanShowAd()) return;
        rewarded = null;
        if (adRequest is null || rewardedLoading) return;
        rewardedLoading = true;
        StartRewardedPass();
    }

    private void StartRewardedPass() =>
        LoadTier<RewardedAd>(RewardedAd.Load,
            isNewLoadingSystem ? [HighRewardedId, MediumRewardedId, LowRewardedId] : [RewardedId], 0,
            AssignRewarded, "rewarded", RetryRewardedLater);

    private void RetryRewardedLater() => RetryLater(requestRewardedDelay, StartRewardedPass);

    private void AssignRewarded(RewardedAd ad)
    {
        rewardedLoading = false;
        rewarded = ad;
        ad.Closed += () =>
        {
            rewardedOnScreen = false;
            if (isRewarded) OnRewardedCompleted?.Invoke();
            else OnRewardedSkiped?.Invoke();
            RequestRewarded();
        };
        ad.FailedToShow += _ =>
        {
            rewardedOnScreen = false;
            OnRewardedSkiped?.Invoke();
            RequestRewarded();
        };
        ad.Paid += _ => isRewarded = true;
    }

    public void RequestBanner()
    {
        if (adRequest is null) return;
        // A loaded banner is kept: replacing it would throw away an ad that is already paid for.
        if (banner is { IsLoaded: true, IsDestroyed: false }) return;
        // A view destroyed while it loads never reports back, so its chain is over and a request starts a new one.
        if (bannerLoading && banner is not { IsDestroyed: true }) return;
        bannerLoading = true;
        LoadBannerView(++bannerChain);
    }

    private void LoadBannerView(int chain)
    {
        if (chain != bannerChain) return;
        var view = new BannerView(BannerId, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner = view;
        view.Loaded += () =>
        {
            if (chain != bannerChain) return;
            bannerLoading = false;
            ShowBanner();
        };
        // The failed view is left as it is; the retry makes a new one.
        view.LoadFailed += _ => RetryLater(requestBannerDelay, () => LoadBannerView(chain));
        view.LoadAd(adRequest!);
    }

    public void ShowBanner()
    {
        if (banner is not null)
        {
            banner.Hide();
            isBannerShown = false;
        }
        if (banner is null)
        {
            RequestBanner();
            return;
        }
        banner.Show();
        isBannerShown = true;
    }

    public void HideBanner()
    {
        banner?.Hide();
        isBannerShown = false;
    }

    public void DestroyBanner()
    {
        banner?.Destroy();
        isBannerShown = false;
    }

    private void RetryLater(float seconds, Action retry) =>
        RealtimeTimer.After(seconds, () =>
        {
            if (!IsDestroyed) retry();
        });
}
