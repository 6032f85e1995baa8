using Engine.Hosting;
using Engine.Rendering;

using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// The real game on its showcase screen: one click through a real window under a private Xvfb (driven by xdotool,
/// checked on the window's own pixels), and the same click and a scroll through the headless automation script.
/// </summary>
public class ShowcaseTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    // Button 5 of the scrolling row, in the 1080×1920 reference space (origin top-left).
    private const float ButtonX = 787, ButtonY = 355;
    private static readonly (int From, int To) LabelBand = (160, 230), RowBand = (262, 448), HeaderBand = (0, 140);


    [SkippableFact]
    public void A_real_click_in_the_window_changes_the_label()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "showcase", Work);
        using var game = win.Game;
        string window = win.Id, frames = win.Frames;

        var before = Capture(display.Name, window, win.W, win.H);
        // Each step lasts until the game has shown frames after it: no sleep is long enough on a busy machine to be sure.
        Click(win, ButtonX, ButtonY, "the button");

        WaitFor(() => game.Output.Contains("showcase: button 5 clicked"), TimeSpan.FromSeconds(30), game, "the click in the log");
        HoldFrames(frames, HeldFrames, game, "for the new label to be shown");
        var after = Capture(display.Name, window, win.W, win.H);
        Assert.True(ChangedShare(before, after, Scaled(LabelBand, win.Scale, win.OffsetY)) > 0.005, "the label area did not change on screen");
        Assert.True(ChangedShare(before, after, Scaled(HeaderBand, win.Scale, win.OffsetY)) < 0.001, "the header changed although nothing touched it");

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("stopped after", game.Output);
        Assert.Contains("showcase: button 5 clicked", File.ReadAllText(Path.Combine(Work, "data", "game.log")));
        if (!Directory.Exists("/dev/snd"))
            Assert.Single(game.Output.Split('\n'), l => l.Contains("Audio: no sound device; playing silently"));
    }

    [Fact]
    public void The_headless_script_clicks_scrolls_and_writes_screenshots()
    {
        string before = Path.Combine(Work, "clicked.png"), after = Path.Combine(Work, "scrolled.png");
        string script = Path.Combine(Work, "script.txt");
        File.WriteAllText(script, $"""
            wait 1
            click {ButtonX} {ButtonY}
            wait 0.3
            screenshot {before}
            drag 900 {ButtonY} 150 {ButtonY} 0.5
            wait 0.6
            screenshot {after}
            quit
            """);

        using var game = GameRun.Start(["--headless", "--scene", "showcase", "--data-dir", Path.Combine(Work, "data"), "--script", script]);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the headless run did not finish");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("showcase: button 5 clicked", game.Output);

        var a = Png.Decode(File.ReadAllBytes(before), out var e1) ?? throw new InvalidOperationException(e1);
        var b = Png.Decode(File.ReadAllBytes(after), out var e2) ?? throw new InvalidOperationException(e2);
        Assert.Equal((1080, 1920), (a.Width, a.Height));
        Assert.Equal((1080, 1920), (b.Width, b.Height));
        Assert.True(ChangedShare(a, b, RowBand) > 0.05, "the button row did not scroll");
        Assert.True(ChangedShare(a, b, HeaderBand) < 0.001, "the header changed although nothing touched it");
    }
}
