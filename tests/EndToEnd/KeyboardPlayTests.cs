using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// The whole game from the keyboard alone in the real window: Tab to a control (the game names the focused one in
/// its log), Enter to press it, PageDown for the builder's Next, Esc for back. No click, no drag.
/// </summary>
public class KeyboardPlayTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    [SkippableFact]
    [LongRun]
    public void Build_claim_photograph_open_the_album_visit_the_playground_and_my_characters_and_come_home_by_keys_alone()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Home", Work, AdsOff);
        using var game = win.Game;
        RestPointer(win);

        TabTo(win, "StartButton");
        Key(win, "Return");

        // Five steps: the first card of each row, then PageDown for Next.
        for (int step = 1; step <= 5; step++)
        {
            TabTo(win, "ItemCard(Clone)");
            Key(win, "Return");
            WaitFor(() => Count(game, "builder: wears item") >= step, TimeSpan.FromSeconds(10), game, $"the card of step {step}");
            // The next step's row takes the card away, and the ring moves: the card's focus line is out of date.
            KeyAndLine(win, "Next", FocusLine);
        }

        // The result screen comes after the countdown; the free claim pays 100 gold.
        TabTo(win, "ClaimFreeButton", seconds: 60);
        Key(win, "Return");

        // A photo: the camera, a backdrop, the shutter.
        TabTo(win, "ScreenShotButton");
        Key(win, "Return");
        TabTo(win, "Backdrop_space");
        Key(win, "Return");
        TabTo(win, "ScreenShotButton");
        Key(win, "Return");
        WaitFor(() => game.Output.Contains("photo captured"), TimeSpan.FromSeconds(30), game, "the photo");
        // Drawn behind the window's frames, its small copy still flies to the album.
        WaitFor(() => game.Output.Contains("photo screen: the photo flies to the album (270x480)"), TimeSpan.FromSeconds(30), game, "the photo's flight");

        // The album opens over the result screen and Esc closes it.
        TabTo(win, "AlbumButton");
        Key(win, "Return");
        HoldFrames(win.Frames, 20, game, "for the album");
        Key(win, "Escape");
        WaitFor(() => game.Output.Contains("back key: album closed"), TimeSpan.FromSeconds(10), game, "the album closed by Esc");

        // Collect sends the character to the playground; its exit leads home, then My characters, and Esc home again.
        TabTo(win, "CollectButton");
        Key(win, "Return");
        TabTo(win, "ExitButton", seconds: 30);
        Key(win, "Return");
        TabTo(win, "CharactersButton", seconds: 30);
        Key(win, "Return");
        TabTo(win, "PasteButton", seconds: 30);
        Key(win, "Escape");
        WaitFor(() => Count(game, "back key: home") >= 1, TimeSpan.FromSeconds(10), game, "Esc from My characters");
        TabTo(win, "StartButton", seconds: 30);

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        var save = ReadSave();
        Assert.Single(save.collectionCharacter);
        Assert.Single(save.gallery);
        Assert.Equal(100, save.gold);
    }

    /// <summary>Tab until the game says the control is focused; a screen still coming in gets more Tabs until it is there.</summary>
    private static void TabTo(Window win, string name, int seconds = 30)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (LastFocus(win.Game) == name) return;
            // The focus line comes through the game's output pipe, maybe after the frames held: wait for it, or a
            // second Tab would move on past the control while the test still reads the line before it.
            KeyAndLine(win, "Tab", FocusLine);
        }
        Assert.Fail($"Tab never reached {name} (last focus: {LastFocus(win.Game)}); game output:\n{win.Game.Output}");
    }
}
