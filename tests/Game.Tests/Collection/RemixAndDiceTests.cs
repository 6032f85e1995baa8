/*
 * Checks the two helpers of the character builder: the remix, which refills the builder from an
 * existing character, and the dice, which puts on a random item. A remix is asked for through the
 * static RemixRequest before the builder starts, and the builder takes it up and fills one step at
 * a time as the player reaches it. Both must wear just what the player could choose freely, keep
 * the part on screen and the chosen record at the same place, and leave gold, unlocks and
 * advertisements alone. After a step changes, the tests fill the row and run some frames before
 * they look.
 */
using System.Numerics;
using Engine.Ui;
using Game.Collection;
using Game.Data;
using Game.Gameplay;
using Game.Tests.Gameplay;
using Platform.Ads;

namespace Game.Tests.Collection;

public sealed class RemixAndDiceTests : IDisposable
{
    /// <summary>
    /// Ids are doubles in the records, and each part has its own thousand: 1003 is a face, 2004 an
    /// eye. LockedFace needs unlocking and AdsEye an advertisement; the Free ones can be worn at
    /// once.
    /// </summary>
    private const double LockedFace = 1003, FreeFace = 1001, FreeEye = 2001, AdsEye = 2004, FreeMouth = 3001;

    private ItemPickerGame picker = null!;

    public void Dispose()
    {
        picker?.Dispose();
        // The request is static, so one left over from a test that failed early would turn the
        // next test's builder into a remix.
        RemixRequest.Take();
    }

    /// <summary>
    /// Builds the parts in step order, face to body, each at its own place, so that a mix-up of two
    /// parts shows in the positions. The character's id is the sum of its item ids.
    /// </summary>
    private static ProductCharacterData Original(double face, double eye)
    {
        var c = new ProductCharacterData { inPlayground = true };
        c.listProductItem.Add(new ProductItemData(face, ItemType.Face, 0.1f, -0.2f));
        c.listProductItem.Add(new ProductItemData(eye, ItemType.Eye, 0.3f, 0.5f));
        c.listProductItem.Add(new ProductItemData(FreeMouth, ItemType.Mouth, -0.25f, -1.3f));
        c.listProductItem.Add(new ProductItemData(4001, ItemType.Acc, 0f, 2.1f));
        c.listProductItem.Add(new ProductItemData(5001, ItemType.Body, 0f, 0f));
        c.id = c.listProductItem.Sum(i => i.id);
        return c;
    }

    /// <summary>
    /// Single also fails the test when two slots share a step or none has it.
    /// </summary>
    private Step Slot(int step) => picker.Builder.characterParts.Single(s => s.stepId == step);

    private void RunFrames(int n = 40) => picker.Game.Host.Step(n);

    /// <summary>The builder opened to remix the character, its first row filled and settled.</summary>
    private void StartRemix(ProductCharacterData original)
    {
        // The request has to be pending before the builder starts, hence the callback; asked
        // later, it would miss the opening step.
        picker = new ItemPickerGame(beforeStart: _ => RemixRequest.Ask(original));
        picker.FillRow();
        RunFrames();
    }

    [Fact]
    public void A_remix_wears_each_unlocked_item_at_its_old_place_step_by_step_and_leaves_the_original_alone()
    {
        var original = Original(FreeFace, FreeEye);
        StartRemix(original);

        Assert.True(picker.Builder.CheckSelectedItem());
        Assert.Equal(FreeFace, picker.Builder.curSelectProductItem!.id);
        // Z is left out, since a record stores just X and Y.
        Assert.Equal(new Vector2(0.1f, -0.2f), new Vector2(Slot(0).Transform.LocalPosition.X, Slot(0).Transform.LocalPosition.Y));
        Assert.Equal((0.1f, -0.2f), (picker.Builder.curSelectProductItem.posX, picker.Builder.curSelectProductItem.posY));
        Assert.True(picker.Ui.nextBtn!.Interactable);

        // The next step is filled only once it is reached.
        Assert.False(Slot(1).hasSelectedItem);
        picker.Ui.OnBtnNextClick();
        picker.FillRow();
        RunFrames();
        Assert.Equal(FreeEye, picker.Builder.curSelectProductItem!.id);
        Assert.Equal(new Vector2(0.3f, 0.5f), new Vector2(Slot(1).Transform.LocalPosition.X, Slot(1).Transform.LocalPosition.Y));

        // Next is what moves a choice into the character: on the eye step it holds the face alone,
        // and the eye is still the current selection.
        Assert.Equal(FreeFace, picker.Builder.curProductCharacter.listProductItem.Single().id);
        // The builder must work on copies, or dragging a remixed part would move it in the stored
        // original too.
        Assert.NotSame(original.listProductItem[0], picker.Builder.curProductCharacter.listProductItem[0]);
        Assert.Equal(0.1f, original.listProductItem[0].posX);
        Assert.Null(RemixRequest.Pending);
    }

    /// <summary>
    /// One case is far off on both axes, one mostly to the left, and one has an ordinary x with a
    /// far y, so each axis must be brought back by itself.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-30f, -5f)]
    [InlineData(0.2f, -40f)]
    public void A_remixed_part_stored_out_of_reach_comes_back_into_reach_on_screen_as_a_dropped_one_does(float x, float y)
    {
        var original = Original(FreeFace, FreeEye);
        original.listProductItem[1] = new ProductItemData(FreeEye, ItemType.Eye, x, y); // as a pasted code may carry
        StartRemix(original);
        picker.Ui.OnBtnNextClick();
        picker.FillRow();
        RunFrames();

        Assert.Equal(FreeEye, picker.Builder.curSelectProductItem!.id);
        var eyes = Slot(1);
        var at = eyes.Transform.Position;
        // KeepInReach returning the same point shows that the part already lies within reach.
        Assert.Equal(at, eyes.KeepInReach(at));
        var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(at);
        Assert.InRange(screen.X, 0f, Engine.Rendering.Screen.Width);
        Assert.InRange(screen.Y, 0f, Engine.Rendering.Screen.Height);
        var local = eyes.Transform.LocalPosition;
        // The record has to follow the corrected place. With the old numbers kept, the part would
        // look right here and be saved out of reach.
        Assert.Equal((local.X, local.Y), (picker.Builder.curSelectProductItem.posX, picker.Builder.curSelectProductItem.posY));
        Assert.Equal((x, y), (original.listProductItem[1].posX, original.listProductItem[1].posY));
    }

    [Fact]
    public void A_remix_shows_the_whole_original_from_the_first_step_with_the_parts_not_reached_faded()
    {
        var original = Original(FreeFace, FreeEye);
        StartRemix(original);

        // On the face step: the face worn, every later part there but faded, not chosen, and not draggable.
        Assert.Equal(1f, Slot(0).itemImg!.Color.A);
        // Steps 1 to 3 are drawn as sprites. The body, step 4, is a skeleton with its own graphic
        // and is checked separately below.
        for (int step = 1; step <= 3; step++)
        {
            var slot = Slot(step);
            Assert.Same(picker.Data.GetItemById(original.listProductItem[step].id)!.icon, slot.itemImg!.Sprite);
            Assert.Equal(BuilderAssist.PreviewAlpha, slot.itemImg.Color.A);
            Assert.False(slot.hasSelectedItem);
            // Passes when the slot has no collider or a disabled one; either way the faded part
            // cannot be dragged.
            Assert.False(slot.col is { Enabled: true });
        }
        Assert.Equal(new Vector2(0.3f, 0.5f), new Vector2(Slot(1).Transform.LocalPosition.X, Slot(1).Transform.LocalPosition.Y));
        var body = Slot(4);
        Assert.True(body.GameObject.ActiveInHierarchy);
        Assert.Same(picker.Data.GetItemById(5001)!.iconSke, body.itemSke!.SkeletonData);
        Assert.Equal(BuilderAssist.PreviewAlpha, body.itemSke.Color.A);
        Assert.Empty(picker.Builder.curProductCharacter.listProductItem); // nothing is chosen before Next

        // Reached, a part turns solid; the ones after it stay faded.
        picker.Ui.OnBtnNextClick();
        picker.FillRow();
        RunFrames();
        Assert.Equal(1f, Slot(1).itemImg!.Color.A);
        Assert.True(Slot(1).hasSelectedItem);
        Assert.Equal(BuilderAssist.PreviewAlpha, Slot(2).itemImg!.Color.A);

        // Back clears the eyes; their preview comes back faded.
        picker.Ui.OnBtnBackClicked();
        RunFrames(5);
        Assert.Equal(BuilderAssist.PreviewAlpha, Slot(1).itemImg!.Color.A);
        Assert.NotNull(Slot(1).itemImg!.Sprite);
    }

    [Fact]
    public void An_item_far_along_the_row_is_scrolled_into_view()
    {
        const double LastFreeFace = 1013;
        StartRemix(Original(LastFreeFace, FreeEye));
        Assert.Equal(LastFreeFace, picker.Builder.curSelectProductItem!.id);
        var card = ((RectTransform)picker.Card(LastFreeFace).Transform).GetWorldCorners();
        // The visible row is two levels above the card. Corners 0 and 2 give the left and right
        // edges, and one unit of slack allows for rounding.
        var row = picker.Card(LastFreeFace).Transform.Parent!.Parent as RectTransform;
        var view = row!.GetWorldCorners();
        Assert.True(card[0].X >= view[0].X - 1f && card[2].X <= view[2].X + 1f,
            $"card {card[0].X}..{card[2].X} outside the row {view[0].X}..{view[2].X}");
    }

    [Fact]
    public void A_locked_item_stays_locked_the_step_waits_for_a_choice_and_nothing_is_spent_or_shown()
    {
        picker = new ItemPickerGame(beforeStart: _ => RemixRequest.Ask(Original(LockedFace, AdsEye)));
        // Gold is there so that a purchase made on the player's behalf would show as a smaller
        // sum.
        picker.Data.Gold = 10_000;
        picker.FillRow();
        RunFrames();

        Assert.False(picker.Builder.CheckSelectedItem());
        Assert.False(picker.Ui.nextBtn!.Interactable);
        Assert.Empty(picker.Unlocked);
        Assert.Equal(10_000, picker.Data.Gold);
        Assert.Null(AdNetwork.Showing);
        Assert.True(picker.Card(LockedFace).PriceTag!.ActiveSelf);

        // A locked item leaves the step without a choice, so the test picks a free face to get on
        // to the eye step.
        picker.Tap(picker.Card(FreeFace));
        picker.Ui.OnBtnNextClick();
        picker.FillRow();
        RunFrames();
        // The eye is an advertisement item the player never watched for.
        Assert.False(picker.Builder.CheckSelectedItem());
        Assert.Null(AdNetwork.Showing);
        Assert.Empty(picker.Unlocked);
        Assert.Equal(10_000, picker.Data.Gold);
    }

    [Fact]
    public void The_dice_wears_only_usable_items_at_the_parts_own_place_and_never_spends_or_shows_an_ad()
    {
        picker = new ItemPickerGame();
        picker.Data.Gold = 10_000;
        // Added before the row is filled, this face counts as unlocked, and the dice may use it
        // like a free one.
        picker.Unlocked.Add(LockedFace);
        picker.FillRow();
        var home = Slot(0).Transform.LocalPosition;
        var dice = picker.Game.Host.Find<BuilderAssist>()!;
        Assert.NotNull(dice.diceBtn);
        var usable = picker.CatalogueOf(ItemType.Face).Where(ItemData.IsUnlocked).Select(i => i.id).ToHashSet();
        Assert.Contains(LockedFace, usable);

        var seen = new HashSet<double>();
        // NaN equals no item id, so the first throw passes the check against the one before.
        double last = double.NaN;
        for (int i = 0; i < 60; i++)
        {
            // Wherever the player left the part, the dice puts the new one at its own place.
            Slot(0).Transform.LocalPosition = new Vector3(2f, -2f, home.Z);
            dice.diceBtn!.OnClick.Invoke();
            var worn = picker.Builder.curSelectProductItem!.id;
            Assert.Contains(worn, usable);
            // A throw must change something: the same face twice running would look like a dead
            // button.
            Assert.NotEqual(last, worn);
            last = worn;
            seen.Add(worn);
            Assert.Equal(home, Slot(0).Transform.LocalPosition);
            Assert.Equal((home.X, home.Y), (picker.Builder.curSelectProductItem.posX, picker.Builder.curSelectProductItem.posY));
        }
        // Without repeats in a row, two faces could simply alternate, so at least three are asked
        // for.
        Assert.True(seen.Count >= 3, $"only {seen.Count} faces in 60 throws");
        Assert.True(picker.Ui.nextBtn!.Interactable);
        Assert.Equal(10_000, picker.Data.Gold);
        Assert.Equal([LockedFace], picker.Unlocked);
        Assert.Null(AdNetwork.Showing);
    }
}
