/*
 * Plays the character builder through real taps and direct handler calls, and checks what each
 * step change does to the buttons, the step indicators, the character's place and the saved data.
 * ItemPickerGame supplies the running game, and the StepNavigationGame extensions pick cards and
 * move between steps. A step needs a pick before Next works, so tests reach later steps through
 * AdvanceTo, which picks and taps in turn. Movement is tweened, so positions are read only after
 * the host has advanced past the zoom time, unless the test is about the way there.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Platform.Ads;
using static Game.Tests.Gameplay.ItemPickerGame;

namespace Game.Tests.Gameplay;

public sealed class StepNavigationTests : IDisposable
{
    // No advertisement ever fills here, so none comes up over the screen between the taps.
    private readonly ItemPickerGame game = new(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings { FillRate = 0 });

    public void Dispose() => game.Dispose();

    private UIController Ui => game.Ui;

    /// <summary>
    /// Single also demands exactly one indicator for the type, and throws otherwise.
    /// </summary>
    private StepUI Indicator(ItemType type) => Ui.stepUIs.Single(s => s.type == type);

    [Fact]
    public void The_screen_starts_on_the_face_step_with_back_off_and_a_back_tap_doing_nothing()
    {
        Assert.Equal(0, game.Builder.step);
        Assert.Equal(5, Ui.stepUIs.Count);
        Assert.False(Ui.backBtn!.Interactable);
        Assert.False(Ui.nextBtn!.Interactable);
        Assert.Equal("FACE", Indicator(ItemType.Face).targetTxt!.Value);
        Assert.True(Shown(Indicator(ItemType.Face).targetTxt!.Transform.Parent!.GameObject));

        game.PickFirst();
        // Taken after the pick, so any later increase could only come from the two Back attempts.
        long vibrations = game.Vibrator.CallCount;
        Ui.OnBtnBackClicked(); // pressed past the disabled look
        game.TapBack();
        Assert.Equal(0, game.Builder.step);
        Assert.True(game.Builder.CheckSelectedItem());
        // A pick is only marked on the character's part; it joins the product list when Next is
        // tapped, so the list is still empty here.
        Assert.Empty(game.Builder.curProductCharacter.listProductItem);
        Assert.Equal(vibrations, game.Vibrator.CallCount);

        game.TapNext();
        Assert.Equal(1, game.Builder.step);
        Assert.True(Ui.backBtn.Interactable);
        Assert.False(Ui.nextBtn.Interactable);
        Assert.Equal(new object?[] { UIController.StepVibrationMilliseconds }, game.Vibrator.Calls[^1].Arguments);
    }

    [Fact]
    public void Next_reads_next_up_to_the_accessory_and_done_with_its_picture_on_the_body_step()
    {
        // At step 0 AdvanceTo returns at once, so the untouched first screen is checked as well.
        for (int step = 0; step < 4; step++)
        {
            game.AdvanceTo(step);
            Assert.Equal(UIController.NextLabel, game.NextLabel());
            Assert.Same(Ui.nextImgBtn, game.NextPicture());
        }
        game.AdvanceTo(4);
        Assert.Equal(UIController.DoneLabel, game.NextLabel());
        Assert.NotNull(Ui.finishImgBtn);
        Assert.Same(Ui.finishImgBtn, game.NextPicture());

        // Returning to step 3 must undo the Done label and its picture, not only set them on the
        // way in.
        game.TapBack();
        Assert.Equal(UIController.NextLabel, game.NextLabel());
        Assert.Same(Ui.nextImgBtn, game.NextPicture());
    }

    [Fact]
    public void Each_next_sets_the_mascot_running_once()
    {
        game.PickFirst();
        game.TapNext();
        var run = Ui.nextSke!.AnimationState!.GetCurrent(0);
        Assert.Equal(UIController.RunAnimation, run!.Animation.Name);
        Assert.False(run.Loop);
    }

    [Fact]
    public void With_the_mouth_step_current_the_earlier_steps_are_ticked_and_the_later_ones_plain()
    {
        game.AdvanceTo(2);
        foreach (var indicator in Ui.stepUIs)
        {
            // The enum value doubles as the step index. At step 2, types 0 and 1 show the target
            // icon and a tick, type 2 the target icon and the marker, and types 3 and 4 the base
            // icon alone.
            int type = (int)indicator.type;
            var marker = indicator.targetTxt!.Transform.Parent!.GameObject;
            Assert.Same(type > 2 ? indicator.baseIcon : indicator.targetIcon, indicator.targetImage!.Sprite);
            Assert.Equal(type < 2, Shown(indicator.checkIcon));
            Assert.Equal(type == 2, Shown(marker));
        }
        // Were the two icons the same sprite, the loop's comparison could not tell a reached step
        // from a later one.
        Assert.NotSame(Indicator(ItemType.Acc).baseIcon, Indicator(ItemType.Acc).targetIcon);
        Assert.Equal("MOUTH", Indicator(ItemType.Mouth).targetTxt!.Value);
    }

    [Fact]
    public void Entering_the_body_step_halves_the_character_and_stands_it_on_the_floor_with_its_hat_clear_of_the_step_bar()
    {
        var character = game.Character();
        float startY = character.Position.Y;
        game.AdvanceTo(4);
        Assert.InRange(character.LocalScale.X, 0.9f, 1f); // a tween, not a jump
        // The extra 0.1 second carries the tween past its end, so the exact scale can be compared.
        game.Game.Host.Advance(UIController.BodyStepZoomSeconds + 0.1);
        Assert.Equal(new System.Numerics.Vector3(UIController.BodyStepScale), character.LocalScale);
        Assert.Equal(Ui.BodyStepY, character.Position.Y, 3);
        // FeetBelowRoot is measured at full size, so it shrinks with the character before it is
        // taken off the root's height.
        float feet = character.Position.Y - game.Builder.FeetBelowRoot * UIController.BodyStepScale;
        Assert.Equal(UIController.BuilderFloorY, feet, 3);
        Assert.NotEqual(startY, character.Position.Y);
        // The hat's top (the accessory slot's top edge) stays below the step indicators.
        var hat = game.Builder.characterParts.Single(s => s.stepItemType == ItemType.Acc).Transform.Position.Y + 2.7f * UIController.BodyStepScale;
        // The row's top and icon size count down from the top of the 1920-high layout while screen
        // points count up from the bottom, hence the subtraction. The result is turned into world
        // units to compare with the hat.
        float stepBarBottom = Camera.Main!.ScreenToWorldPoint(new System.Numerics.Vector3(0f, 1920f - GameplayScene.StepRowTop - GameplayScene.StepIconSize, 0f)).Y;
        Assert.True(hat < stepBarBottom, $"the hat's top at {hat} is under the step bar (bottom {stepBarBottom})");
    }

    [Fact]
    public void Back_from_the_body_step_mid_zoom_and_quick_next_back_cycles_always_end_at_the_two_fixed_places()
    {
        var character = game.Character();
        game.AdvanceTo(4);
        game.Game.Host.Advance(UIController.BodyStepZoomSeconds / 2);
        float midY = character.Position.Y;
        // The 0.1 margin at both ends proves that the character is really between the two places.
        // Min and Max keep the check valid whichever of them is higher.
        Assert.InRange(midY, Math.Min(CharacterY, Ui.BodyStepY) + 0.1f, Math.Max(CharacterY, Ui.BodyStepY) - 0.1f);

        // The handler itself, so the place it starts from is the one read here.
        Ui.OnBtnBackClicked();
        game.Game.Host.Advance(UIController.BodyStepZoomSeconds + 0.1);
        Assert.Equal(3, game.Builder.step);
        Assert.Equal(System.Numerics.Vector3.One, character.LocalScale);
        Assert.Equal(CharacterY, character.Position.Y, 3);

        // Three quick cycles, each cut short by the next.
        for (int i = 0; i < 3; i++)
        {
            // Back cleared the pick on step 3, so each cycle must choose again before Next can
            // act.
            game.PickFirst();
            Ui.OnBtnNextClick();
            game.Game.Host.Advance(0.2);
            Ui.OnBtnBackClicked();
            game.Game.Host.Advance(0.2);
        }
        game.Game.Host.Advance(UIController.BodyStepZoomSeconds + 0.1);
        // A Back that returned to wherever the character stood when Next was pressed would drift a
        // little with every interrupted cycle; the fixed place rules that out.
        Assert.Equal(CharacterY, character.Position.Y, 3);
        Assert.Equal(System.Numerics.Vector3.One, character.LocalScale);

        game.PickFirst();
        Ui.OnBtnNextClick();
        game.Game.Host.Advance(UIController.BodyStepZoomSeconds + 0.1);
        Assert.Equal(Ui.BodyStepY, character.Position.Y, 3);
    }

    private static float CharacterY => GameplayScene.CharacterStart.Y;

    [Fact]
    public void After_back_the_returned_step_shows_no_item_and_next_waits_for_a_new_pick()
    {
        game.AdvanceTo(2);
        // The mouth is picked but not confirmed with Next, so Back has to clear this pending pick
        // as well as the eyes already confirmed.
        game.PickFirst();
        var eyes = game.Builder.characterParts.Single(s => s.stepItemType == ItemType.Eye);
        var mouth = game.Builder.characterParts.Single(s => s.stepItemType == ItemType.Mouth);
        Assert.NotNull(eyes.itemImg!.Sprite);
        Assert.True(Shown(Ui.tutTxt!.GameObject));

        game.TapBack();

        Assert.False(Shown(Ui.tutTxt.GameObject));
        Assert.Equal(1, game.Builder.step);
        Assert.False(eyes.hasSelectedItem);
        Assert.Null(eyes.itemImg.Sprite);
        Assert.False(mouth.hasSelectedItem);
        Assert.Null(mouth.itemImg!.Sprite);
        Assert.False(Ui.nextBtn!.Interactable);
        Assert.True(Ui.backBtn!.Interactable);
        Assert.Null(Ui.curItemUI);
        // The list held the face 1001 and the eyes; going back to the eye step removes the eyes
        // and keeps the face.
        Assert.Equal([1001d], game.Builder.curProductCharacter.listProductItem.Select(i => i.id));
        // The row has to be filled again for the returned step before its cards can be checked.
        game.FillRow();
        Assert.All(game.Cards, c => Assert.Equal(ItemType.Eye, c.itemData!.type));
        Assert.True(Shown(Indicator(ItemType.Eye).targetTxt!.Transform.Parent!.GameObject));
        Assert.True(Shown(Indicator(ItemType.Face).checkIcon));
        Assert.False(Shown(Indicator(ItemType.Eye).checkIcon));

        game.TapBack();
        Assert.Equal(0, game.Builder.step);
        Assert.False(Ui.backBtn.Interactable);
        Assert.Empty(game.Builder.curProductCharacter.listProductItem);
    }

    [Fact]
    public void A_whole_character_built_by_taps_ends_with_the_hud_gone_the_studio_behind_and_the_character_kept()
    {
        // Counted first because the player data may already hold characters; the finish must add
        // exactly one.
        int kept = game.Data.playerData.collectionCharacter.Count;
        game.AdvanceTo(4);
        game.PickFirst();
        long vibrations = game.Vibrator.CallCount;

        game.TapNext();

        Assert.Equal(5, game.Builder.step);
        Assert.False(Ui.topBar!.GameObject.ActiveInHierarchy);
        Assert.False(Ui.gameplayPanel!.ActiveInHierarchy);
        Assert.False(Ui.backBtn!.GameObject.ActiveInHierarchy);
        Assert.False(Ui.nextBtn!.GameObject.ActiveInHierarchy);
        Assert.NotNull(Ui.bgImg);
        Assert.Same(Ui.bgImg, Ui.bgGameplay!.Sprite);
        Assert.Equal(vibrations + 1, game.Vibrator.CallCount);

        var made = game.Data.playerData.collectionCharacter;
        Assert.Equal(kept + 1, made.Count);
        // One entry per step, in step order. The first accessory has id 0, so it keeps its place
        // in the list but adds nothing to the character's id, which is the sum 11004.
        Assert.Equal([1001d, 2001d, 3001d, 0d, 5001d], made[^1].listProductItem.Select(i => i.id));
        Assert.Equal(1001d + 2001d + 3001d + 5001d, made[^1].id);
        Assert.All(Ui.stepUIs, s => Assert.True(Shown(s.checkIcon)));
        game.Game.Host.Step(3); // the screen keeps running after the finish
    }

    [Fact]
    public void A_gold_change_shows_in_the_top_bar_at_once()
    {
        Assert.Equal(game.Data.Gold.ToString(), Ui.topBar!.goldText!.Value);
        game.Data.Gold = 1234567;
        Assert.Equal("1234567", Ui.topBar.goldText.Value);

        // Enough for the 100-gold face with 50 left over, so the label must also follow a purchase
        // made by a tap.
        game.Data.Gold = 150;
        game.FillRow();
        game.Tap(game.Card(1003)); // the 100-gold face
        Assert.Equal("50", Ui.topBar.goldText.Value);
    }

    [Fact]
    public void A_new_gameplay_screen_leaves_no_handler_of_the_old_one_on_the_gold_event()
    {
        var first = Ui;
        SceneManager.LoadScene(SceneCatalog.Gameplay);
        // The new screen is looked up only after these frames, once the load has taken effect.
        game.Game.Host.Step(2);
        Assert.NotSame(first, UIController.Instance);
        // A handler left behind by the old screen would make this 2.
        Assert.Equal(1, game.Data.GoldChangeListenerCount);
        game.Data.Gold = 77;
        Assert.Equal("77", UIController.Instance.topBar!.goldText!.Value);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_and_the_album_button_without_an_album_is_harmless()
    {
        game.Tap(Ui.topBar!.settingBtn!);
        Assert.True(Ui.settingPopup!.IsShowing());
        Assert.True(Ui.isShowingPopup);
        // Closed first, so that the popup flag checked at the end can only be raised by the album
        // tap.
        Ui.settingPopup.Hide();

        Ui.albumPopup = null;
        // One more tap sound shows that the press reached the button, so the missing popup is not
        // due to a missed tap.
        int sounds = game.TapSoundsPlaying;
        game.Tap(Ui.topBar.albumBtn!);
        Assert.Equal(sounds + 1, game.TapSoundsPlaying);
        Assert.False(Ui.isShowingPopup);
    }
}
