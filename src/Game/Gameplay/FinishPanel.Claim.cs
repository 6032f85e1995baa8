using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Services;
using Game.Shell;

namespace Game.Gameplay;

/// <summary>The payout and the ways off the result screen.</summary>
public sealed partial class FinishPanel
{
    public const float CoinFlightSeconds = 1f;
    public const int CoinCount = 10;

    // The balance the gold label holds while a claim's coins fly: the gold is credited (and saved) at the tap, so a
    // quit or a scene change during the flight keeps it; the label only catches up when the coins land.
    private int? shownGold;

    private void OnBtnClaimFreeClicked(int amount, Transform trf)
    {
        DisableClaims();
        OnClaim(amount, trf);
        hasClaimRw = true;
    }

    /// <summary>The bonus ad was skipped or would not show: both claims are offered again.</summary>
    public const string NoBonusText = "No bonus this time, try again";

    private void OnBtnClaimBonusClicked(int amount, Transform trf)
    {
        var ads = AdsController.Instance;
        if (!ads.IsRewardedReady())
        {
            // Nothing was spent: the ad network had nothing to show, so both claims stay.
            UIController.Instance.ShowWarningTxt(FloatingMessage.NoVideoText);
            return;
        }
        // Off while the ad is up: one claim per character.
        DisableClaims();
        hasClaimRw = true;
        ads.ShowRewarded(() => OnClaim(amount, trf), ClaimsBack);
    }

    /// <summary>An ad that did not pay must not cost the player the free claim too.</summary>
    private void ClaimsBack()
    {
        if (IsDestroyed) return;
        hasClaimRw = false;
        SetClaimsInteractable(true);
        UIController.Instance.ShowWarningTxt(NoBonusText);
    }

    private void DisableClaims() => SetClaimsInteractable(false);

    private void SetClaimsInteractable(bool on)
    {
        if (claimBonusBtn is not null) claimBonusBtn.Interactable = on;
        if (claimFreeBtn is not null) claimFreeBtn.Interactable = on;
    }

    /// <summary>
    /// Credits the reward at once (a save point), then shows it: coins fly to the gold label, the label counts up to
    /// the credited balance, the claim buttons pop out and the leave buttons pop in.
    /// </summary>
    private void OnClaim(int amount, Transform trf)
    {
        var data = DataManager.Instance;
        int from = data.Gold;
        if (goldText is not null) shownGold = from;
        data.AddGold(amount);
        int to = data.Gold;
        if (goldText is null) return;
        var ui = UIController.Instance;
        ui.SpawnGold(trf, goldText.Transform, CoinFlightSeconds, CoinCount, () =>
        {
            if (IsDestroyed) return;
            ui.PlayChangeGoldEffect(goldText, from, to, () =>
            {
                if (IsDestroyed) return;
                shownGold = null;
                OnGoldChange();
                if (claimBonusBtn is not null)
                    StaticFunction.HideBtn(claimBonusBtn, ShowLeaveButtons);
                else
                    ShowLeaveButtons();
                if (claimFreeBtn is not null) StaticFunction.HideBtn(claimFreeBtn);
            });
        });
    }

    private void ShowLeaveButtons()
    {
        if (IsDestroyed) return;
        if (btnContinue is not null) StaticFunction.ShowBtn(btnContinue);
        if (btnCollect is not null && PlaygroundAvailable) StaticFunction.ShowBtn(btnCollect);
    }

    private void OnAgainBtnClicked()
    {
        SoundController.Instance.PlayBgm();
        SceneManager.LoadScene(SceneNames.Gameplay);
        AdsController.Instance.ShowInterstitial();
    }

    private void OnCollectClick()
    {
        // No capacity check: the playground shows how full it is, and collecting is never refused.
        var collected = GameplayController.Instance.curProductCharacter;
        collected.inPlayground = true;
        Collected?.Invoke(collected);
        DataManager.Instance.Changed();
        OnEnterPlayground();
        AdsController.Instance.ShowInterstitial();
    }

    private void OnEnterPlayground() => SceneManager.LoadScene(SceneNames.Playground);
}
