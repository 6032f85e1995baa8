using Engine.Core;

namespace Platform.Ads;

/// <summary>
/// A full-screen ad with a countdown. The reward is earned only when the countdown ends while the ad is on screen;
/// the paid event comes with it (the network pays for completed views), so an ad closed early earns nothing at all.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? onEarned;
    private RealtimeTimer? countdown;

    private RewardedAd(string unitId) : base(unitId, AdFormat.Rewarded) { }

    public Reward Reward { get; } = new("coins", 1);

    /// <summary>True once the reward has been granted.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Real-time reading at which the reward is granted, while on screen.</summary>
    public double RewardAt { get; private set; }

    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        AdNetwork.Load(unitId, AdFormat.Rewarded, error => completion(error is null ? new RewardedAd(unitId) : null, error));
    }

    /// <summary>Shows the ad; <paramref name="rewardEarned"/> runs on the main thread when it was watched to the end.</summary>
    public void Show(Action<Reward>? rewardEarned)
    {
        onEarned = rewardEarned;
        ShowFullScreen();
    }

    // Closing is allowed at any moment: an early close simply forfeits the reward.
    internal override double CloseAllowedAfter => double.NegativeInfinity;

    protected override void OnShown()
    {
        double watch = AdNetwork.Settings.RewardedWatchSeconds;
        RewardAt = Time.Realtime + watch;
        countdown = RealtimeTimer.After(watch, () =>
        {
            RewardEarned = true;
            RaisePaid(new AdValue(0, "USD"));
            onEarned?.Invoke(Reward);
        });
    }

    internal override void OnClosing()
    {
        countdown?.Cancel();
        countdown = null;
    }
}
