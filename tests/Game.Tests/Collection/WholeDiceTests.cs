/*
 * Drives the builder through an ItemPickerGame to check the dice that rolls a whole character,
 * with each part either kept or replaced. A test creates its own picker, fills the item row, then
 * taps cards, presses Next and uses the dice's buttons or its methods. Results are read from the
 * builder's current record and from the slots on screen, so a roll has to reach both. Dispose ends
 * the game and takes any remix request still pending, because that request is held statically and
 * could reach a later test.
 */
using Game.Data;
using Game.Gameplay;
using Game.Tests.Gameplay;
using Platform.Ads;

namespace Game.Tests.Collection;

public sealed class WholeDiceTests : IDisposable
{
    private const double FreeFace = 1001, FreeEye = 2001, FreeMouth = 3001;

    private ItemPickerGame picker = null!;

    public void Dispose()
    {
        // The field stays null if ItemPickerGame throws while starting, hence the null check here.
        picker?.Dispose();
        Game.Collection.RemixRequest.Take();
    }

    private Step Slot(int step) => picker.Builder.characterParts.Single(s => s.stepId == step);

    private void NextStep()
    {
        // The row is filled after the step has changed, so the cards a test then looks up belong
        // to the new step.
        picker.Ui.OnBtnNextClick();
        picker.FillRow();
        picker.Game.Host.Step(40);
    }

    [Fact]
    public void The_whole_dice_rolls_every_part_not_kept_in_usable_items_and_palette_colours_and_never_spends()
    {
        picker = new ItemPickerGame();
        picker.Data.Gold = 10_000;
        picker.FillRow();
        var dice = picker.Game.Host.Find<WholeDice>()!;
        Assert.NotNull(dice.rollBtn);
        Assert.All(dice.keepBtns, Assert.NotNull);

        // Face and eyes chosen by hand; on the mouth step the eyes are kept, the rest rolled.
        picker.Tap(picker.Card(FreeFace));
        NextStep();
        picker.Tap(picker.Card(FreeEye));
        var eyes = picker.Builder.curSelectProductItem!;
        NextStep();
        picker.Tap(picker.Card(FreeMouth));
        // Keep buttons are indexed by part, not by the current step: 1 is the eyes although the
        // mouth step is showing. Label 0 must stay as it was.
        dice.keepBtns[1]!.OnClick.Invoke();
        Assert.Equal(WholeDice.KeptLabel, dice.keepLabels[1]!.Value);
        Assert.Equal(WholeDice.KeepLabel, dice.keepLabels[0]!.Value);

        var faces = new HashSet<double>();
        for (int n = 0; n < 20; n++)
        {
            // Read before the roll, as the roll changes the record's list.
            double faceBefore = picker.Builder.curProductCharacter.listProductItem[0].id;
            dice.rollBtn!.OnClick.Invoke();
            var chosen = picker.Builder.curProductCharacter.listProductItem;
            // The face changed, on the record and on the character, at its own place, in a palette colour.
            Assert.NotEqual(faceBefore, chosen[0].id);
            faces.Add(chosen[0].id);
            Assert.Same(picker.Item(chosen[0].id).icon, Slot(0).itemImg!.Sprite);
            Assert.InRange(chosen[0].color!.Value, 0, Palette.Swatches.Count - 1);
            Assert.InRange(picker.Builder.curProductCharacter.skin!.Value, 0, Palette.SkinTones.Count - 1);
            // The kept eyes are the very same.
            Assert.Same(eyes, chosen[1]);
            // No colour was picked for the eyes by hand, so a value here would mean the roll had
            // coloured a kept part.
            Assert.Null(eyes.color);
            // The mouth of this step: a usable one, coloured, and Next still possible.
            var mouth = picker.Builder.curSelectProductItem!;
            Assert.Equal(ItemType.Mouth, mouth.type);
            Assert.True(ItemData.IsUnlocked(picker.Item(mouth.id)));
            Assert.NotNull(mouth.color);
            Assert.True(picker.Ui.nextBtn!.Interactable);
            Assert.All(chosen, c => Assert.True(ItemData.IsUnlocked(picker.Item(c.id))));
        }
        // Two faces would already satisfy the check that each roll differs from the last, by
        // alternating; a third rules that out.
        Assert.True(faces.Count >= 3, $"only {faces.Count} faces in 20 rolls");

        // The steps ahead are worn from the roll as they are reached, in its colours.
        NextStep();
        // Nothing is tapped on this step, so the item worn here can only come from the roll.
        var acc = picker.Builder.curSelectProductItem;
        Assert.NotNull(acc);
        Assert.Equal(ItemType.Acc, acc!.type);
        Assert.True(ItemData.IsUnlocked(picker.Item(acc.id)));
        Assert.NotNull(acc.color);

        Assert.Equal(10_000, picker.Data.Gold);
        Assert.Empty(picker.Unlocked);
        Assert.Null(AdNetwork.Showing);
    }

    [Fact]
    public void A_kept_face_keeps_its_item_and_its_skin()
    {
        picker = new ItemPickerGame();
        picker.FillRow();
        var dice = picker.Game.Host.Find<WholeDice>()!;
        picker.Tap(picker.Card(FreeFace));
        picker.Builder.curProductCharacter.skin = 2;
        dice.ToggleKeep(0);
        for (int n = 0; n < 10; n++)
        {
            dice.Roll();
            Assert.Equal(FreeFace, picker.Builder.curSelectProductItem!.id);
            Assert.Equal(2, picker.Builder.curProductCharacter.skin);
        }
        // The second toggle releases the face. One roll is enough to tell, as the test relies on a
        // roll not landing on the face already worn.
        dice.ToggleKeep(0);
        dice.Roll();
        Assert.NotEqual(FreeFace, picker.Builder.curSelectProductItem!.id);
    }
}
