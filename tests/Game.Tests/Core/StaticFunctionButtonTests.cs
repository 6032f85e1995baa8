/*
 * Checks how StaticFunction shows and hides a button through a timed scale animation. The
 * constructor starts a fresh host whose scene holds one button, and Dispose ends it after the
 * test. A test starts an animation, advances the host by chosen amounts of time, and reads the
 * scale and active flag between the steps.
 */
using System.Numerics;
using Engine.Core;
using Game.Core;
using Game.Tests.TestSupport;

namespace Game.Tests.Core;

public sealed class StaticFunctionButtonTests : IDisposable
{
    private readonly GameHost game = new();
    /// <summary>
    /// Filled in by the scene callback while the host starts, so it is set before a test body runs.
    /// </summary>
    private GameObject button = null!;

    public StaticFunctionButtonTests() => game.StartWith(() => button = new GameObject("Button"));

    public void Dispose() => game.Dispose();

    private float Scale => button.Transform.LocalScale.X;

    [Fact]
    public void ShowBtn_activates_the_button_at_nothing_overshoots_and_settles_at_full_size_after_three_tenths()
    {
        button.SetActive(false);

        StaticFunction.ShowBtn(button);
        Assert.True(button.ActiveSelf);
        Assert.Equal(Vector3.Zero, button.Transform.LocalScale);

        game.Host.Advance(0.2);
        Assert.Equal(1.2f, Scale, 3);
        // At 0.25 the scale is on its way from 1.2 back to 1; the bounds exclude both ends.
        game.Host.Advance(0.05);
        Assert.InRange(Scale, 1.0001f, 1.1999f);
        game.Host.Advance(0.05);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void HideBtn_pops_out_then_runs_the_callback_while_the_button_is_still_active_and_then_deactivates_it()
    {
        // Starting at half size shows that HideBtn resets the scale to one before it animates.
        button.Transform.LocalScale = new Vector3(0.5f);
        bool? activeInCallback = null;

        StaticFunction.HideBtn(button, () => activeInCallback = button.ActiveSelf);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        game.Host.Advance(0.2);
        Assert.Equal(1.2f, Scale, 3);
        Assert.True(button.ActiveSelf);
        Assert.Null(activeInCallback);

        game.Host.Advance(0.1);
        Assert.Equal(0f, Scale);
        // Null here would mean the callback did not run, false that it ran after the deactivation.
        Assert.True(activeInCallback);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void HideBtn_without_a_callback_still_deactivates_and_a_failing_callback_does_not_keep_the_button()
    {
        var other = new GameObject("Other");
        using var log = Log.StartCapture();

        StaticFunction.HideBtn(button);
        StaticFunction.HideBtn(other, () => throw new InvalidOperationException("boom"));
        game.Host.Advance(0.3);

        Assert.False(button.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
