/*
 * Presses Esc in the builder, the photo screen, the playground and over an ad, and checks that
 * each press undoes just one thing. The tests start a game through its helper class, open a popup
 * or move some steps on, press the key and then look at both the popup and what lies beneath it.
 * Watching the layer beneath matters, since a key handled twice would close a popup and also step
 * back. Leaving a scene takes several host steps, so those tests step until the active scene
 * changes.
 */
using Engine.Core;
using Engine.Input;
using Game.Gameplay;
using Game.Scenes;
using Game.Tests.Gameplay;
using Game.Tests.Playground;
using Platform.Ads;

namespace Game.Tests.Shell;

/// <summary>Esc is the back key: the topmost popup closes first, then the screen's own way back.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// A fill rate of zero keeps ads from appearing and taking the key press. It is set through
    /// beforeStart so that it holds before the game first asks for an ad.
    /// </summary>
    private static ItemPickerGame Builder() => new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    private static void RunUntil(ItemPickerGame game, string scene)
    {
        // Stops after ten steps at the latest, so a scene change that never comes ends in a failed
        // assertion and not in an endless loop.
        for (int i = 0; i < 10 && SceneManager.ActiveSceneName != scene; i++) game.Game.Host.Step();
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void On_the_builder_esc_is_back_and_on_the_first_step_it_leads_home()
    {
        using var game = Builder();
        game.AdvanceTo(2);

        game.Game.Host.Press(Key.Escape);
        Assert.Equal(1, game.Builder.step);
        game.Game.Host.Press(Key.Escape);
        Assert.Equal(0, game.Builder.step);
        // Reaching step 0 does not yet leave the scene; only a further press on that first step
        // leads home.
        Assert.Equal(SceneCatalog.Gameplay, SceneManager.ActiveSceneName);

        game.Game.Host.Press(Key.Escape);
        RunUntil(game, SceneCatalog.Home);
    }

    [Fact]
    public void Esc_closes_the_settings_popup_over_the_builder_and_goes_no_further()
    {
        using var game = Builder();
        game.AdvanceTo(1);
        game.Tap(game.Ui.topBar!.settingBtn!);
        Assert.True(game.Ui.settingPopup!.IsShowing());

        game.Game.Host.Press(Key.Escape);
        Assert.False(game.Ui.settingPopup.IsShowing());
        // The flag has to be cleared together with the popup, as the UI would otherwise still
        // count as covered.
        Assert.False(game.Ui.isShowingPopup);
        // The step is unchanged, so the popup used up the key and the builder did not also go
        // back.
        Assert.Equal(1, game.Builder.step);
    }

    [Fact]
    public void The_settings_popup_has_a_home_button_that_leaves_the_builder()
    {
        using var game = Builder();
        game.Tap(game.Ui.topBar!.settingBtn!);
        var home = game.Ui.settingPopup!.homeBtn;
        Assert.NotNull(home);
        Assert.True(home.GameObject.ActiveInHierarchy);

        game.Tap(home);
        RunUntil(game, SceneCatalog.Home);
    }

    [Fact]
    public void Esc_closes_the_single_photo_then_the_album()
    {
        using var game = Builder();
        game.Tap(game.Ui.topBar!.albumBtn!);
        var album = game.Ui.albumPopup!;
        Assert.True(album.IsShowing());
        // Opened directly on top of the album, giving two layers that Esc must close one at a
        // time, the upper one first.
        album.picturePopup!.Show();

        game.Game.Host.Press(Key.Escape);
        Assert.False(album.picturePopup.IsShowing());
        Assert.True(album.IsShowing());
        game.Game.Host.Press(Key.Escape);
        Assert.False(album.IsShowing());
        Assert.Equal(SceneCatalog.Gameplay, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// True leaves by the Esc key and false by the close button; both must end in the same state.
    /// </summary>
    public static TheoryData<bool> ByKey => new() { true, false };

    [Theory]
    [MemberData(nameof(ByKey))]
    public void Esc_or_the_close_button_leaves_the_photo_screen_for_the_result_screen_without_a_photo(bool byKey)
    {
        using var photo = new PhotoGame();
        var panel = photo.Ui.finishPanel!;
        panel.screenShotBtn!.Press();
        // The panels change places during a host step, not within the press itself.
        photo.Finish.Game.Host.Step();
        Assert.True(photo.Photo.IsShowing());
        Assert.False(panel.IsShowing());
        Assert.NotNull(photo.Photo.closeBtn);

        if (byKey) photo.Finish.Game.Host.Press(Key.Escape);
        else photo.Finish.Tap(photo.Photo.closeBtn);
        photo.Finish.Game.Host.Step();

        Assert.False(photo.Photo.IsShowing());
        Assert.True(panel.IsShowing());
        Assert.Empty(photo.Gallery);
        // The result screen must come back whole: the photo button and both claim buttons are
        // offered again.
        Assert.True(FinishGame.Shown(panel.screenShotBtn));
        Assert.True(FinishGame.Shown(panel.claimFreeBtn));
        Assert.True(FinishGame.Shown(panel.claimBonusBtn));
    }

    [Fact]
    public void In_the_playground_esc_closes_the_open_panel_and_then_leads_home()
    {
        using var playground = new PlaygroundGame();
        playground.Controller.btnUpgrade!.Press();
        playground.Host.Step();
        var upgrade = playground.Controller.upgradePanel!;
        Assert.True(upgrade.IsOpen);

        playground.Host.Press(Key.Escape);
        Assert.False(upgrade.IsOpen);
        // IsOpen turns false with the key press, while the object is checked only after a second,
        // which leaves time for the closing to finish.
        playground.Host.Advance(1);
        Assert.False(upgrade.GameObject.ActiveInHierarchy);
        Assert.Equal(SceneCatalog.Playground, SceneManager.ActiveSceneName);

        playground.Host.Press(Key.Escape);
        // The same bounded wait as RunUntil, written out because that helper only takes an
        // ItemPickerGame.
        for (int i = 0; i < 10 && SceneManager.ActiveSceneName != SceneCatalog.Home; i++) playground.Host.Step();
        Assert.Equal(SceneCatalog.Home, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void On_an_ad_esc_closes_it_only_once_its_close_button_is_offered_and_the_screen_underneath_keeps_its_step()
    {
        // Unlike the other builder tests, this one needs an ad to appear, so it uses its own
        // settings in place of the zero fill rate.
        using var game = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = InterstitialProbe.AlwaysFilled());
        InterstitialProbe.NoPacing();
        game.PickFirst();
        // Waits for a loaded interstitial for at most 100 times 0.1, so ten seconds of host time.
        // Comparing with true makes a missing ad count as not ready.
        for (int i = 0; i < 100 && Game.Services.AdsController.Instance.CurrentInterstitial?.CanShowAd() != true; i++) game.Game.Host.Advance(0.1);
        game.TapNext();
        Assert.IsType<InterstitialAd>(AdNetwork.Showing);
        // The step has already moved to 1 under the ad; it is the value that both presses below
        // must leave alone.
        Assert.Equal(1, game.Builder.step);

        game.Game.Host.Press(Key.Escape);
        // Before the close button is offered, the key is swallowed: it neither closes the ad nor
        // reaches the builder.
        Assert.NotNull(AdNetwork.Showing);
        Assert.Equal(1, game.Builder.step);

        // The extra 0.1 second puts the next press just past the delay.
        game.Game.Host.Advance(InterstitialProbe.CloseDelay + 0.1);
        game.Game.Host.Press(Key.Escape);
        Assert.Null(AdNetwork.Showing);
        // Still 1, so the press that closed the ad was not also taken as a step back to 0.
        Assert.Equal(1, game.Builder.step);
    }
}
