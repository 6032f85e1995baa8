using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Gameplay;
using Game.Shell;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Shell;

/// <summary>
/// The tap sound plays from the buttons' click-sound hook on exactly the buttons marked for it, once a click; Esc on a
/// popup taps as its close button does.
/// </summary>
public sealed class TapSoundTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    private UIController StartAtGameplay()
    {
        AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 };
        game.StartAtGameplay();
        return UIController.Instance;
    }

    private static AudioSource Sfx => SoundController.Instance.sourceSFX!;

    private void ClickOn(Component control)
    {
        game.Host.ClickCentre(control);
        game.Host.Step();
    }

    /// <summary>How many effects the action starts (these buttons play no other effect than the tap).</summary>
    private static int TapsOf(Action act)
    {
        int before = Sfx.PlayingOneShots;
        act();
        return Sfx.PlayingOneShots - before;
    }

    [Fact]
    public void Every_marked_button_taps_once_a_click_through_the_hook()
    {
        var ui = StartAtGameplay();
        // In this order each click brings the next button on screen.
        var cases = new (string What, Func<Component?> Button)[]
        {
            ("settings button", () => ui.topBar!.settingBtn),
            ("settings close", () => ui.settingPopup!.closeBtn),
            ("album button", () => ui.topBar!.albumBtn),
            ("album close", () => ui.albumPopup!.closeBtn),
        };
        foreach (var (what, button) in cases)
        {
            game.Host.Advance(0.5);
            var b = button() ?? throw new InvalidOperationException($"no {what} authored");
            Assert.True(b.GetComponent<TapSound>() is not null, $"{what} is not marked");
            int taps = TapsOf(() => ClickOn(b));
            Assert.True(taps == 1, $"{what} tapped {taps} times");
        }
    }

    [Fact]
    public void Esc_on_a_popup_taps_once_as_its_close_button_does()
    {
        var ui = StartAtGameplay();
        ClickOn(ui.topBar!.settingBtn!);
        Assert.True(ui.settingPopup!.IsShowing());

        Assert.Equal(1, TapsOf(() => game.Host.Press(Key.Escape)));
        Assert.False(ui.settingPopup.IsShowing());
    }

    [Fact]
    public void A_button_that_is_not_marked_makes_no_tap_and_neither_does_a_toggle()
    {
        var ui = StartAtGameplay();
        ClickOn(ui.topBar!.settingBtn!);
        Assert.Equal(0, TapsOf(() => ClickOn(ui.settingPopup!.bgmBtn!)));

        var plain = new GameObject("Plain", typeof(RectTransform)).AddComponent<Button>();
        Assert.Equal(0, TapsOf(plain.Press));
    }
}
