using System.Text.Json;
using Game.Data;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// The back key and the playground's click through a real window: Esc from the first builder step leads home, and
/// an ordinary mouse click on a playground character, held as long as a hand holds it, opens its panel.
/// </summary>
public class BackAndTapTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{

    [SkippableFact]
    public void Esc_on_the_first_builder_step_leads_to_the_home_screen()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Gameplay", Work, AdsOff);
        using var game = win.Game;
        var before = Capture(display.Name, win.Id, win.W, win.H);

        // Keys go to the window under the pointer on a bare X server.
        var (cx, cy) = win.At(540, 960);
        Xdo(display.Name, "mousemove", "--window", win.Id, cx.ToString(), cy.ToString());
        HoldFrames(win.Frames, HeldFrames, game, "with the pointer over the window");
        PressEsc(win);

        WaitFor(() => game.Output.Contains("back key: home"), TimeSpan.FromSeconds(30), game, "the back key in the log");
        HoldFrames(win.Frames, 10, game, "for the home screen to be shown");
        var after = Capture(display.Name, win.Id, win.W, win.H);
        // The builder's purple top bar gives way to the home screen's sky.
        var (_, top) = win.At(0, 0);
        var (_, bar) = win.At(0, 180);
        Assert.True(ChangedShare(before, after, (top, bar)) > 0.5, "the top of the window still shows the builder");

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("back key: step back", game.Output);
    }

    [SkippableTheory]
    [InlineData(9, 0, true)] // an ordinary click, about 0.15 s at 60 frames a second
    [InlineData(40, 0, true)] // a slow one, over half a second
    [InlineData(20, 120, false)] // a press that moves is a drag
    public void A_click_on_a_playground_character_opens_its_panel_however_long_it_is_held(int heldFrames, int moveBy, bool opens)
    {
        WriteSave();
        using var display = StartDisplay(machine);
        var win = Open(display, "Playground", Work, AdsOff);
        using var game = win.Game;

        // The character stands at its place (0, 0) on the ground, 2.5 below the middle: reference (540, 1210).
        var (x, y) = win.At(540, 1180);
        Xdo(display.Name, "mousemove", "--window", win.Id, x.ToString(), y.ToString());
        HoldFrames(win.Frames, HeldFrames, game, "with the pointer over the character");
        Xdo(display.Name, "mousedown", "1");
        HoldFrames(win.Frames, heldFrames, game, "with the button held");
        if (moveBy != 0)
        {
            var (mx, my) = win.At(540 + moveBy, 1180);
            Xdo(display.Name, "mousemove", "--window", win.Id, mx.ToString(), my.ToString());
            HoldFrames(win.Frames, HeldFrames, game, "after the move");
        }
        Xdo(display.Name, "mouseup", "1");
        HoldFrames(win.Frames, 30, game, "after the release");

        const string opened = "playground: panel of character";
        if (opens) WaitFor(() => game.Output.Contains(opened), TimeSpan.FromSeconds(30), game, "the panel in the log");
        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        Assert.Equal(opens, game.Output.Contains(opened));
        if (!opens)
        {
            // Dragged: the save has the new place.
            var save = ReadSave();
            Assert.True(save.collectionCharacter.Single().posPlaygroundX > 0.5f, "the drag did not move the character");
        }
    }

    private string PrefsFile => Path.Combine(Work, "data", "prefs.json");

    /// <summary>A returning player with one character in the playground, standing at the ground's middle.</summary>
    private void WriteSave()
    {
        var record = new ProductCharacterData { inPlayground = true, posPlaygroundX = 0f, posPlaygroundY = 0f };
        record.listProductItem.Add(new ProductItemData(1001, ItemType.Face, 0f, 0f));
        record.listProductItem.Add(new ProductItemData(2001, ItemType.Eye, 0f, 0.15f));
        record.listProductItem.Add(new ProductItemData(3001, ItemType.Mouth, 0f, -1.12f));
        record.listProductItem.Add(new ProductItemData(4001, ItemType.Acc, 0f, 1.9f));
        record.listProductItem.Add(new ProductItemData(5001, ItemType.Body, 0f, 0f));
        record.id = record.listProductItem.Sum(i => i.id);
        var save = new PlayerData();
        save.collectionCharacter.Add(record);
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        File.WriteAllText(PrefsFile, JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(save) }));
    }
}
