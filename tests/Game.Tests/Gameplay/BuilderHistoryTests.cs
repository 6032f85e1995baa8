/*
 * Drives the real builder headlessly with injected keys, wheel notches, drags and taps, and checks
 * that a player's change becomes one step that can be undone and redone. For the table-driven
 * test, Setup brings the builder to a starting point, Make performs the named change, and State
 * turns the build into text so that before and after compare as plain strings. The history belongs
 * to the loaded gameplay scene, so it is looked up afresh through a property. Injected input needs
 * a stepped frame before its effect can be asserted.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>Undo and redo in the builder, through the keys and the buttons a player uses.</summary>
public sealed class BuilderHistoryTests : IDisposable
{
    /// <summary>
    /// A face that costs gold: the first tap on its card pays for it, and the next one puts it on.
    /// </summary>
    private const double BoughtFace = 1003;

    /// <summary>
    /// The ad fill rate is set to zero in the callback that runs before the game starts, so it
    /// already holds when the first scene loads.
    /// </summary>
    private readonly ItemPickerGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Game.Host;

    /// <summary>
    /// Read on each use and not cached, because Active becomes null when the gameplay scene is left
    /// and a new builder brings an empty history. Use it only while a builder is loaded.
    /// </summary>
    private BuilderHistory History => BuilderHistory.Active!;

    /// <summary>
    /// Finds a slot by step number, not by its place in the list; Single throws if no slot or more
    /// than one has that number.
    /// </summary>
    private Step Slot(int step) => game.Builder.characterParts.Single(s => s.stepId == step);

    /// <summary>
    /// Holds Control, and Shift if asked, around the key press, because the shortcut is recognised
    /// only while the modifiers are down. They are released in reverse order so that none leaks
    /// into later input, and the last step lets the builder react.
    /// </summary>
    private void Chord(Key key, bool shift = false)
    {
        Host.Runtime.Inject(BackendEvent.KeyDown(Key.Control));
        if (shift) Host.Runtime.Inject(BackendEvent.KeyDown(Key.Shift));
        Host.Press(key);
        if (shift) Host.Runtime.Inject(BackendEvent.KeyUp(Key.Shift));
        Host.Runtime.Inject(BackendEvent.KeyUp(Key.Control));
        Host.Step();
    }

    /// <summary>
    /// Converts a world point to the 1080 by 1920 space that Host.Drag takes. Screen y grows
    /// upwards and reference y downwards, hence the subtraction: a point at a quarter of the screen
    /// height gives 1920 - 480 = 1440.
    /// </summary>
    private static Vector2 Reference(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X * 1080f / Screen.Width, 1920f - s.Y * 1920f / Screen.Height);
    }

    private static Vector2 Reference(Vector2 screen) => new(screen.X * 1080f / Screen.Width, 1920f - screen.Y * 1920f / Screen.Height);

    /// <summary>
    /// Three decimals hide float noise from a round trip through undo, and the invariant culture
    /// keeps the text the same on every machine.
    /// </summary>
    private static string F(float v) => v.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Colour is not part of this text, so the palette test asserts colours directly.
    /// </summary>
    private static string Item(ProductItemData? i) =>
        i is null ? "-" : $"{i.id}@{F(i.posX)},{F(i.posY)} s{i.scale} r{i.rotation} f{i.flip}";

    /// <summary>Everything a player sees of the build and everything it would store.</summary>
    private string State()
    {
        var b = game.Builder;
        var text = new StringBuilder($"step {b.step}; done [{string.Join(" ", b.curProductCharacter.listProductItem.Select(Item))}]; ");
        // The current choice is read only when one exists; otherwise the text says "none", which
        // still differs from any chosen item.
        text.Append($"chosen {(b.CheckSelectedItem() ? Item(b.curSelectProductItem) : "none")}; ");
        foreach (var s in b.characterParts)
        {
            var t = s.Transform;
            // A slot draws either a sprite or a skeleton, so the name comes from whichever is
            // present and stays blank when the slot is empty.
            text.Append($"[{s.stepId} {s.hasSelectedItem} {s.itemImg?.Sprite?.Name ?? s.itemSke?.SkeletonData?.Name} {F(t.LocalPosition.X)},{F(t.LocalPosition.Y)} ");
            text.Append($"{F(t.LocalScale.X)}x{F(t.LocalScale.Y)} {F(t.LocalRotation)} {s.col?.Enabled}] ");
        }
        text.Append($"next {game.Ui.nextBtn!.Interactable} back {game.Ui.backBtn!.Interactable}");
        return text.ToString();
    }

    private void PickCard(int index)
    {
        game.FillRow();
        game.Tap(game.Cards[index]);
        Host.Step();
    }

    /// <summary>The builder brought to where the change is made.</summary>
    private void Setup(string change)
    {
        // Choices made here add their own steps to the history, so callers must read UndoCount
        // after Setup and not before it.
        switch (change)
        {
            case "pick":
                game.AdvanceTo(1);
                break;
            case "pick another" or "drag" or "arrow" or "dice":
                game.AdvanceTo(1);
                PickCard(0);
                break;
            // These changes act on the part of step 3, the same slot that Make looks up for the
            // wheel and the handle.
            case "size" or "turn" or "mirror" or "handle" or "wheel":
                game.AdvanceTo(3);
                PickCard(1);
                break;
            case "next":
                game.AdvanceTo(1);
                PickCard(0);
                break;
            // Back is pressed from step 2 with a choice made there, so it has both that choice and
            // the one of step 1 to clear.
            case "back":
                game.AdvanceTo(2);
                PickCard(0);
                break;
        }
        Host.Step();
    }

    private void Make(string change)
    {
        var handles = Host.Find<PartHandles>()!;
        switch (change)
        {
            case "pick": PickCard(0); break;
            // Setup wears card 0, so a different index is needed for the build to change at all.
            case "pick another": PickCard(2); break;
            case "dice": game.Tap(Host.Find<BuilderAssist>()!.diceBtn!); Host.Step(); break;
            case "drag":
                // Starts on the middle of the part and moves 120 right and 90 up, since reference
                // y grows downwards.
                var from = Reference(Slot(1).Transform.Position);
                Host.Drag(from.X, from.Y, from.X + 120f, from.Y - 90f, 0.3);
                break;
            case "arrow":
                Host.Press(Key.Right);
                break;
            case "size":
                Host.Press(Key.Equals);
                break;
            case "turn":
                Host.Press(Key.Q);
                break;
            case "wheel":
                var over = Reference(Slot(3).Transform.Position);
                // Backend events take screen pixels with y upwards, so this undoes Reference:
                // (1920 - y) * height / 1920 gives back the original screen y. The pointer must
                // rest over the part in a stepped frame before the wheel turns.
                Host.Runtime.Inject(BackendEvent.Move(new Vector2(over.X * Screen.Width / 1080f, (1920f - over.Y) * Screen.Height / 1920f)));
                Host.Step();
                Host.Runtime.Inject(BackendEvent.Scroll(1f));
                Host.Step();
                break;
            case "mirror": game.Tap(handles.flipBtn!); Host.Step(); break;
            case "handle":
                var c = handles.sizeHandle!.GetWorldCorners();
                // Corners 0 and 2 are opposite, so their mean is the centre of the handle.
                var grab = (c[0] + c[2]) / 2f;
                var middle = Camera.Main!.WorldToScreenPoint(Slot(3).Transform.Position);
                // Pulls the handle straight away from the part's middle to 1.3 times its distance:
                // a handle 100 pixels out ends 130 pixels out, which changes the part's size.
                var pull = new Vector2(middle.X, middle.Y) + (grab - new Vector2(middle.X, middle.Y)) * 1.3f;
                var a = Reference(grab);
                var z = Reference(pull);
                Host.Drag(a.X, a.Y, z.X, z.Y, 0.3);
                break;
            case "next": game.TapNext(); game.FillRow(); break;
            case "back": game.TapBack(); game.FillRow(); break;
        }
        Host.Step();
    }

    [Theory]
    [InlineData("pick")]
    [InlineData("pick another")]
    [InlineData("dice")]
    [InlineData("drag")]
    [InlineData("arrow")]
    [InlineData("size")]
    [InlineData("turn")]
    [InlineData("wheel")]
    [InlineData("mirror")]
    [InlineData("handle")]
    [InlineData("next")]
    [InlineData("back")]
    public void Each_kind_of_change_is_one_step_that_undo_takes_back_and_redo_puts_again(string change)
    {
        Setup(change);
        var before = State();
        int steps = History.UndoCount;
        Make(change);
        var after = State();
        // Guards the rest of the test: if the change did nothing, undo and redo would pass without
        // proving anything.
        Assert.NotEqual(before, after);
        Assert.Equal(steps + 1, History.UndoCount);

        // Counts the Restored event, which must fire once for one undo, not once for each value
        // put back.
        int restored = 0;
        History.Restored += () => restored++;
        Chord(Key.Z);
        game.FillRow();
        Assert.Equal(before, State());
        Assert.Equal(1, restored);
        Chord(Key.Z, shift: true);
        game.FillRow();
        Assert.Equal(after, State());

        // The buttons and Ctrl+Y do the same.
        game.Tap(History.undoBtn!);
        game.FillRow();
        Assert.Equal(before, State());
        Chord(Key.Y);
        game.FillRow();
        Assert.Equal(after, State());
    }

    [Fact]
    public void Undoing_a_back_brings_back_both_choices_it_cleared_and_the_step_and_the_row_shows_the_worn_card()
    {
        game.AdvanceTo(2);
        PickCard(1);
        var mouth = game.Builder.curSelectProductItem!.id;
        // The chosen mouth joins the list only on Next, so the last entry at this point is still
        // the eyes.
        var eyes = game.Builder.curProductCharacter.listProductItem[^1].id;
        game.TapBack();
        Assert.Equal(1, game.Builder.step);
        Assert.False(Slot(1).hasSelectedItem);
        Assert.False(Slot(2).hasSelectedItem);

        game.Tap(History.undoBtn!);
        game.FillRow();
        Host.Step();
        Assert.Equal(2, game.Builder.step);
        Assert.True(Slot(1).hasSelectedItem);
        Assert.True(Slot(2).hasSelectedItem);
        Assert.Equal(mouth, game.Builder.curSelectProductItem!.id);
        Assert.Equal(eyes, game.Builder.curProductCharacter.listProductItem[^1].id);
        Assert.True(game.Ui.nextBtn!.Interactable);
        Assert.Equal(mouth, game.Ui.curItemUI!.itemData!.id);

        // And the build goes on from there as if Back was never pressed.
        game.TapNext();
        Assert.Equal(3, game.Builder.step);
        // Face, eyes and mouth: the restored mouth was added once by Next, with no duplicate left
        // from the undo.
        Assert.Equal(3, game.Builder.curProductCharacter.listProductItem.Count);
    }

    [Fact]
    public void At_least_fifty_steps_are_kept_and_the_oldest_go_past_the_limit()
    {
        game.AdvanceTo(1);
        PickCard(0);
        var states = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            Host.Press(i % 2 == 0 ? Key.Right : Key.Left);
            states.Add(State());
        }
        Assert.True(History.UndoCount >= 60, $"{History.UndoCount} steps kept");
        for (int i = 0; i < 50; i++) Assert.True(History.Undo(), $"undo {i + 1} refused");
        // states[i] is taken after press i + 1. Sixty presses less fifty undos leave ten, which is
        // states[9].
        Assert.Equal(states[9], State());

        // Twenty presses more than the history can hold, so the count must stop at Capacity. The
        // fifty undone steps still waiting for redo are dropped by the first new change.
        for (int i = 0; i < BuilderHistory.Capacity + 20; i++) Host.Press(i % 2 == 0 ? Key.Up : Key.Down);
        Assert.Equal(BuilderHistory.Capacity, History.UndoCount);
        Assert.Equal(0, History.RedoCount);
    }

    [Fact]
    public void Undo_never_buys_or_unlocks_and_a_bought_item_undone_stays_bought()
    {
        game.Data.AddGold(500);
        game.FillRow();
        PickCard(0);
        // Gold is read just before the purchase and again just after, so that the final check
        // compares with the paid amount and not with the start.
        long gold = game.Data.Gold;
        game.Tap(game.Card(BoughtFace)); // buys it
        Assert.Contains(BoughtFace, game.Unlocked);
        long paid = game.Data.Gold;
        Assert.True(paid < gold);
        Host.Advance(Selectable.DefaultRepeatGuardSeconds); // a second tap, not a bounce of the first
        game.Tap(game.Card(BoughtFace)); // wears it
        Host.Step();
        Assert.Equal(BoughtFace, game.Builder.curSelectProductItem!.id);

        Assert.True(History.Undo());
        Assert.NotEqual(BoughtFace, game.Builder.curSelectProductItem!.id);
        Assert.True(History.Redo());
        Assert.Equal(BoughtFace, game.Builder.curSelectProductItem!.id);
        // Undo returns false once nothing is left, which ends the loop with the builder back at no
        // choice.
        while (History.Undo()) { }
        Assert.False(game.Builder.CheckSelectedItem());
        Assert.Equal(paid, game.Data.Gold);
        Assert.Contains(BoughtFace, game.Unlocked);
    }

    [Fact]
    public void The_history_ends_at_the_finish_and_with_the_screen()
    {
        game.AdvanceTo(4);
        PickCard(0);
        Assert.True(History.UndoCount > 0);
        game.TapNext();
        Host.Step();
        Assert.True(History.Ended);
        Assert.False(History.Undo());
        // The finished character is already stored here, so a Ctrl+Z that reached the build would
        // show either in this count or in the state text.
        int stored = game.Data.playerData.collectionCharacter.Count;
        var worn = State();
        Chord(Key.Z);
        Assert.Equal(worn, State());
        Assert.Equal(stored, game.Data.playerData.collectionCharacter.Count);

        SceneManager.LoadScene(SceneCatalog.Home);
        Host.Step(3);
        Assert.Null(BuilderHistory.Active);
        SceneManager.LoadScene(SceneCatalog.Gameplay);
        Host.Step(3);
        Assert.Equal(0, BuilderHistory.Active!.UndoCount);
    }

    [Fact]
    public void The_notches_of_one_spin_of_the_wheel_are_one_step_and_a_pause_starts_the_next()
    {
        Setup("wheel");
        var over = Reference(Slot(3).Transform.Position);
        Host.Runtime.Inject(BackendEvent.Move(new Vector2(over.X * Screen.Width / 1080f, (1920f - over.Y) * Screen.Height / 1920f)));
        Host.Step();
        var before = State();
        int steps = History.UndoCount;
        for (int i = 0; i < 5; i++)
        {
            Host.Runtime.Inject(BackendEvent.Scroll(1f));
            // Three frames between notches is well within the gathering time, so all five notches
            // join one step.
            Host.Step(3);
        }
        var spun = State();
        Assert.Equal(steps + 1, History.UndoCount);
        // Waiting just past GatherSeconds closes the first spin, so the next notch opens a step of
        // its own.
        Host.Advance(BuilderHistory.GatherSeconds + 0.1);
        Host.Runtime.Inject(BackendEvent.Scroll(-1f));
        Host.Step();
        Assert.Equal(steps + 2, History.UndoCount);

        // Undone at once, with no wait for the wheel to rest: the last spin, then the first.
        Chord(Key.Z);
        Assert.Equal(spun, State());
        Chord(Key.Z);
        Assert.Equal(before, State());
        Assert.Equal(2, History.RedoCount);
    }

    [Fact]
    public void A_colour_and_a_skin_change_of_the_palette_are_steps_and_undo_and_redo_put_back_what_is_drawn_too()
    {
        game.FillRow();
        PickCard(0);
        var face = Slot(0).itemImg!;
        // The palette's one way in: a swatch for this step's part, then a skin tone.
        game.Builder.SetColours(3, null);
        Host.Step();
        game.Builder.SetColours(3, 7);
        Host.Step();
        // On the face a skin tone wins over the swatch, so 7 is drawn although the part's colour
        // is still 3. Undoing the skin must therefore uncover Swatch(3), and undoing that must
        // leave no tint.
        Assert.Equal(Palette.SkinTone(7), face.LayerColor);

        Assert.True(History.Undo());
        Assert.Null(game.Builder.curProductCharacter.skin);
        Assert.Equal(3, game.Builder.curSelectProductItem!.color);
        Assert.Equal(Palette.Swatch(3), face.LayerColor);
        Assert.True(History.Undo());
        Assert.Null(game.Builder.curSelectProductItem!.color);
        Assert.Null(face.LayerColor);
        Assert.True(History.Redo());
        Assert.True(History.Redo());
        Assert.Equal((3, 7), (game.Builder.curSelectProductItem!.color, game.Builder.curProductCharacter.skin));
        Assert.Equal(Palette.SkinTone(7), face.LayerColor);
    }

    [Fact]
    public void A_change_that_changes_nothing_is_no_step()
    {
        game.FillRow();
        PickCard(0);
        int steps = History.UndoCount;
        game.Tap(game.Cards[0]); // the card already worn
        Host.Step();
        Assert.Equal(steps, History.UndoCount);
    }
}
