using Engine.Core;
using Game.Core;
using Platform.Ads;

namespace Game.Services;

/// <summary>
/// The game's one advertisement manager: a bottom banner, paced interstitials, rewarded ads that report through two
/// callbacks, and app-open ads on return to the foreground. Screens call only <see cref="ShowInterstitial"/> and
/// <see cref="ShowRewarded"/>; loading, retries and pacing live here.
/// </summary>
public partial class AdsController : Singleton<AdsController>
{
    public string appId = "";
    public string appOpenId = "";
    public string bannerId = "";
    public string interstitialId = "";
    public string highInterstitialId = "";
    public string mediumInterstitialId = "";
    public string lowInterstitialId = "";
    public string rewardedId = "";
    public string highRewardedId = "";
    public string mediumRewardedId = "";
    public string lowRewardedId = "";
    public bool isNewLoadingSystem;
    public float requestBannerDelay = 15f;
    public float requestInterstitialDelay = 15f;
    public float requestRewardedDelay = 15f;
    public AdsConfig? adsConfig = new();
    public bool isTestAds = true;

    public event Action? OnInterstitialClosed;
    public bool isBannerShown;
    public bool firstLoadInterstitial;

    // As if the last interstitial had been a minute before start, so the first one may come at once.
    private const float InitialTimeShowInter = -60f;
    private const float InitialTimeShowAppOpen = -10f;

    /// <summary>Game-clock seconds after an interstitial or a reward before an app-open ad may come again.</summary>
    public const float AppOpenPauseSeconds = 30f;

    private AdRequest? adRequest;
    private AppOpenAd? appOpenAd;
    private InterstitialAd? interstitial;
    private BannerView? banner;
    private RewardedAd? rewarded;
    private Action? OnRewardedCompleted;
    private Action? OnRewardedSkiped;
    private bool isRewarded;
    private float timeShowInter = InitialTimeShowInter;
    private float timeShowAppOpen = InitialTimeShowAppOpen;
    private bool canShowAppOpen = true;

    // Pacing as it was before the last interstitial show, until that ad reports back: a show that fails undoes it.
    private (InterstitialAd Ad, float TimeShowInter, float TimeShowAppOpen, bool CanShowAppOpen)? lastInterstitialShow;

    // Where the remote pacing record comes from; kept so the listener is taken off the same controller it was put on.
    private FirebaseController? keysSource;

    // The record the scene authored, used for pacing while the remote one is missing or unreadable.
    private AdsConfig? authoredAdsConfig;

    private string AppOpenId => isTestAds ? AdTestIds.AppOpen : appOpenId;
    private string BannerId => isTestAds ? AdTestIds.Banner : bannerId;
    private string InterstitialId => isTestAds ? AdTestIds.Interstitial : interstitialId;
    private string HighInterstitialId => isTestAds ? AdTestIds.Interstitial : highInterstitialId;
    private string MediumInterstitialId => isTestAds ? AdTestIds.Interstitial : mediumInterstitialId;
    private string LowInterstitialId => isTestAds ? AdTestIds.Interstitial : lowInterstitialId;
    private string RewardedId => isTestAds ? AdTestIds.Rewarded : rewardedId;
    private string HighRewardedId => isTestAds ? AdTestIds.Rewarded : highRewardedId;
    private string MediumRewardedId => isTestAds ? AdTestIds.Rewarded : mediumRewardedId;
    private string LowRewardedId => isTestAds ? AdTestIds.Rewarded : lowRewardedId;

    internal InterstitialAd? CurrentInterstitial => interstitial;
    internal RewardedAd? CurrentRewarded => rewarded;
    internal BannerView? CurrentBanner => banner;
    internal bool CanShowAppOpen => canShowAppOpen;

    /// <summary>The record pacing is measured against now.</summary>
    internal AdsConfig PacingConfig => adsConfig ?? authoredAdsConfig ?? new AdsConfig();

    public override void Start()
    {
        authoredAdsConfig = adsConfig;
        AdNetwork.Initialize(() =>
        {
            adRequest = new AdRequest();
            RequestAppOpen();
            RequestInterstitial();
            RequestRewarded();
            RequestBanner();
        });
        keysSource = FirebaseController.Instance;
        keysSource.OnGeneratedKeys += OnRemoteKeysReady;
    }

    private void OnRemoteKeysReady() => adsConfig = FirebaseController.Instance.GetRemoteConfig<AdsConfig>("AdConfig");

    // The remote configuration can outlive this controller (a test scene, a second loading scene): its keys must not
    // reach a destroyed one.
    public override void OnDestroy()
    {
        keysSource?.OnGeneratedKeys -= OnRemoteKeysReady;
        keysSource = null;
    }

    // A reward earned while its ad is still on screen is the player's even when the game quits before the ad closes.
    public override void OnApplicationQuit()
    {
        if (!rewardedOnScreen || !isRewarded) return;
        rewardedOnScreen = false;
        var earned = OnRewardedCompleted;
        OnRewardedCompleted = OnRewardedSkiped = null;
        earned?.Invoke();
    }

    public override void Update()
    {
        if (Time.Elapsed - timeShowAppOpen > AppOpenPauseSeconds && !canShowAppOpen) canShowAppOpen = true;
    }

    /// <summary>Real-time seconds away after which coming back to the window counts as a return to the game.</summary>
    public const double ReturnAfterSeconds = 60;

    // On the desktop focus comes and goes all the time (another window clicked, a dialog); only a window restored from
    // minimised, or a return after more than a minute away, is the "welcome back" moment of the app-open ad.
    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Application.ResumedFromMinimized || Application.AbsenceSeconds > ReturnAfterSeconds) ShowAppOpenAd();
    }

    /// <summary>Shows an interstitial when the minimum interval has passed and one is loaded; otherwise nothing.</summary>
    public void ShowInterstitial()
    {
        if (Time.Elapsed - timeShowInter < PacingConfig.time) return;
        if (!IsInterstitialReady()) return;
        lastInterstitialShow = (interstitial!, timeShowInter, timeShowAppOpen, canShowAppOpen);
        interstitial!.Show();
        Log.Info("Show interstitial");
        timeShowInter = Time.Elapsed;
        timeShowAppOpen = Time.Elapsed;
        canShowAppOpen = false;
    }

    /// <summary>
    /// Shows a rewarded ad when one is loaded: when it ends, <paramref name="onComplete"/> runs if the reward was earned,
    /// else <paramref name="onSkip"/>. With none loaded neither runs and a new load starts.
    /// </summary>
    public void ShowRewarded(Action? onComplete, Action? onSkip = null)
    {
        OnRewardedCompleted = onComplete;
        OnRewardedSkiped = onSkip;
        if (!IsRewardedReady()) return;
        rewardedOnScreen = true;
        rewarded!.Show(_ =>
        {
            isRewarded = true;
            timeShowInter = Time.Elapsed;
            timeShowAppOpen = Time.Elapsed;
            canShowAppOpen = false;
        });
    }

    public bool IsInterstitialReady()
    {
        if (interstitial is not null && interstitial.CanShowAd()) return true;
        RequestInterstitial();
        return false;
    }

    public bool IsRewardedReady()
    {
        if (rewarded is not null && rewarded.CanShowAd()) return true;
        RequestRewarded();
        return false;
    }

    /// <summary>An app-open ad is present and can be shown.</summary>
    public bool IsAppOpenAdsReady() => appOpenAd is not null && appOpenAd.CanShowAd();

    public void ShowAppOpenAd()
    {
        if (!canShowAppOpen)
        {
            canShowAppOpen = true;
            return;
        }
        if (IsAppOpenAdsReady()) appOpenAd!.Show();
        else RequestAppOpen();
    }
}
