/*
 * Checks how the item row is filled, replaced and scrolled, and how the floating message behaves
 * when it is triggered twice. A listing is a coroutine that adds its cards over several frames, so
 * tests either step single frames to catch it half done or call FillRow to let it end. Catalogue
 * entries are edited in memory to create items without pictures, and must be edited before the
 * listing that should see them.
 */
using Game.Data;
using Game.Gameplay;
using Game.Shell;
using static Game.Tests.Gameplay.ItemPickerGame;

namespace Game.Tests.Gameplay;

public sealed class ItemPickerListingTests : IDisposable
{
    private readonly ItemPickerGame picker = new();

    public void Dispose() => picker.Dispose();

    [Fact]
    public void A_new_listing_while_the_row_is_filling_stops_the_old_one_and_fills_with_its_own_items_only()
    {
        picker.Game.Host.Step(3);
        var faceListing = picker.Ui.curGenetateCourontine!;
        Assert.False(faceListing.IsDone);
        // After three frames the row must be partly filled: at least one card, yet fewer than the
        // catalogue holds, or there would be no running listing to interrupt.
        Assert.InRange(picker.Cards.Count, 1, picker.CatalogueOf(ItemType.Face).Count() - 1);

        picker.List(ItemType.Eye);
        // No frame has passed since the new listing began, so the old one must be stopped at once
        // and not on a later step.
        Assert.True(faceListing.IsDone);

        var eyes = picker.CatalogueOf(ItemType.Eye).Select(i => i.id).ToList();
        for (int frame = 1; frame <= eyes.Count; frame++)
        {
            picker.Game.Host.Step();
            // One card per frame in catalogue order: after frame 2 the row holds exactly the first
            // two eyes and no leftover face.
            Assert.Equal(eyes.Take(frame), picker.Cards.Select(c => c.itemData!.id));
        }
        picker.FillRow();
        Assert.Equal(eyes, picker.Cards.Select(c => c.itemData!.id));
    }

    [Fact]
    public void A_row_scrolled_to_its_end_starts_the_next_listing_at_its_first_card()
    {
        picker.FillRow();
        var firstFace = picker.Cards[0];
        float rowStart = LeftEdge(firstFace.Transform);

        // Drags 600 pixels to the left, then waits a second so that any remaining scroll movement
        // settles before the edge is measured.
        picker.Game.Host.Drag(700, 1540, 100, 1540, 0.6);
        picker.Game.Host.Advance(1);
        Assert.True(LeftEdge(firstFace.Transform) < rowStart - 100, "the drag did not scroll the row");

        picker.List(ItemType.Eye);
        picker.FillRow();

        var firstEye = picker.Cards[0];
        Assert.Equal(picker.CatalogueOf(ItemType.Eye).First().id, firstEye.itemData!.id);
        Assert.Equal(rowStart, LeftEdge(firstEye.Transform), 1);
    }

    private static float LeftEdge(Engine.Core.Transform t) => ((Engine.Ui.RectTransform)t).GetWorldCorners()[0].X;

    [Fact]
    public void A_step_whose_items_all_lack_a_part_picture_ends_with_an_empty_row()
    {
        picker.FillRow();
        Assert.NotEmpty(picker.Cards);
        foreach (var item in picker.CatalogueOf(ItemType.Acc)) item.icon = null;

        picker.List(ItemType.Acc);
        picker.Game.Host.Step(3);

        Assert.True(picker.Ui.curGenetateCourontine!.IsDone);
        Assert.Empty(picker.Cards);
        // Counts raw children, because Cards leaves out destroyed ones and would hide any that
        // were still attached.
        Assert.Equal(0, picker.Ui.itemParent!.ChildCount);
    }

    [Fact]
    public void An_item_without_a_part_picture_is_skipped_and_one_without_a_card_picture_gets_an_empty_card()
    {
        picker.FillRow();
        // The two pictures play different parts: without icon there is nothing to wear and the
        // item is not listed, while without uiIcon only the card's image is blank and the item can
        // still be worn.
        picker.Item(1002).icon = null;
        picker.Item(1004).uiIcon = null;

        picker.List(ItemType.Face);
        picker.FillRow();

        var listed = picker.Cards.Select(c => c.itemData!.id).ToList();
        Assert.DoesNotContain(1002.0, listed);
        Assert.Equal(picker.CatalogueOf(ItemType.Face).Count() - 1, listed.Count);
        var blank = picker.Card(1004);
        Assert.Null(blank.itemIcon!.Sprite);
        Assert.False(blank.itemIcon.Enabled);

        picker.Tap(blank);
        Assert.Same(picker.Item(1004).icon, picker.FaceOnCharacter);
    }

    [Fact]
    public void The_floating_message_rises_and_fades_and_a_second_one_starts_over_without_the_first_ones_hide()
    {
        picker.FillRow();
        var label = picker.Ui.warningTxt!;
        var buy = picker.Card(1003);
        Assert.False(label.GameObject.ActiveSelf);

        picker.Tap(buy); // no gold
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal(FloatingMessage.NotEnoughGoldText, label.Value);
        // Stops partway through the first message, so the second tap interrupts it while it is
        // still rising and fading.
        picker.Game.Host.Advance(0.6);
        Assert.InRange(label.Transform.LocalPosition.Y, 30f, 99f);
        Assert.InRange(label.Color.A, 0.05f, 0.95f);

        picker.Tap(buy);
        // Back at the bottom with full opacity (the frame of the tap has moved it a hair already).
        Assert.InRange(label.Transform.LocalPosition.Y, 0f, 5f);
        Assert.InRange(label.Color.A, 0.95f, 1f);
        Assert.Equal((1f, 1f, 1f), (label.Color.R, label.Color.G, label.Color.B));

        picker.Game.Host.Advance(1.1); // past the first message's rise, and soon past its fade
        Assert.Equal(FloatingMessage.Rise, label.Transform.LocalPosition.Y, 1);
        // Now about 1.6 s after the second tap and 2.2 s after the first. The first message's own
        // hide would have fallen due by now, so a label still visible shows that it was cancelled.
        picker.Game.Host.Advance(0.5);
        Assert.True(label.GameObject.ActiveSelf);
        Assert.True(label.Color.A > 0f);

        picker.Game.Host.Advance(0.5);
        Assert.False(label.GameObject.ActiveSelf);
        // Both taps were refused purchases, so they must leave no debt and no unlocked item.
        Assert.Equal(0, picker.Data.Gold);
        Assert.Empty(picker.Unlocked);
    }
}
