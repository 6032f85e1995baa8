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

    // A claim whose payout is under way. The playground button stays on screen while the coins fly, and leaving
    // then must not cost the player the gold (after a watched ad, too): the screen pays it as it goes.
    private int unpaid;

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
            UIController.Instance.ShowWarningTxt(UIController.NoVideoText);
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
    /// Coins fly to the gold label, the label counts, the claim buttons pop out, the leave buttons pop in, and only
    /// then is the reward credited (which sets the label to the new balance).
    /// </summary>
    private void OnClaim(int amount, Transform trf)
    {
        unpaid = amount;
        var ui = UIController.Instance;
        if (goldText is null)
        {
            Pay(amount);
            return;
        }
        ui.SpawnGold(trf, goldText.Transform, CoinFlightSeconds, CoinCount, () =>
        {
            if (IsDestroyed) return;
            ui.PlayChangeGoldEffect(goldText, () =>
            {
                if (IsDestroyed) return;
                if (claimBonusBtn is not null)
                    StaticFunction.HideBtn(claimBonusBtn, () => ShowLeaveButtonsAndPay(amount));
                else
                    ShowLeaveButtonsAndPay(amount);
                if (claimFreeBtn is not null) StaticFunction.HideBtn(claimFreeBtn);
            });
        });
    }

    private void ShowLeaveButtonsAndPay(int amount)
    {
        if (IsDestroyed) return;
        if (btnContinue is not null) StaticFunction.ShowBtn(btnContinue);
        if (btnCollect is not null && PlaygroundAvailable) StaticFunction.ShowBtn(btnCollect);
        Pay(amount);
    }

    private void Pay(int amount) => Pay(DataManager.Instance, amount);

    private void Pay(DataManager data, int amount)
    {
        unpaid = 0;
        data.AddGold(amount);
    }

    private void OnAgainBtnClicked()
    {
        SoundController.Instance.PlayBgm();
        SceneManager.LoadScene(GameplayScene);
        AdsController.Instance.ShowInterstitial();
    }

    private void OnCollectClick()
    {
        // No capacity check: the playground shows how full it is, and collecting is never refused.
        var collected = GameplayController.Instance.curProductCharacter;
        collected.inPlayground = true;
        Game.Playground.PlaygroundController.Arriving = collected;
        DataManager.Instance.Changed();
        OnEnterPlayground();
        AdsController.Instance.ShowInterstitial();
    }

    private void OnEnterPlayground() => SceneManager.LoadScene(PlaygroundScene);
}
