/*
 * Taps through the builder from the face step to the finish, asking the probe after each tap
 * whether an interstitial came up. Ads are set to fill before the game starts and pacing is
 * removed after it, so a missing interstitial means the tap asked for none. Each popup is hidden
 * before the next tap, which would otherwise meet the popup instead of the builder.
 */
using Engine.Core;
using Game.Services;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>
/// With no pacing interval and an interstitial always loaded, every request shows one: what is shown is exactly
/// what was asked for.
/// </summary>
public sealed class StepNavigationAdsTests : IDisposable
{
    private readonly ItemPickerGame game;

    public StepNavigationAdsTests()
    {
        game = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = InterstitialProbe.AlwaysFilled());
        InterstitialProbe.NoPacing();
    }

    public void Dispose() => game.Dispose();

    private bool BringsInterstitial(Action tap) => InterstitialProbe.Brings(game.Game, tap);

    [Fact]
    public void Every_next_every_effective_back_and_both_top_bar_buttons_ask_for_an_interstitial()
    {
        game.PickFirst();
        // Calls the handler directly, because there is no earlier step to return to and such a
        // Back must ask for nothing.
        Assert.False(BringsInterstitial(() => game.Ui.OnBtnBackClicked()), "a Back on the first step asked");
        Assert.True(BringsInterstitial(game.TapNext), "Next on the face step");
        game.PickFirst();
        Assert.True(BringsInterstitial(game.TapNext), "Next on the eye step");
        Assert.True(BringsInterstitial(game.TapBack), "Back from the mouth step");
        Assert.Equal(1, game.Builder.step);

        Assert.True(BringsInterstitial(() => game.Tap(game.Ui.topBar!.albumBtn!)), "album button");
        Assert.True(game.Ui.albumPopup!.IsShowing());
        game.Ui.albumPopup.Hide();
        Assert.True(BringsInterstitial(() => game.Tap(game.Ui.topBar!.settingBtn!)), "settings button");
        Assert.True(game.Ui.settingPopup!.IsShowing());
        game.Ui.settingPopup.Hide();

        // Back left the builder on step 1, so this loop repeats the eye step and goes on through
        // step 4, whose Next ends at 5.
        while (game.Builder.step < 5)
        {
            game.PickFirst();
            Assert.True(BringsInterstitial(game.TapNext), $"Next on step {game.Builder.step}");
        }
        Assert.Equal(5, game.Builder.step);
    }
}
