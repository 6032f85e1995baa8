using Game.Scenes;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// Art a screen stops showing gives up its GPU copy after a few seconds in the window; shown again, it must look
/// exactly as before (uploaded again from its file).
/// </summary>
public class IdleArtTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    // The sky, the logo and the tops of the clouds: nothing there moves but a little confetti.
    private static readonly (int From, int To) SkyBand = (0, 420);

    [SkippableFact]
    public void The_home_screen_left_long_enough_to_let_its_art_go_looks_the_same_when_back()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Home", Work, AdsOff);
        using var game = win.Game;
        HoldFrames(win.Frames, 30, game, "for the home screen to settle");
        var before = Capture(display.Name, win.Id, win.W, win.H);

        Click(win, HomeScene.PlaygroundX + HomeScene.PlaygroundWidth / 2, HomeScene.PlaygroundY + HomeScene.PlaygroundHeight / 2, "the playground button");
        // The home screen's backdrop, logo and buttons are not drawn in the playground.
        WaitFor(() => game.Output.Contains("let go of their GPU copies"), TimeSpan.FromSeconds(60), game, "idle art let go");

        PressEsc(win);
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
