using Game.Scenes;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// Art a screen stops showing gives up its GPU copy after a few seconds in the window; shown again, it must look
/// exactly as before (uploaded again from its file).
/// </summary>
public class IdleArtTests(Prerequisite machine) : IClassFixture<Prerequisite>, IDisposable
{
    private const int HeldFrames = 3;
    private static readonly Dictionary<string, string?> AdsOff = new() { ["TOONSTREAM_AD_FILL_RATE"] = "0" };
    // The sky, the logo and the tops of the clouds: nothing there moves but a little confetti.
    private static readonly (int From, int To) SkyBand = (0, 420);

    private readonly string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-e2e-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    [SkippableFact]
    public void The_home_screen_left_long_enough_to_let_its_art_go_looks_the_same_when_back()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Home", work, AdsOff);
        using var game = win.Game;
        HoldFrames(win.Frames, 30, game, "for the home screen to settle");
        var before = Capture(display.Name, win.Id, win.W, win.H);

        var (x, y) = win.At(HomeScene.PlaygroundX + HomeScene.PlaygroundWidth / 2, HomeScene.PlaygroundY + HomeScene.PlaygroundHeight / 2);
        Xdo(display.Name, "mousemove", "--window", win.Id, x.ToString(), y.ToString());
        HoldFrames(win.Frames, HeldFrames, game, "with the pointer over the playground button");
        Xdo(display.Name, "mousedown", "1");
        HoldFrames(win.Frames, HeldFrames, game, "with the button held");
        Xdo(display.Name, "mouseup", "1");
        // The home screen's backdrop, logo and buttons are not drawn in the playground.
        WaitFor(() => game.Output.Contains("let go of their GPU copies"), TimeSpan.FromSeconds(60), game, "idle art let go");

        Xdo(display.Name, "keydown", "--window", win.Id, "Escape");
        HoldFrames(win.Frames, HeldFrames, game, "with Esc held");
        Xdo(display.Name, "keyup", "--window", win.Id, "Escape");
        WaitFor(() => game.Output.Contains("back key: home"), TimeSpan.FromSeconds(30), game, "the back key in the log");
        HoldFrames(win.Frames, 60, game, "for the home screen to be shown again");
        var after = Capture(display.Name, win.Id, win.W, win.H);

        double changed = ChangedShare(before, after, Scaled(SkyBand, win.Scale, win.OffsetY));
        Assert.True(changed < 0.05, $"{changed:P1} of the sky differs from before the art was let go");
        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        // Nothing failed to come back (a texture that cannot be read again says so and draws blank).
        Assert.DoesNotContain("Texture '", game.Output);
    }
}
