/*
 * Sends finger touches to a running playground and checks how its characters answer: a still touch
 * opens the storage panel, a moving one drags the character, and the place it ends at is kept on
 * screen and written to its save record. Each test builds its own game from a few records and
 * stores it in the shared field, which Dispose closes. Touch takes world points, while records
 * hold local positions, so the two are compared through the character's transform. The edge tests
 * measure the drawn figure with WholeFigure instead of trusting the character's middle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Data;
using Game.Playground;
using Game.Scenes;
using static Game.Tests.Playground.PlaygroundGame;

namespace Game.Tests.Playground;

public sealed class PlaygroundCharacterTests : IDisposable
{
    /// <summary>
    /// Filled by each test, as the starting save differs. Dispose checks for null because a test
    /// can fail before the game is built.
    /// </summary>
    private PlaygroundGame game = null!;

    public void Dispose() => game?.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)] // an ordinary mouse click, about 0.13 s
    [InlineData(30)]
    [InlineData(180)] // held for three seconds
    public void A_touch_that_stays_still_opens_the_storage_panel_however_long_it_is_held_and_leaves_the_character_in_place(int frames)
    {
        game = new PlaygroundGame(Save(Record(1f, 1f)));
        var character = game.Characters.Single();
        var panel = game.Controller.storagePanel!;
        var before = character.Transform.Position;
        // A hand on a mouse wobbles by a pixel or two.
        var wobble = before + new Vector3(0.02f, -0.02f, 0f);

        // Touch spends one frame on the press itself, so frames - 1 more keep the finger down for
        // the stated number. With a single frame there is no moving frame, and the finger lifts
        // where it landed.
        game.Touch(before, heldFrames: frames - 1, to: frames > 1 ? wobble : null);

        Assert.True(Shown(panel));
        Assert.Same(character, game.Controller.currentCharacter);
        Assert.Same(character.data, panel.data);
        Assert.Equal(before, character.Transform.Position);
        Assert.False(character.dragging);
    }

    /// <summary>
    /// With 0 held frames Touch sends no move to the target, so the release alone carries the new
    /// position. With 2 the finger is halfway after the first frame and there after the second.
    /// </summary>
    [Theory]
    [InlineData(0)] // the move comes with the release
    [InlineData(2)]
    [InlineData(20)]
    public void A_touch_that_moves_drags_the_character_and_opens_nothing(int frames)
    {
        game = new PlaygroundGame(Save(Record(0f, 0f)));
        var character = game.Characters.Single();
        var to = character.Transform.Position + new Vector3(1f, 0.5f, 0f);

        game.Touch(character.Transform.Position, heldFrames: frames, to: to);

        Assert.False(Shown(game.Controller.storagePanel));
        // Three decimals are compared, because the point goes from world to screen and back and
        // loses a little on the way.
        Assert.Equal(to.X, character.Transform.Position.X, 3);
        Assert.Equal(to.Y, character.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_drag_carries_the_middle_under_the_finger_in_front_and_the_next_visit_shows_it_at_its_new_place()
    {
        game = new PlaygroundGame(Save(Record(-1f, 0f), Record(2f, 1f)));
        var character = game.Characters[0];
        var record = character.data!;
        // The finger lands 0.3 right of the middle and 0.6 above it. The middle must still end at
        // the drop point (2.5, -5); a drag that kept the offset would end at (2.2, -5.6).
        var grab = character.Transform.Position + new Vector3(0.3f, 0.6f, 0f);
        var drop = new Vector3(2.5f, -5f, 0f);

        game.Touch(grab, heldFrames: 20, to: drop);

        Assert.False(character.dragging);
        Assert.False(Shown(game.Controller.storagePanel));
        Assert.Equal(drop.X, character.Transform.Position.X, 3);
        Assert.Equal(drop.Y, character.Transform.Position.Y, 3);
        Assert.Equal(PlaygroundCharacter.DraggedDepth, character.Transform.Position.Z);
        var local = character.Transform.LocalPosition;
        Assert.Equal((local.X, local.Y), (record.posPlaygroundX, record.posPlaygroundY));
        // The one left alone stays put, at depth 0.
        Assert.Equal(new Vector3(2f, 1f, 0f), game.Characters[1].Transform.LocalPosition);

        // Loading the scene again builds new characters from the records. The x and y come back
        // from the record, while the depth given by the drag does not and returns to 0.
        SceneManager.LoadScene(SceneCatalog.Playground);
        game.Host.Step(2);
        var again = game.Characters[0];
        Assert.NotSame(character, again);
        Assert.Equal(new Vector3(record.posPlaygroundX, record.posPlaygroundY, 0f), again.Transform.LocalPosition);
    }

    /// <summary>
    /// Thirty units lie far outside the view. The cases cover one side, the top, and a corner where
    /// both axes are limited at once.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(-30f, -30f)]
    public void A_finger_that_leaves_the_screen_leaves_the_whole_character_at_its_edge_and_never_behind_the_top_bar(float toX, float toY)
    {
        game = new PlaygroundGame(Save(Record(0f, 0f)));
        var character = game.Characters.Single();
        game.Host.Step(2);

        game.Touch(character.Transform.Position, heldFrames: 10, to: new Vector3(toX, toY, 0f));
        // One more frame, so the measured bounds belong to the final position.
        game.Host.Step();

        var (figure, room) = WholeFigure(game, character);
        Assert.True(figure.XMin >= room.XMin && figure.XMax <= room.XMax, $"figure {figure} past the sides of {room}");
        Assert.True(figure.YMin >= room.YMin - 1e-3f && figure.YMax <= room.YMax, $"figure {figure} under the bar or the banner of {room}");
        // At the edge the finger went past (less the room kept for the dance's sway).
        if (toX > 0) Assert.InRange(room.XMax - figure.XMax, 0f, 0.5f);
        // Only the edges the finger went past are checked for closeness. The gap may be up to 0.5
        // units, so a character thrown back to the centre would fail.
        if (toX < 0) Assert.InRange(figure.XMin - room.XMin, 0f, 0.5f);
        if (toY > 0) Assert.InRange(room.YMax - figure.YMax, 0f, 0.5f);
        if (toY < 0) Assert.InRange(figure.YMin - room.YMin, 0f, 0.5f);
        Assert.Equal(character.Transform.LocalPosition.X, character.data!.posPlaygroundX);
        Assert.Equal(character.Transform.LocalPosition.Y, character.data.posPlaygroundY);
    }

    /// <summary>
    /// The last case is finite but huge: its square no longer fits a float, so a calculation
    /// through squared lengths would turn into infinity.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-30f, 30f)]
    [InlineData(30f, -30f)]
    [InlineData(0f, 1e30f)]
    public void A_saved_place_out_of_reach_brings_the_whole_character_onto_the_screen(float x, float y)
    {
        game = new PlaygroundGame(Save(Record(x, y)));
        game.Host.Step(3);
        var character = game.Characters.Single();

        var (figure, room) = WholeFigure(game, character);
        // The lower corner is raised by 0.001 so that rounding at the bottom edge does not count
        // as leaving the room.
        Assert.True(room.Contains(figure.Min + new Vector2(0f, 1e-3f)) && room.Contains(figure.Max), $"figure {figure} not wholly inside {room}");
        // The corrected place must also be in the record, not just on the screen.
        Assert.Equal((character.Transform.LocalPosition.X, character.Transform.LocalPosition.Y), (character.data!.posPlaygroundX, character.data.posPlaygroundY));
    }

    /// <summary>The box of everything the character draws, and the room it must stay in (screen less the top bar and the banner's place), in world units.</summary>
    private static (Rect Figure, Rect Room) WholeFigure(PlaygroundGame game, PlaygroundCharacter character)
    {
        // Grows from null by joining the bounds of each enabled renderer that has some width. If
        // nothing is drawn it stays null and reading its value throws, which fails the test.
        Rect? box = null;
        foreach (var r in character.GameObject.GetComponentsInChildren<Renderer>())
            if (r.IsActiveAndEnabled && r.WorldBounds is { Width: > 0f } b)
                box = box is { } a ? Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        var cam = Camera.Main!;
        var bar = (Engine.Ui.RectTransform)game.Controller.btnExit!.Transform.Parent!;
        float barBottom = cam.ScreenToWorldPoint(new Vector3(0f, bar.GetWorldCorners()[0].Y, 0f)).Y;
        var centre = cam.Transform.Position;
        // OrthographicSize is half the view's height, so times the aspect it gives half the width:
        // size 5 at 9:16 gives 2.8125. The floor is lifted by the banner's reserve whether or not
        // a banner is showing.
        float halfW = cam.OrthographicSize * cam.Aspect, bottom = centre.Y - cam.OrthographicSize + PlaygroundCharacter.BannerReserve(cam);
        return (box!.Value, Rect.FromMinMax(new Vector2(centre.X - halfW, bottom), new Vector2(centre.X + halfW, barBottom)));
    }

    [Fact]
    public void The_lower_of_two_overlapping_characters_is_drawn_in_front_and_a_dragged_one_in_front_of_both()
    {
        game = new PlaygroundGame(Save(Record(0f, -1f), Record(0.3f, 0f), Record(3f, 3f)));
        game.Host.Step();
        var (low, high, far) = (game.Characters[0], game.Characters[1], game.Characters[2]);

        // The lower one's body is compared with the higher one's hat, so the two figures must not
        // be interleaved layer by layer.
        Assert.True(low.body!.SortingOrder > high.acc!.SortingOrder);
        Assert.True(high.face!.SortingOrder > high.body!.SortingOrder);

        // The drop point is higher than both others, where height alone would put the character
        // behind them. Only the drag can bring it to the front.
        game.Touch(far.Transform.Position, heldFrames: 10, to: new Vector3(0f, 3f, 0f));
        Assert.True(far.body!.SortingOrder > low.acc!.SortingOrder);
    }

    [Fact]
    public void A_touch_where_two_characters_overlap_goes_to_the_one_drawn_in_front()
    {
        // The higher one is built later, so it would be the touch area's own first pick under the finger.
        game = new PlaygroundGame(Save(Record(0f, -1f), Record(0.3f, 0f, look: 2)));
        game.Host.Step();
        var (low, high) = (game.Characters[0], game.Characters[1]);
        var at = low.Transform.Position;
        Assert.True(low.body!.SortingOrder > high.acc!.SortingOrder);

        game.Touch(at, heldFrames: 0);
        Assert.Same(low, game.Controller.currentCharacter);
        // The panel opened by the first touch has to be closed, and its pop finished, before the
        // same spot can be touched again for the drag.
        game.RunPop();
        game.Tap(game.Controller.storagePanel!.btnClose!);
        game.RunPop();

        var highAt = high.Transform.Position;
        game.Touch(at, heldFrames: 20, to: at + new Vector3(-3f, -2f, 0f));
        Assert.Equal(at.X - 3f, low.Transform.Position.X, 3);
        Assert.Equal(at.Y - 2f, low.Transform.Position.Y, 3);
        Assert.Equal(highAt, high.Transform.Position);
        Assert.False(low.dragging || high.dragging);
    }

    [Fact]
    public void A_character_dragged_to_the_bottom_keeps_its_middle_above_the_banner()
    {
        game = new PlaygroundGame(Save(Record(0f, 0f)));
        var ads = Game.Services.AdsController.Instance;
        // Waits up to ten seconds of game time for the banner. The assertion after it keeps the
        // test from passing with no banner to avoid.
        for (int i = 0; i < 100 && !ads.isBannerShown; i++) game.Host.Advance(0.1);
        Assert.True(ads.isBannerShown);
        var character = game.Characters.Single();

        game.Touch(character.Transform.Position, heldFrames: 10, to: new Vector3(0f, -30f, 0f));

        // The banner's height is in the 1080×1920 view, from the bottom.
        float bannerTop = ads.CurrentBanner!.Size.Height * Screen.Height / 1920f;
        // Both heights are screen pixels from the bottom: a banner 192 high in the 1920 view
        // reaches 96 on a screen 960 high.
        float middle = Camera.Main!.WorldToScreenPoint(character.Transform.Position).Y;
        Assert.True(middle > bannerTop, $"the middle at {middle} is under the banner (top {bannerTop})");
        Assert.Equal(character.Transform.LocalPosition.Y, character.data!.posPlaygroundY);
    }
}
