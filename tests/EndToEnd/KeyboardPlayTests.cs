using System.Text.Json;
using Engine.Hosting;
using Game.Data;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// The whole game from the keyboard alone in the real window: Tab to a control (the game names the focused one in
/// its log), Enter to press it, PageDown for the builder's Next, Esc for back. No click, no drag.
/// </summary>
public class KeyboardPlayTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    private const string FocusLine = "[info] focus: ";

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
            KeyAndFocusLine(win, "Next");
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

    /// <summary>Presses a key (xdotool's name) and holds on until the game has shown frames after it.</summary>
    private static void Key(Window win, string key)
    {
        Xdo(win.Display.Name, "key", key);
        HoldFrames(win.Frames, HeldFrames, win.Game, $"after {key}");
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
            KeyAndFocusLine(win, "Tab");
        }
        Assert.Fail($"Tab never reached {name} (last focus: {LastFocus(win.Game)}); game output:\n{win.Game.Output}");
    }

    /// <summary>
    /// Presses a key that moves the ring and waits for the focus line it brings. A key that moves nothing says nothing:
    /// so after two seconds and 30 frames (a busy machine draws slowly) it goes on.
    /// </summary>
    private static void KeyAndFocusLine(Window win, string key)
    {
        int before = Count(win.Game, FocusLine);
        long shown = FrameCounterFile.Read(win.Frames) ?? 0;
        Key(win, key);
        var lineBy = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (Count(win.Game, FocusLine) == before && (DateTime.UtcNow < lineBy || FrameCounterFile.Read(win.Frames) < shown + 30) && !win.Game.HasExited)
            Thread.Sleep(10);
    }

    private static string? LastFocus(GameRun game)
    {
        var output = game.Output;
        int at = output.LastIndexOf(FocusLine, StringComparison.Ordinal);
        if (at < 0) return null;
        int from = at + FocusLine.Length;
        int end = output.IndexOf('\n', from);
        return (end < 0 ? output[from..] : output[from..end]).Trim();
    }

    private static int Count(GameRun game, string line)
    {
        string output = game.Output;
        int n = 0;
        for (int at = output.IndexOf(line, StringComparison.Ordinal); at >= 0; at = output.IndexOf(line, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private PlayerData ReadSave()
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Work, "data", "prefs.json")))!;
        return SaveJson.Deserialize(prefs[DataManager.PlayerDataKey]);
    }
}
