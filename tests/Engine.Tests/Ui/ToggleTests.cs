using Engine.Ui;

namespace Engine.Tests.Ui;

public class ToggleTests : UiTest
{
    private Toggle toggle = null!;
    private Image check = null!;
    private readonly List<bool> changes = [];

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
}
