/*
 * Drives one finished character through the free claim in the constructor, so each theory row
 * starts on a result screen whose payout has already run. A row then taps its button inside the
 * interstitial probe, which waits for a loaded ad and reports whether the tap brought one up.
 * Pacing is removed last, so the elapsed time since an earlier ad cannot decide the result.
 */
using Engine.Core;
using Engine.Ui;
using Game.Gameplay;
using Game.Shell;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>The ways off the result screen once the claim is paid: where each goes, and which offer an interstitial.</summary>
public sealed class FinishLeaveTests : IDisposable
{
    private readonly FinishGame game;

    public FinishLeaveTests()
    {
        game = new FinishGame(beforeStart: _ => AdNetwork.Settings = InterstitialProbe.AlwaysFilled());
        game.FinishCharacter();
        game.RunEntrance();
        game.Tap(game.Panel.claimFreeBtn!);
        game.RunPayout();
        InterstitialProbe.NoPacing();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("continue", SceneNames.Gameplay, true, false)]
    [InlineData("collect", SceneNames.Playground, true, true)]
    [InlineData("playground", SceneNames.Playground, false, false)]
    public void Each_way_off_goes_to_its_scene_and_only_continue_and_collect_offer_an_interstitial(
        string way, string scene, bool interstitial, bool collected)
    {
        var panel = game.Panel;
        Button button = way switch
        {
            "continue" => panel.btnContinue!,
            "collect" => panel.btnCollect!,
            _ => panel.btnPlayground!,
        };
        // Held before the tap, because the tap changes scene and the controller's current
        // character may then be another one.
        var character = GameplayController.Instance.curProductCharacter;

        Assert.Equal(interstitial, InterstitialProbe.Brings(game.Game, () => game.Tap(button)));
        game.Game.Host.Step(2);

        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal(collected, character.inPlayground);
        if (way == "continue") Assert.Same(SoundController.Instance.bgmMain, game.Music.Clip);
    }
}
