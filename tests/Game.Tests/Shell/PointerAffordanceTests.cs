/*
 * Moves a pretend mouse over the builder and the playground and checks the cursor shape and the
 * tooltip that result. Pointer events are injected into the host, and the frames that follow let
 * the game react, so an assertion comes after a step or an advance of the clock. Builder tests run
 * on ItemPickerGame with ads that never fill, and the character test runs on a PlaygroundGame with
 * one saved record. The two drag tests share PressUnderHand and ReleaseWithoutGrab for the start
 * and the end of the gesture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Game.Data;
using Game.Shell;
using Game.Tests.Gameplay;
using Game.Tests.Playground;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Shell;

/// <summary>What the mouse shows a desktop player: the hand over what can be clicked, the move pointer while dragging,
/// and a tooltip naming an icon-only button once the pointer has rested on it for half a second.</summary>
public sealed class PointerAffordanceTests
{
    /// <summary>
    /// The centre of the control's world box is used directly as a screen position for the pointer.
    /// </summary>
    private static Vector2 Middle(Component c) => LayoutProbe.WorldBox((RectTransform)c.Transform).Center;

    /// <summary>
    /// The step matters: hovering is worked out when a frame runs, not when the event is injected.
    /// </summary>
    private static void MoveTo(HeadlessHost host, Vector2 screen)
    {
        host.Runtime.Inject(BackendEvent.Move(screen));
        host.Step();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void Resting_on_an_icon_button_shows_its_name_after_half_a_second_inside_the_screen_and_leaving_takes_it_away(int width, int height)
    {
        // The fill rate is set before the start, so no ad request made while starting is filled.
        using var picker = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 }, view: (width, height));
        var host = picker.Game.Host;
        picker.FillRow();
        var bar = picker.Ui.topBar!;
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);

        foreach (var (button, words) in new[] { (bar.settingBtn!, "Settings"), (bar.albumBtn!, "Photo album"), (GameObject.FindObjectOfType<Game.Gameplay.BuilderAssist>()!.diceBtn!, "Surprise me") })
        {
            MoveTo(host, Middle(button));
            // After 0.3 s the tooltip must still be missing, while the hand is already there; the
            // second 0.3 s makes 0.6 s and passes the half-second wait.
            host.Advance(0.3);
            Assert.Null(Tooltip.ShownText);
            Assert.Equal(CursorShape.Hand, host.Backend.Cursor);
            host.Advance(0.3);
            Assert.Equal(words, Tooltip.ShownText);
            var tip = Tooltip.ShownBox!.Value;
            var face = LayoutProbe.WorldBox((RectTransform)button.Transform);
            // Whole on the screen, beside the button rather than over it, and near it.
            Assert.True(tip.XMin >= 0 && tip.YMin >= 0 && tip.XMax <= screen.Width && tip.YMax <= screen.Height, $"tooltip at {tip} leaves the {screen.Width}×{screen.Height} screen");
            // An overlap fails only when it is more than one unit both wide and high, so edges
            // that touch or round into each other pass.
            Assert.False(tip.Intersect(face) is { Width: > 1f, Height: > 1f }, $"tooltip {tip} covers its button {face}");
            // The gap is measured on both sides and the smaller one counts. For a button from 100
            // to 160 and a tooltip from 170 to 200 the gaps are 10 and 100, so 10 is held against
            // a limit of 30.
            Assert.InRange(MathF.Min(MathF.Abs(tip.YMin - face.YMax), MathF.Abs(face.YMin - tip.YMax)), 0f, face.Height * 0.5f);

            // An open spot near the middle of the screen, so each button starts without a tooltip
            // left from the one before.
            MoveTo(host, new Vector2(Screen.Width / 2f, Screen.Height * 0.55f));
            host.Step();
            Assert.Null(Tooltip.ShownText);
        }
        // The back button is disabled on the first step: no hand over it, since it cannot be clicked.
        Assert.False(picker.Ui.backBtn!.IsInteractable());
        MoveTo(host, Middle(picker.Ui.backBtn));
        host.Advance(0.2);
        Assert.Equal(CursorShape.Default, host.Backend.Cursor);
    }

    [Fact]
    public void A_pressed_button_hides_its_tooltip_and_sinks_from_its_lifted_size()
    {
        using var picker = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });
        var host = picker.Game.Host;
        picker.FillRow();
        var album = picker.Ui.topBar!.albumBtn!;
        var at = Middle(album);
        MoveTo(host, at);
        host.Advance(0.6);
        Assert.Equal("Photo album", Tooltip.ShownText);
        // The 0.6 s covers both the tooltip's wait and the growth to the hover size.
        Assert.Equal(album.HoverScale, album.Transform.LocalScale.X, 3);

        host.Runtime.Inject(BackendEvent.Press(at));
        host.Advance(0.2);
        Assert.Null(Tooltip.ShownText);
        // Compared with 1, not with the hover scale, so merely losing the lift would not pass.
        Assert.True(album.Transform.LocalScale.X < 1f, "pressed, it sinks under its resting size");
        host.Runtime.Inject(BackendEvent.Release(at));
        host.Advance(0.5);
        Assert.True(picker.Ui.albumPopup!.GameObject.ActiveInHierarchy, "the click went through");
    }

    [Fact]
    public void No_tooltip_comes_back_after_a_click_nor_over_a_button_a_popup_now_covers()
    {
        using var picker = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });
        var host = picker.Game.Host;
        picker.FillRow();
        var settings = picker.Ui.topBar!.settingBtn!;
        var at = Middle(settings);
        MoveTo(host, at);
        host.Runtime.Inject(BackendEvent.Press(at));
        host.Step();
        host.Runtime.Inject(BackendEvent.Release(at));
        // The pointer stays where it clicked for three times the usual wait, so a tooltip that
        // merely restarted its count would be seen.
        host.Advance(1.5);
        Assert.True(picker.Ui.settingPopup!.IsShowing());
        Assert.Null(Tooltip.ShownText);
        // The pointer goes off and comes back to where the button is, now under the popup's backdrop.
        MoveTo(host, at + new Vector2(0f, -40f));
        // Coming back begins a new hover, which over an uncovered button would bring the tooltip
        // after half a second.
        MoveTo(host, at);
        host.Advance(1.0);
        Assert.Null(Tooltip.ShownText);
    }

    [Fact]
    public void A_part_shows_the_hand_and_the_move_pointer_while_it_is_dragged()
    {
        using var picker = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });
        var host = picker.Game.Host;
        picker.AdvanceTo(1);
        picker.PickFirst();
        host.Advance(0.5);
        // Picking on step 1 fills the eye part, which is found by its type and not by its place in
        // the list.
        var eyes = picker.Builder.characterParts.Single(s => s.stepItemType == ItemType.Eye);
        var at = Camera.Main!.WorldToScreenPoint(eyes.Transform.Position);
        var p = new Vector2(at.X, at.Y);

        PressUnderHand(host, p);
        for (int i = 1; i <= 10; i++)
        {
            host.Runtime.Inject(BackendEvent.Move(p + new Vector2(i * 2f, 0f)));
            host.Step();
            // The first move may be spent on starting the drag, so the cursor is checked from the
            // second one on.
            if (i > 1) Assert.Equal(CursorShape.Grab, host.Backend.Cursor);
        }
        // The part itself must have moved; the cursor alone would not prove a drag.
        Assert.NotEqual(at, Camera.Main!.WorldToScreenPoint(eyes.Transform.Position));
        ReleaseWithoutGrab(host, p + new Vector2(20f, 0f));
    }

    [Fact]
    public void A_playground_character_shows_the_hand_and_the_move_pointer_while_it_is_dragged()
    {
        using var game = new PlaygroundGame(PlaygroundGame.Save(PlaygroundGame.Record(0f, -2f)));
        var host = game.Host;
        host.Advance(0.5);
        var character = game.Characters.Single();
        // Aims half a world unit above the character's position. PressUnderHand confirms the aim,
        // because it asks for the hand before pressing.
        var screen = Camera.Main!.WorldToScreenPoint(character.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var p = new Vector2(screen.X, screen.Y);
        PressUnderHand(host, p);
        for (int i = 1; i <= 10; i++)
        {
            host.Runtime.Inject(BackendEvent.Move(p + new Vector2(i * 4f, 0f)));
            host.Step();
        }
        Assert.Equal(CursorShape.Grab, host.Backend.Cursor);
        ReleaseWithoutGrab(host, p + new Vector2(40f, 0f));
    }

    /// <summary>The pointer over something the player can drag shows the hand, and presses there.</summary>
    private static void PressUnderHand(HeadlessHost host, Vector2 p)
    {
        // Checking the hand before the press makes a bad aim fail here, instead of later as a drag
        // that never began.
        MoveTo(host, p);
        host.Step();
        Assert.Equal(CursorShape.Hand, host.Backend.Cursor);
        host.Runtime.Inject(BackendEvent.Press(p));
        host.Step();
    }

    /// <summary>Letting go ends the drag: a frame later the move pointer is gone.</summary>
    private static void ReleaseWithoutGrab(HeadlessHost host, Vector2 p)
    {
        // Released where the last move ended, so letting go adds no movement. Only the move
        // pointer is ruled out, as the hand may return over the same object.
        host.Runtime.Inject(BackendEvent.Release(p));
        host.Step();
        host.Step();
        Assert.NotEqual(CursorShape.Grab, host.Backend.Cursor);
    }
}
