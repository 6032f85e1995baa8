/*
 * Starts a finished game with the ad network set to fill before it boots, runs the result screen's
 * entrance, and then probes taps one at a time for an interstitial. The constructor does the whole
 * setup and drops the pacing last, so a recent ad cannot hold back the next one. The test walks a
 * single path, each tap made on the screen the previous one left.
 */
using Engine.Core;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>Which taps on the way to a photo and into the album offer an interstitial.</summary>
public sealed class PhotoAdsTests : IDisposable
{
    private readonly FinishGame game;

    public PhotoAdsTests()
    {
        game = new FinishGame(beforeStart: _ => AdNetwork.Settings = InterstitialProbe.AlwaysFilled());
        game.FinishCharacter();
        game.RunEntrance();
        InterstitialProbe.NoPacing();
    }

    public void Dispose() => game.Dispose();

    private bool BringsInterstitial(Component control) => InterstitialProbe.Brings(game.Game, () => game.Tap(control));

    [Fact]
    public void The_album_button_and_every_backdrop_offer_one_while_the_photo_and_camera_buttons_do_not()
    {
        var panel = game.Panel;
        var photo = game.Ui.screenShotPanel!;

        Assert.True(BringsInterstitial(panel.albumBtn!), "the result screen's album button");
        Assert.True(game.Ui.albumPopup!.IsShowing());
        game.Ui.albumPopup.closeBtn!.Press();

        Assert.False(BringsInterstitial(panel.screenShotBtn!), "the photo button");
        Assert.True(photo.IsShowing());
        for (int i = 0; i < photo.bgParent!.ChildCount; i++)
            Assert.True(BringsInterstitial(photo.bgParent.GetChild(i)), $"backdrop {i}");

        Assert.False(BringsInterstitial(photo.screenshotBtn!), "the camera button");
        // The shot ends with the frame, so the result screen is back only after this step.
        game.Game.Host.Step();
        Assert.True(panel.IsShowing());
    }
}
