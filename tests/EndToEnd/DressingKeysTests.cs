using Game.Data;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// Sizing, turning, mirroring and undo in the real window, from the window's own keys and wheel: the keys the game
/// maps (=, q, f, Ctrl+Z) and a wheel notch over the character reach the part, and the character is stored as placed.
/// </summary>
public class DressingKeysTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    [SkippableFact]
    public void The_eyes_sized_by_wheel_and_keys_turned_and_a_mirror_undone_are_stored_as_placed()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Gameplay", Work, AdsOff);
        using var game = win.Game;
        RestPointer(win);

        Pick(win, 1);
        Key(win, "Next");
        Pick(win, 2);

        // One notch up over the character (a step once the wheel rests), two presses of = and one of q (a step each).
        Xdo(display.Name, "click", "4");
        HoldFrames(win.Frames, HeldFrames, game, "after the wheel");
        Key(win, "equal");
        Key(win, "equal");
        Key(win, "q");
        Key(win, "f");
        Key(win, "ctrl+z");
        WaitFor(() => game.Output.Contains("builder: undo"), TimeSpan.FromSeconds(10), game, "the undo");

        Key(win, "Next");
        for (int step = 3; step <= 5; step++)
        {
            Pick(win, step);
            Key(win, "Next");
        }
        WaitFor(() => game.Output.Contains("builder: finished, its history ends"), TimeSpan.FromSeconds(10), game, "the finish");

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        var stored = Assert.Single(ReadSave().collectionCharacter);
        var eyes = stored.listProductItem.Single(i => i.type == ItemType.Eye);
        Assert.Equal(1.1f * 1.1f * 1.1f, eyes.scale!.Value, 3);
        Assert.Equal(5f, eyes.rotation!.Value, 3);
        Assert.Null(eyes.flip);
        Assert.All(stored.listProductItem.Where(i => i.type != ItemType.Eye), i => Assert.True(i.scale is null && i.rotation is null && i.flip is null));
    }

    /// <summary>The first card of the row, by Tab and Enter; the game names the item it puts on.</summary>
    private static void Pick(Window win, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Count(win.Game, "builder: wears item") < count && DateTime.UtcNow < deadline)
        {
            // Each key waits for the line it brings: read before it came, a late focus line sends Enter to the control
            // before, and a late "wears" line a second Enter to the next row's card.
            KeyAndLine(win, "Tab", FocusLine);
            if (LastFocus(win.Game) == "ItemCard(Clone)") KeyAndLine(win, "Return", "builder: wears item");
        }
        Assert.True(Count(win.Game, "builder: wears item") >= count, $"no card worn on step {count}; game output:\n{win.Game.Output}");
    }
}
