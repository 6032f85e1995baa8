/*
 * Checks a toggle's value, its change event, its checkmark and its hover look. Build must run
 * first in each test: it fills the toggle and check fields, which are null until then, and sends
 * every change event into the changes list. The asserts then compare that list with IsOn and with
 * the checkmark's Enabled flag, which has to follow the value.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

public class ToggleTests : UiTest
{
    private Toggle toggle = null!;
    private Image check = null!;
    private readonly List<bool> changes = [];

    /// <summary>
    /// The checkmark is a child of the toggle's box and covers x and y 110 to 190. Once shown it
    /// lies under the click at (150, 150), so switching off again relies on the hit passing up to
    /// the toggle.
    /// </summary>
    private void Build()
    {
        StartCanvasScene(root =>
        {
            var bg = ImageBox(root, "toggle", 100, 100, 100, 100);
            check = ImageBox(bg.Transform, "check", 10, 10, 80, 80);
            toggle = bg.GameObject.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.OnValueChanged.AddListener(changes.Add);
        });
    }

    [Fact]
    public void Setting_the_current_value_fires_nothing_and_a_real_change_fires_once()
    {
        Build();
        // A new toggle is off, so this assigns the value it already has.
        toggle.IsOn = false;
        Assert.Empty(changes);

        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal([true], changes);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void Set_without_notify_changes_the_state_and_the_checkmark_silently()
    {
        Build();
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Empty(changes);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        Assert.Empty(changes);
    }

    [Fact]
    public void Clicking_flips_the_value_each_time()
    {
        Build();
        Assert.False(check.Enabled);
        ClickScreen(150, 150);
        // A second tap, not the first said twice.
        Host.Advance(Toggle.DefaultRepeatGuardSeconds);
        ClickScreen(150, 150);
        Assert.Equal([true, false], changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_mouse_over_a_toggle_lifts_it_with_the_hand_pointer_and_leaving_sets_it_back()
    {
        Build();
        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(150, 1920 - 150)));
        Host.Advance(0.2);
        Assert.Equal(toggle.HoverScale, toggle.Transform.LocalScale.X, 3);
        Assert.Equal(Engine.Input.CursorShape.Hand, Host.Backend.Cursor);

        Runtime.Inject(Engine.Hosting.BackendEvent.Move(Host.ToView(700, 1920 - 700)));
        Host.Advance(0.2);
        Assert.Equal(1f, toggle.Transform.LocalScale.X, 3);
        Assert.Equal(Engine.Input.CursorShape.Default, Host.Backend.Cursor);
    }
}
