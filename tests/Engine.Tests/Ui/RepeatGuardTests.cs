/*
 * Clicks one control twice at the same point and compares the number of effects with the expected
 * one. The gap between the clicks is host time, so the cases don't wait in real time. A button's
 * effect is a click and a toggle's is a change of value, so two effects on a toggle mean on and
 * off again.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A tap said twice (a double click, a bouncing finger) has one effect; a second tap after the guard has its own.</summary>
public class RepeatGuardTests : UiTest
{
    /// <summary>
    /// The default guard still holds after 0.2 s and is over after 0.4 s; a guard of 0 lets both
    /// clicks count even without a gap.
    /// </summary>
    [Theory]
    [InlineData("button", 0.0, Selectable.DefaultRepeatGuardSeconds, 1)]
    [InlineData("button", 0.2, Selectable.DefaultRepeatGuardSeconds, 1)]
    [InlineData("button", 0.4, Selectable.DefaultRepeatGuardSeconds, 2)]
    [InlineData("button", 0.0, 0f, 2)]
    [InlineData("toggle", 0.0, Selectable.DefaultRepeatGuardSeconds, 1)]
    [InlineData("toggle", 0.2, Selectable.DefaultRepeatGuardSeconds, 1)]
    [InlineData("toggle", 0.4, Selectable.DefaultRepeatGuardSeconds, 2)]
    public void Two_clicks_count_twice_only_when_the_guard_lies_between_them(string control, double gap, float guard, int effects)
    {
        int count = 0;
        StartCanvasScene(root =>
        {
            Selectable made;
            if (control == "button") made = ButtonBox(root, "b", 100, 100, 100, 100, () => count++);
            else
            {
                var toggle = ImageBox(root, "t", 100, 100, 100, 100).GameObject.AddComponent<Toggle>();
                toggle.OnValueChanged.AddListener(_ => count++);
                made = toggle;
            }
            made.RepeatGuardSeconds = guard;
        });

        ClickScreen(150, 150);
        if (gap > 0) Host.Advance(gap);
        ClickScreen(150, 150);

        Assert.Equal(effects, count);
    }
}
