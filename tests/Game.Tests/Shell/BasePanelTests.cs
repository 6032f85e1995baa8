/*
 * Checks that showing and hiding a BasePanel keeps three things in step: the panel's active state,
 * the open count in PopupState.Current and the isShowingPopup flag of the gameplay screen's
 * UIController. Each test builds its objects inside the callback of game.StartWith, so that they
 * belong to the started scene, and then calls Show and Hide directly. The count lives outside the
 * controller, which lets panels work before a controller exists or without one.
 */
using Engine.Core;
using Game.Gameplay;
using Game.Shell;
using Game.Tests.TestSupport;

namespace Game.Tests.Shell;

public sealed class BasePanelTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds nothing of its own, so what the tests see is the behaviour of BasePanel.
    /// </summary>
    private sealed class PlainPanel : BasePanel;

    /// <summary>
    /// The panel is switched off after its component is added, and by default starts off, so that
    /// Show has something to change.
    /// </summary>
    private static PlainPanel Panel(string name, Transform? parent = null, bool active = false)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var panel = go.AddComponent<PlainPanel>();
        go.SetActive(active);
        return panel;
    }

    [Fact]
    public void Show_and_hide_switch_the_panel_and_the_gameplay_popup_flag()
    {
        PlainPanel? panel = null;
        game.StartWith(() =>
        {
            new GameObject("UIController").AddComponent<UIController>();
            panel = Panel("Panel");
        });
        var ui = UIController.Instance;

        panel!.Show();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.IsShowing());
        Assert.True(ui.isShowingPopup);

        panel.Hide();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(panel.IsShowing());
        Assert.False(ui.isShowingPopup);
    }

    [Fact]
    public void Closing_the_upper_of_two_popups_keeps_the_flag_until_the_lower_closes_too()
    {
        PlainPanel? lower = null, upper = null;
        game.StartWith(() =>
        {
            new GameObject("UIController").AddComponent<UIController>();
            lower = Panel("Lower");
            upper = Panel("Upper");
        });

        lower!.Show();
        upper!.Show();
        // The open count goes 1, 2 and back to 1 here, so the flag stays up; it drops when the
        // lower panel brings the count to 0.
        upper.Hide();

        Assert.True(lower.IsShowing());
        Assert.True(UIController.Instance.isShowingPopup);
        Assert.Equal(1, PopupState.Current.OpenCount);

        lower.Hide();
        Assert.False(UIController.Instance.isShowingPopup);
        Assert.Equal(0, PopupState.Current.OpenCount);
    }

    [Fact]
    public void A_panel_shown_twice_counts_once_and_one_hide_closes_it()
    {
        PlainPanel? panel = null;
        game.StartWith(() =>
        {
            new GameObject("UIController").AddComponent<UIController>();
            panel = Panel("Panel");
        });

        panel!.Show();
        // If the second Show were counted, the single Hide below would leave the count at 1 and
        // the flag up.
        panel.Show();
        panel.Hide();

        Assert.False(UIController.Instance.isShowingPopup);
    }

    [Fact]
    public void A_gameplay_screen_made_while_a_panel_is_open_starts_with_the_flag_up()
    {
        PlainPanel? panel = null;
        game.StartWith(() => panel = Panel("Panel"));
        panel!.Show();

        var ui = new GameObject("UIController").AddComponent<UIController>();

        // No host step lies between, so the new controller must already reflect the open panel
        // when AddComponent returns.
        Assert.True(ui.isShowingPopup);
        panel.Hide();
        Assert.False(ui.isShowingPopup);
    }

    [Fact]
    public void A_panel_left_open_when_its_scene_goes_no_longer_counts_in_the_next()
    {
        PlainPanel? panel = null;
        bool? lastChange = null;
        game.StartWith(() => panel = Panel("Panel"), "Before");
        panel!.Show();
        Assert.True(PopupState.Current.IsShowingPopup);

        // The scene goes with the panel still open: never hidden, only destroyed.
        game.StartWith(() => new GameObject("UIController").AddComponent<UIController>(), "After");

        Assert.True(panel.IsDestroyed);
        Assert.Equal(0, PopupState.Current.OpenCount);
        Assert.False(UIController.Instance.isShowingPopup);
        // Subscribed once the second scene is up, so what it records comes from the Next panel. If
        // the destroyed panel still counted, hiding Next would leave one open and no false would
        // be reported.
        PopupState.Current.Changed += open => lastChange = open;
        var next = Panel("Next");
        next.Show();
        next.Hide();
        Assert.False(lastChange); // closing the one panel of this scene leaves none open
    }

    [Fact]
    public void A_panel_that_is_on_under_a_parent_that_is_off_is_not_showing()
    {
        PlainPanel? panel = null;
        GameObject? parent = null;
        game.StartWith(() =>
        {
            parent = new GameObject("Screen");
            panel = Panel("Panel", parent.Transform, active: true);
            parent.SetActive(false);
        });

        // ActiveSelf is the panel's own switch and ignores the parent, whereas IsShowing also
        // needs the parent to be on.
        Assert.True(panel!.GameObject.ActiveSelf);
        Assert.False(panel.IsShowing());

        parent!.SetActive(true);
        Assert.True(panel.IsShowing());
    }

    [Fact]
    public void Outside_the_gameplay_screen_panels_switch_without_making_a_screen_controller()
    {
        PlainPanel? panel = null;
        game.StartWith(() => panel = Panel("Panel"));

        panel!.Show();
        panel.Hide();
        panel.Show();

        Assert.True(panel.IsShowing());
        // FindObjectOfType merely searches, so null shows that neither Show nor Hide created a
        // controller.
        Assert.Null(GameObject.FindObjectOfType<UIController>());
    }
}
