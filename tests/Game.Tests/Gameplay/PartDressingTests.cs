/*
 * Checks how the accessory is sized, turned and mirrored by keys, wheel, corner handle and mirror
 * button, and how the result is kept. Input is injected into a headless host and frames are
 * stepped; then the part's transform is compared with the scale, rotation and flip stored in the
 * chosen item. HatOn brings the game to the accessory step with a part on, and most tests begin
 * there. An undressed value is stored as null, which is why many checks look for null and not for
 * 1, 0 or false.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Tests.TestSupport;
using Platform.Ads;

namespace Game.Tests.Gameplay;

/// <summary>Sizing, turning and mirroring the part being placed, by every way the builder offers.</summary>
public sealed class PartDressingTests : IDisposable
{
    /// <summary>
    /// The fill rate is set in beforeStart because it must be in force before the game starts, so
    /// that no ad covers the controls under test.
    /// </summary>
    private readonly ItemPickerGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Game.Host;

    /// <summary>
    /// Looked up on each use, so it does not hold on to a component from an earlier screen.
    /// </summary>
    private PartHandles Handles => Host.Find<PartHandles>()!;

    /// <summary>
    /// Single makes the test fail if no slot, or more than one, has this type.
    /// </summary>
    private Step Slot(ItemType type) => game.Builder.characterParts.Single(s => s.stepItemType == type);

    /// <summary>
    /// The item the dressing is written into. It follows the current selection, so read it again
    /// after choosing another card.
    /// </summary>
    private ProductItemData Chosen => game.Builder.curSelectProductItem!;

    /// <summary>The accessory step with a hat on (the row's first card is the empty accessory).</summary>
    private Step HatOn()
    {
        game.AdvanceTo(3);
        game.FillRow();
        game.Tap(game.Cards[1]);
        // Stops here if the tap chose nothing, before later checks fail for a less obvious reason.
        Assert.True(game.Builder.CheckSelectedItem());
        Host.Step();
        return Slot(ItemType.Acc);
    }

    /// <summary>
    /// Holds a key while the given action runs. The action has to step the host itself, or the game
    /// sees no frame with the key down; the last step lets the release be processed.
    /// </summary>
    private void Hold(Key key, Action during)
    {
        Host.Runtime.Inject(BackendEvent.KeyDown(key));
        during();
        Host.Runtime.Inject(BackendEvent.KeyUp(key));
        Host.Step();
    }

    /// <summary>
    /// Turns screen pixels, with y upward, into the 1080 × 1920 layout with y downward, which
    /// Host.Drag takes. On a 540 × 960 screen, (270, 240) becomes (540, 1920 − 480) = (540, 1440).
    /// </summary>
    private static Vector2 Reference(Vector2 screen) => new(screen.X * 1080f / Screen.Width, 1920f - screen.Y * 1920f / Screen.Height);

    private static Vector2 ScreenCentre(Component control)
    {
        var c = ((RectTransform)control.Transform).GetWorldCorners();
        // Corners 0 and 2 are opposite, so their mean is the centre even if the control is turned.
        return (c[0] + c[2]) / 2f;
    }

    [Fact]
    public void Keys_size_turn_and_mirror_the_part_within_range_and_write_it_into_the_chosen_item()
    {
        var hat = HatOn();
        Assert.True(PartDressing.IsPlain(Chosen));
        Assert.Null(Chosen.scale);

        Host.Press(Key.Equals);
        // A press multiplies the size, so one step up from 1 gives SizeStep itself, and one step
        // down brings it back to 1.
        Assert.Equal(PartHandles.SizeStep, Chosen.scale!.Value, 3);
        Assert.Equal(PartHandles.SizeStep, hat.Transform.LocalScale.Y, 3);
        Host.Press(Key.Minus);
        Assert.Null(Chosen.scale); // back at its own size: nothing stored
        Host.Press(Key.Q);
        Assert.Equal(PartHandles.TurnStep, Chosen.rotation!.Value, 3);
        Assert.Equal(PartHandles.TurnStep, hat.Transform.LocalRotation, 3);
        // The first E undoes the turn made by Q and the second goes one step the other way, hence
        // the negative value.
        Host.Press(Key.E);
        Host.Press(Key.E);
        Assert.Equal(-PartHandles.TurnStep, Chosen.rotation!.Value, 3);
        Host.Press(Key.F);
        Assert.True(Chosen.flip);
        Assert.True(hat.Transform.LocalScale.X < 0f, "a mirrored part has a negative width");

        // Held past the ends, the part stops at twice its size and at 45 degrees.
        for (int i = 0; i < 20; i++) Host.Press(Key.Equals);
        // More presses than the range needs, so the value must be held at the limit and not merely
        // happen to reach it.
        for (int i = 0; i < 20; i++) Host.Press(Key.Q);
        // The stored scale stays positive though the part is mirrored; the mirroring lives in flip
        // and in the sign of the transform's width.
        Assert.Equal(PartDressing.MaxScale, Chosen.scale!.Value, 3);
        Assert.Equal(PartDressing.MaxTurn, Chosen.rotation!.Value, 3);
        for (int i = 0; i < 30; i++) Host.Press(Key.Minus);
        Assert.Equal(PartDressing.MinScale, Chosen.scale!.Value, 3);
        // Read must separate a negative width into a positive size and a flip, giving back the
        // same three values.
        Assert.Equal((PartDressing.MinScale, PartDressing.MaxTurn, true), PartDressing.Read(hat.Transform));
    }

    [Fact]
    public void The_face_and_the_body_are_never_dressed_and_a_popup_stops_the_keys()
    {
        // On the first step this chooses the face. There is a chosen item, then, and the keys must
        // still leave it plain.
        game.PickFirst();
        Host.Press(Key.Equals);
        Host.Press(Key.Q);
        Assert.True(PartDressing.IsPlain(Chosen));
        Assert.False(game.Ui.gameplayPanel!.Transform.Find("SizeHandle")!.GameObject.ActiveSelf);

        var hat = HatOn();
        game.Tap(game.Ui.topBar!.settingBtn!);
        Assert.True(game.Ui.isShowingPopup);
        // The hat could be sized on this step, so only the open popup can be what stops the key.
        Host.Press(Key.Equals);
        Assert.True(PartDressing.IsPlain(Chosen));
        Assert.Equal(Vector3.One, hat.Transform.LocalScale);
    }

    [Fact]
    public void The_wheel_over_the_character_sizes_and_with_shift_turns()
    {
        HatOn();
        var over = Reference(new Vector2(Screen.Width / 2f, Screen.Height * 0.7f));
        // This undoes Reference, so the pointer lands at half the width and 70 percent of the
        // height, over the character. The frame after it lets the game register the position
        // before the wheel turns.
        Host.Runtime.Inject(BackendEvent.Move(new Vector2(over.X * Screen.Width / 1080f, (1920f - over.Y) * Screen.Height / 1920f)));
        Host.Step();
        Host.Runtime.Inject(BackendEvent.Scroll(2f));
        Host.Step();
        // Two notches apply the factor twice: SizeStep × SizeStep.
        Assert.Equal(PartHandles.SizeStep * PartHandles.SizeStep, Chosen.scale!.Value, 3);
        Hold(Key.Shift, () =>
        {
            // Stepped inside Hold so that the notch is handled while Shift is still down. One
            // notch back gives one turn step, negative.
            Host.Runtime.Inject(BackendEvent.Scroll(-1f));
            Host.Step();
        });
        Assert.Equal(-PartHandles.TurnStep, Chosen.rotation!.Value, 3);
    }

    [Fact]
    public void Pulling_the_corner_handle_away_sizes_the_part_and_swinging_it_turns_it_and_the_mirror_button_flips()
    {
        var hat = HatOn();
        Host.Step();
        var handle = Handles.sizeHandle!;
        Assert.True(handle.GameObject.ActiveInHierarchy);
        var from = ScreenCentre(handle);
        // The hand over the handle, as over anything that can be picked up.
        Host.Runtime.Inject(BackendEvent.Move(from));
        Host.Step(2);
        Assert.Equal(CursorShape.Hand, Cursor.Shown);
        var centre = Camera.Main!.WorldToScreenPoint(hat.Transform.Position);
        // The depth is dropped: the drags are worked out in the screen plane.
        var middle = new Vector2(centre.X, centre.Y);

        // Half as far from the middle again, same direction: half as big again.
        var to = middle + (from - middle) * 1.5f;
        var a = Reference(from);
        var b = Reference(to);
        Host.Drag(a.X, a.Y, b.X, b.Y, 0.3);
        // Size follows the ratio of distances from the middle, 1.5 to 1. One decimal is enough,
        // since the drag passes through rounded pointer positions.
        Assert.Equal(1.5f, Chosen.scale!.Value, 1);
        // The pull ran along the same ray, so no angle changed and no rotation may be stored.
        Assert.Null(Chosen.rotation);
        // The middle stays where it was: the part grows about it.
        Assert.Equal(centre.X, Camera.Main.WorldToScreenPoint(hat.Transform.Position).X, 1);

        // A quarter swing counter-clockwise about the middle, at the same distance: a turn, kept within 45 degrees.
        Host.Step();
        // The handle moved outward as the part grew, so its position must be read again before the
        // next drag.
        from = ScreenCentre(handle);
        var arm = from - middle;
        // The arm is turned by 20 degrees with its length kept. That is inside the 45 degree
        // limit, so the result should be about 20, with five degrees allowed either way.
        var swung = middle + Vector2.Transform(arm, Matrix3x2.CreateRotation(20f * MathF.PI / 180f));
        a = Reference(from);
        b = Reference(swung);
        Host.Drag(a.X, a.Y, b.X, b.Y, 0.3);
        Assert.InRange(Chosen.rotation!.Value, 15f, 25f);

        Host.Step();
        Assert.True(Handles.flipBtn!.GameObject.ActiveInHierarchy);
        game.Tap(Handles.flipBtn);
        Assert.True(Chosen.flip);
        Host.Advance(Selectable.DefaultRepeatGuardSeconds); // a second tap, not a bounce of the first
        game.Tap(Handles.flipBtn);
        // Mirroring twice returns to null, not false, so the item counts as plain in this respect
        // again.
        Assert.Null(Chosen.flip);
    }

    [Fact]
    public void A_big_part_dropped_off_screen_still_comes_back_into_reach()
    {
        var hat = HatOn();
        // Ten presses are enough to reach the upper limit, which the next line confirms.
        for (int i = 0; i < 10; i++) Host.Press(Key.Equals);
        Assert.Equal(PartDressing.MaxScale, Chosen.scale!.Value, 3);
        var grab = Reference(new Vector2(Camera.Main!.WorldToScreenPoint(hat.Transform.Position).X, Camera.Main.WorldToScreenPoint(hat.Transform.Position).Y));
        // In layout coordinates y runs downward, so (1075, 5) is the top right corner of the
        // screen, outside the area where a part may rest.
        Host.Drag(grab.X, grab.Y, 1075f, 5f, 0.3);
        var area = game.Ui.DropArea(Step.DropMargin)!.Value;
        var p = hat.Transform.Position;
        Assert.InRange(p.X, area.Left, area.Right);
        Assert.InRange(p.Y, area.Bottom, area.Top);
        // Still the grown part, and still grabbable where its middle is.
        Assert.Equal(PartDressing.MaxScale, Chosen.scale!.Value, 3);
        // Uses the part's own collider, since that is what the player must hit to drag it back.
        Assert.True(hat.col!.OverlapPoint(new Vector2(p.X, p.Y)));
    }

    [Fact]
    public void A_build_never_sized_turned_or_flipped_is_stored_without_the_fields_and_a_dressed_one_with_them()
    {
        game.AdvanceTo(3);
        game.FillRow();
        game.Tap(game.Cards[1]);
        Host.Press(Key.Equals);
        Host.Press(Key.Q);
        // Next leaves the accessory for the body step; after a body is picked, the second Next
        // completes the build and adds it to the collection.
        game.TapNext();
        game.PickFirst();
        game.TapNext();
        var stored = game.Data.playerData.collectionCharacter[^1];
        // The dressing must stay with the accessory and not spill onto the other parts of the same
        // build.
        Assert.All(stored.listProductItem.Where(i => i.type != ItemType.Acc), i => Assert.True(i.scale is null && i.rotation is null && i.flip is null));
        var acc = stored.listProductItem.Single(i => i.type == ItemType.Acc);
        Assert.Equal(PartHandles.SizeStep, acc.scale!.Value, 3);
        Assert.Equal(PartHandles.TurnStep, acc.rotation!.Value, 3);
        Assert.Null(acc.flip);

        // Written and read back as placed.
        var json = SaveJson.Serialize(game.Data.playerData);
        // Searched in the whole save, so a null flip has to be left out, not written as null.
        Assert.DoesNotContain("\"flip\"", json);
        var back = SaveJson.Deserialize(json)!.collectionCharacter[^1].listProductItem.Single(i => i.type == ItemType.Acc);
        Assert.Equal((acc.scale, acc.rotation, acc.flip), (back.scale, back.rotation, back.flip));
        // One match in the whole save shows that only the accessory wrote a scale.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(json, "\"scale\""));
    }
}
