/*
 * Loads the controller's app-open, interstitial, rewarded and banner ads and arranges their
 * replacement. An interstitial or rewarded request makes one load or, with isNewLoadingSystem set,
 * walks three units from high to low. A filled ad goes to an Assign method, whose event handlers
 * request the next one after a close or a failed show; an empty pass comes back through
 * RetryLater. The banner takes another path: its view shows itself through ShowBanner once loaded,
 * and a failed load leads to a new view.
 */
using Engine.Core;
using Platform.Ads;

namespace Game.services;

public partial class AdsController
{
    // Loads wait for the network's initialisation, whose completion starts every format.
    private void RequestAppOpen()
    {
        if (adRequest is null) return;
        // Cleared before the load starts, so the field stays null while the answer is pending and
        // after a failure, which is logged here without a retry.
        appOpenAd = null;
        AppOpenAd.Load(AppOpenId, ScreenOrientation.Portrait, adRequest, (ad, error) =>
        {
            if (ad is not null) appOpenAd = ad;
            else Log.Error(error?.GetMessage() ?? "app-open ad failed to load");
        });
    }

    /// <summary>
    /// Leaves the interstitial field alone, unlike RequestRewarded; AssignInterstitial replaces the
    /// ad when a load fills.
    /// </summary>
    private void RequestInterstitial()
    {
        if (adRequest is null) return;
        if (isNewLoadingSystem)
        {
            LoadInterstitialTier(0);
            return;
        }
        InterstitialAd.Load(InterstitialId, adRequest, (ad, error) =>
        {
            if (ad is not null)
            {
                AssignInterstitial(ad);
                return;
            }
            Log.Error("Failed to load interstitial: " + error?.GetMessage());
            RetryLater(requestInterstitialDelay, RequestInterstitial);
        });
    }

    /// <summary>
    /// Tries one unit and, on failure, calls itself for the next: 0, then 1, then 2. After tier 2
    /// fails, the delayed retry starts again at RequestInterstitial. The caller must have checked
    /// adRequest, which is used here without a null test.
    /// </summary>
    private void LoadInterstitialTier(int tier)
    {
        string unit = tier switch { 0 => HighInterstitialId, 1 => MediumInterstitialId, _ => LowInterstitialId };
        InterstitialAd.Load(unit, adRequest!, (ad, error) =>
        {
            if (ad is not null)
            {
                AssignInterstitial(ad);
                return;
            }
            // Later tiers fail silently, so a fully empty pass logs one error instead of three.
            if (tier == 0) Log.Error("Failed to load interstitial: " + error?.GetMessage());
            if (tier < 2) LoadInterstitialTier(tier + 1);
            else RetryLater(requestInterstitialDelay, RequestInterstitial);
        });
    }

    private void AssignInterstitial(InterstitialAd ad)
    {
        // The handlers are attached before the ad reaches the interstitial field, so code that
        // shows it from there finds them in place.
        ad.FailedToShow += _ =>
        {
            UndoPacingOf(ad);
            RequestInterstitial();
        };
        ad.Closed += () =>
        {
            // The next load is requested before the game's callback runs.
            RequestInterstitial();
            OnInterstitialClosed?.Invoke();
        };
        firstLoadInterstitial = true;
        interstitial = ad;
    }

    // A show that failed counts as not shown, so the interval and the app-open rule go back to how they were.
    private void UndoPacingOf(InterstitialAd ad)
    {
        // The saved values belong to one particular ad, so a failure from a different ad must not
        // restore them. Clearing the record afterwards makes the rollback happen once.
        if (lastInterstitialShow is not { } before || !ReferenceEquals(before.Ad, ad)) return;
        (timeShowInter, timeShowAppOpen, canShowAppOpen) = (before.TimeShowInter, before.TimeShowAppOpen, before.CanShowAppOpen);
        lastInterstitialShow = null;
    }

    /// <summary>
    /// Resets the reward flag and both callbacks along with the ad, even when adRequest is null.
    /// Callbacks for a show must therefore be set after this call, and pending ones invoked before
    /// it.
    /// </summary>
    private void RequestRewarded()
    {
        isRewarded = false;
        OnRewardedCompleted = null;
        OnRewardedSkiped = null;
        rewarded = null;
        if (adRequest is null) return;
        if (isNewLoadingSystem)
        {
            LoadRewardedTier(0);
            return;
        }
        RewardedAd.Load(RewardedId, adRequest, (ad, error) =>
        {
            if (ad is not null)
            {
                AssignRewarded(ad);
                return;
            }
            Log.Error("Failed to load rewarded: " + error?.GetMessage());
            RetryRewardedLater();
        });
    }

    /// <summary>
    /// Walks the rewarded units in the same way as LoadInterstitialTier, but an empty pass ends in
    /// RetryRewardedLater, which checks for an ad first.
    /// </summary>
    private void LoadRewardedTier(int tier)
    {
        string unit = tier switch { 0 => HighRewardedId, 1 => MediumRewardedId, _ => LowRewardedId };
        RewardedAd.Load(unit, adRequest!, (ad, error) =>
        {
            if (ad is not null)
            {
                AssignRewarded(ad);
                return;
            }
            if (tier == 0) Log.Error("Failed to load rewarded: " + error?.GetMessage());
            if (tier < 2) LoadRewardedTier(tier + 1);
            else RetryRewardedLater();
        });
    }

    // A retry is for a pass that ended empty. If another request has brought an ad since (it may be on screen now),
    // starting over would clear that ad's callbacks and the player would lose the reward being watched for.
    private void RetryRewardedLater() =>
        RetryLater(requestRewardedDelay, () =>
        {
            if (rewarded is null) RequestRewarded();
        });

    private void AssignRewarded(RewardedAd ad)
    {
        rewarded = ad;
        ad.Closed += () =>
        {
            // The callback has to run before RequestRewarded, which nulls both callbacks and
            // resets isRewarded.
            if (isRewarded) OnRewardedCompleted?.Invoke();
            else OnRewardedSkiped?.Invoke();
            RequestRewarded();
        };
        ad.FailedToShow += _ =>
        {
            OnRewardedSkiped?.Invoke();
            RequestRewarded();
        };
        // Paid records the reward and Closed reads it, so a close without an earlier Paid counts
        // as skipped.
        ad.Paid += _ => isRewarded = true;
    }

    public void RequestBanner()
    {
        if (adRequest is null) return;
        var view = new BannerView(BannerId, AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner = view;
        // ShowBanner works on the banner field, so the view is stored there before its Loaded
        // event can arrive.
        view.Loaded += ShowBanner;
        // The failed view is left as it is; the retry makes a new one.
        view.LoadFailed += _ => RetryLater(requestBannerDelay, RequestBanner);
        view.LoadAd(adRequest);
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
            // With no view yet, the request is enough: its Loaded event calls this method again,
            // which then reaches Show.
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

    /// <summary>
    /// Runs the retry after a real-time delay. The timer is not cancelled when the controller goes
    /// away, so the destroyed test is made when it fires.
    /// </summary>
    private void RetryLater(float seconds, Action retry) =>
        RealtimeTimer.After(seconds, () =>
        {
            if (!IsDestroyed) retry();
        });
}
