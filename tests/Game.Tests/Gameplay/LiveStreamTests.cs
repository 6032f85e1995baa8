/*
 * Watches the result screen over simulated time: chat lines, hearts, the viewer count and the gold
 * plates. Tests bring the panel up with FinishCharacter, then sample it between advances, because
 * movement and fading only show as differences between samples. The gold test also checks the top
 * bar before the panel appears, using the same AssertFits measurement for both labels.
 */
using Engine.Core;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Playground;
using Game.Tests.Playground;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>The result screen looks live, and its numbers stay readable.</summary>
public sealed class LiveStreamTests : IDisposable
{
    /// <summary>
    /// With a fill rate of 0 no ad request is filled, so no ad can come up over the screen during
    /// the long advances.
    /// </summary>
    private readonly FinishGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    private LiveStream Live => game.Panel.GetComponent<LiveStream>()!;

    [Fact]
    public void The_chat_scrolls_varied_lines_up_the_bubbles_and_the_hearts_float_up_and_fade()
    {
        game.FinishCharacter();
        var live = Live;
        Assert.Equal(3, live.chatLines.Count);
        var seen = new HashSet<string>();
        var heart = (RectTransform)live.hearts[0].Transform;
        var heights = new List<float>();
        var alphas = new List<float>();
        string? bottomBefore = null;
        bool pushedUp = false;
        // 60 samples 0.25 s apart cover 15 s.
        for (int i = 0; i < 60; i++)
        {
            game.Game.Host.Advance(0.25);
            foreach (var line in live.chatLines) seen.Add(line.Value);
            // Index 2 is the bottom bubble. A push is seen when its previous text now stands in
            // bubble 1 and something else has taken its place; one sighting is enough.
            if (bottomBefore is not null && live.chatLines[1].Value == bottomBefore && live.chatLines[2].Value != bottomBefore) pushedUp = true;
            bottomBefore = live.chatLines[2].Value;
            heights.Add(heart.AnchoredPosition.Y);
            alphas.Add(live.hearts[0].Color.A);
            // No two bubbles say the same at once.
            Assert.Equal(3, live.chatLines.Select(l => l.Value).Distinct().Count());
        }

        Assert.True(seen.Count >= 8, $"only {seen.Count} different chat lines in 15 s: {string.Join(", ", seen)}");
        Assert.True(pushedUp, "a new line never pushed the last one up a bubble");
        // Half the full rise is enough, because samples taken every quarter second can miss both
        // ends of the path.
        Assert.True(heights.Max() - heights.Min() > LiveStream.HeartRise / 2f, "the heart did not float up");
        Assert.True(alphas.Min() < 0.3f && alphas.Max() > 0.9f, "the heart did not fade as it rose");
    }

    [Fact]
    public void The_viewer_count_carries_on_after_the_photo_screen_instead_of_starting_over()
    {
        game.FinishCharacter();
        game.RunEntrance();
        var panel = game.Panel;
        double before = panel.ViewerCount;
        Assert.True(before > 0);

        panel.Hide();
        game.Game.Host.Advance(2);
        FinishGame.ReturnFromPhoto(panel);
        // Waiting slightly longer than the longest pause between updates lets the count change at
        // least once after the return, so a restart from a low number would show.
        game.Game.Host.Advance(FinishPanel.ViewerWaitMax + 0.05);

        Assert.True(panel.ViewerCount >= before, $"the count went from {before} back to {panel.ViewerCount}");
    }

    [Fact]
    public void After_hours_of_streaming_the_viewer_count_still_reads_as_a_number()
    {
        game.FinishCharacter();
        var panel = game.Panel;
        // Coarse frames: the count changes once a frame at most, so a long stretch still sees thousands of steps.
        game.Game.Host.FrameStep = 0.3;
        for (int i = 0; i < 30; i++)
        {
            // At 0.3 s a frame, each pass runs about 1000 frames.
            game.Game.Host.Advance(300); // five minutes at a time, two and a half hours in all
            Assert.False(string.IsNullOrEmpty(panel.viewerTxt!.Value), $"blank after {(i + 1) * 5} minutes at {panel.ViewerCount}");
        }
        // After that long the count must have come within a tenth of its ceiling without passing
        // it.
        Assert.InRange(panel.ViewerCount, FinishPanel.ViewerCeiling * 0.9, FinishPanel.ViewerCeiling);
    }

    public static TheoryData<int> Balances => new() { 999, 1_234_567, 123_456_789, int.MaxValue };

    [Theory]
    [MemberData(nameof(Balances))]
    public void Gold_of_many_digits_fits_its_plate_on_the_top_bar_and_the_result_screen(int gold)
    {
        // Set before the result screen exists, so one balance is checked on both plates. Each
        // check follows a step, which lets the label take up the new text.
        DataManager.Instance.Gold = gold;
        game.Game.Host.Step();
        AssertFits(game.Ui.topBar!.goldText!);
        game.FinishCharacter();
        game.Game.Host.Step();
        AssertFits(game.Panel.goldText!);
    }

    internal static void AssertFits(Text label)
    {
        var font = label.Font!;
        // Measures the text and font size actually drawn, not the raw value, so a label that
        // shrinks or shortens its number to fit passes.
        float width = font.Measure(label.LaidOutText, label.DrawnFontSize, label.LineSpacing).X;
        float room = label.RectTransform!.Rect.Width;
        Assert.True(width <= room + 0.5f, $"\"{label.Value}\" is {width} wide in a {room} plate");
    }
}
