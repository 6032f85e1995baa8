/*
 * Drives the item card row of a running game and checks what listing, tapping and buying do to the
 * cards, the worn face, the gold, the record of unlocked ids and the Next button. A test advances
 * frames through the host, because cards are added one a frame; FillRow has to run before a card
 * is looked up by its id. Taps go through the picker helper, and the results are read back from
 * the builder, the UI and the saved data. xUnit creates this class anew for each test case, so the
 * picker field gives each case its own game, which Dispose ends.
 */
using Engine.Core;
using Engine.Persistence;
using Engine.Ui;
using Game.Data;
using Game.Gameplay;
using Game.Scenes;
using Game.Services;
using Game.Shell;
using static Game.Tests.Gameplay.ItemPickerGame;

namespace Game.Tests.Gameplay;

public sealed class ItemPickerTests : IDisposable
{
    /// <summary>
    /// Ids in the face catalogue. The tests rely on the first two being free and the third costing
    /// 100 gold.
    /// </summary>
    private const double FreeFace = 1001, OtherFreeFace = 1002, BuyFace = 1003;

    private readonly ItemPickerGame picker = new();

    public void Dispose() => picker.Dispose();

    [Fact]
    public void The_screen_starts_by_listing_every_face_one_card_a_frame_with_its_price_or_badge()
    {
        var ui = picker.Ui;
        // Some cards may already be listed when the game hands over, so growth is measured from
        // the present count.
        int before = picker.Cards.Count;
        picker.Game.Host.Step();
        Assert.Equal(before + 1, picker.Cards.Count);
        var newest = picker.Cards[^1];
        picker.Game.Host.Step();
        // The card from the previous step has had just one further frame, so it must still be
        // below a third of its size. The same card is checked again at full size once the row is
        // filled.
        Assert.InRange(newest.Transform.LocalScale.X, 0f, 0.3f); // pops in from nothing

        picker.FillRow();

        var faces = picker.CatalogueOf(ItemType.Face).ToList();
        // Comparing the id sequences checks order as well as completeness: the row must follow the
        // catalogue.
        Assert.Equal(faces.Select(f => f.id), picker.Cards.Select(c => c.itemData!.id));
        Assert.Equal(1f, newest.Transform.LocalScale.X, 3);
        foreach (var card in picker.Cards)
        {
            var item = card.itemData!;
            Assert.Same(item.uiIcon, card.itemIcon!.Sprite);
            // The three unlock types exclude one another: Buy shows the price, Ads shows the icon,
            // and Free shows neither but counts as unlocked from the start.
            Assert.Equal(item.unlockType == ItemUnlockType.Buy, Shown(card.PriceTag));
            Assert.Equal(item.unlockType == ItemUnlockType.Ads, Shown(card.adsIcon));
            Assert.Equal(item.unlockType == ItemUnlockType.Free, item.hasUnlock);
            Assert.Same(card.baseBg, card.sprite!.Sprite);
        }
        Assert.Equal("100", picker.Card(BuyFace).AmountTxt!.Value);
        Assert.Null(ui.curItemUI);

        // With no item chosen there is nothing to go on with, so Next is disabled though it
        // already carries its label and picture.
        Assert.False(ui.nextBtn!.Interactable);
        Assert.Equal(UIController.NextLabel, ui.nextBtn.GetComponentInChildren<Text>()!.Value);
        Assert.Same(ui.nextImgBtn, ui.nextBtn.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Tapping_a_free_face_wears_it_highlights_its_card_enables_next_with_a_tap_sound_and_a_short_vibration()
    {
        picker.FillRow();
        var first = picker.Card(FreeFace);
        var second = picker.Card(OtherFreeFace);
        // Calls and sounds may have happened before the tap, so the checks below compare against
        // these baselines and not against zero.
        long vibrations = picker.Vibrator.CallCount;
        int sounds = picker.TapSoundsPlaying;

        picker.Tap(first);

        Assert.Same(picker.Item(FreeFace).icon, picker.FaceOnCharacter);
        Assert.Equal(FreeFace, picker.Builder.curSelectProductItem!.id);
        Assert.Same(first, picker.Ui.curItemUI);
        Assert.Same(first.selectedBg, first.sprite!.Sprite);
        Assert.True(picker.Ui.nextBtn!.Interactable);
        Assert.Equal(sounds + 1, picker.TapSoundsPlaying);
        Assert.Equal(vibrations + 1, picker.Vibrator.CallCount);
        // The newest vibration call carries a single argument, a long of 50; an int 50 would not
        // compare equal here.
        Assert.Equal(new object?[] { 50L }, picker.Vibrator.Calls[^1].Arguments);

        picker.Tap(second);
        // Choosing another card must also restore the old one's background, so that two cards are
        // not highlighted together.
        Assert.Same(first.baseBg, first.sprite.Sprite);
        Assert.Same(second.selectedBg, second.sprite!.Sprite);
        Assert.Same(picker.Item(OtherFreeFace).icon, picker.FaceOnCharacter);

        picker.Tap(second);
        Assert.Same(second, picker.Ui.curItemUI);
        Assert.Same(second.selectedBg, second.sprite.Sprite);
        Assert.Empty(picker.Unlocked); // free items are never recorded
    }

    [Theory]
    [InlineData(100, true)] // exactly the price is enough, and leaves nothing
    [InlineData(99, false)]
    public void Buying_takes_the_price_only_when_the_gold_covers_it(int gold, bool bought)
    {
        picker.FillRow();
        // Wearing a free face first gives the purchase a selection it could wrongly disturb; the
        // checks at the end compare against it.
        picker.Tap(picker.Card(FreeFace));
        picker.Data.Gold = gold;
        var shownGold = new List<int>();
        // Subscribed after the gold is set, so that only the tap is recorded. The handler reads
        // Gold back, so a list of just 0 proves one notification, raised when the new total was
        // already stored. At 99 gold the list must stay empty.
        picker.Data.OnGoldChange += () => shownGold.Add(picker.Data.Gold);
        var card = picker.Card(BuyFace);
        long vibrations = picker.Vibrator.CallCount;
        int sounds = picker.TapSoundsPlaying;
        using var log = Log.StartCapture();

        picker.Tap(card);

        Assert.Equal(bought ? 0 : gold, picker.Data.Gold);
        Assert.Equal(bought ? new[] { 0 } : [], shownGold);
        // With 100 gold the item unlocks, its price disappears and its id is recorded; with 99 the
        // price stays and the warning shows instead.
        Assert.Equal(bought, picker.Item(BuyFace).hasUnlock);
        Assert.Equal(!bought, Shown(card.PriceTag));
        Assert.Equal(bought ? new[] { BuyFace } : [], picker.Unlocked);
        Assert.Equal(bought, log.Infos.Contains("add id 1003"));
        Assert.Equal(!bought, Shown(picker.Ui.warningTxt!.GameObject));
        if (!bought) Assert.Equal(FloatingMessage.NotEnoughGoldText, picker.Ui.warningTxt.Value);

        // Either way the character, the selection and Next are as they were, and no feedback was given.
        Assert.Same(picker.Item(FreeFace).icon, picker.FaceOnCharacter);
        Assert.Equal(FreeFace, picker.Builder.curSelectProductItem!.id);
        Assert.Same(picker.Card(FreeFace), picker.Ui.curItemUI);
        Assert.Same(card.baseBg, card.sprite!.Sprite);
        Assert.True(picker.Ui.nextBtn!.Interactable);
        Assert.Equal(vibrations, picker.Vibrator.CallCount);
        Assert.Equal(sounds, picker.TapSoundsPlaying);
    }

    [Fact]
    public void A_bought_item_is_worn_by_the_next_tap_and_recorded_once_however_often_it_is_tapped_or_listed()
    {
        picker.FillRow();
        picker.Data.Gold = 1000;
        var card = picker.Card(BuyFace);

        picker.Tap(card);
        // Paying only unlocks the item. No face was chosen before, so the character must still
        // have none.
        Assert.Null(picker.FaceOnCharacter);
        long vibrations = picker.Vibrator.CallCount;
        int sounds = picker.TapSoundsPlaying;

        // A second tap of its own, not the first said twice.
        picker.Game.Host.Advance(Engine.Ui.Selectable.DefaultRepeatGuardSeconds);
        // The price has been paid, so this tap takes the path of an unlocked item: it wears the
        // face and gives the sound and vibration that the purchase did not.
        picker.Tap(card);
        Assert.Same(picker.Item(BuyFace).icon, picker.FaceOnCharacter);
        Assert.Equal(sounds + 1, picker.TapSoundsPlaying);
        Assert.Equal(vibrations + 1, picker.Vibrator.CallCount);

        // Listing the faces again rebuilds the row, so the card has to be looked up afresh; the
        // unlocked state must come through without the price.
        picker.List(ItemType.Face);
        picker.FillRow();
        Assert.False(Shown(picker.Card(BuyFace).PriceTag));
        picker.Tap(picker.Card(BuyFace));

        // 1000 less one price of 100 leaves 900, so neither later tap charged again, and the id
        // stands in the record once.
        Assert.Equal(900, picker.Data.Gold);
        Assert.Equal([BuyFace], picker.Unlocked);
    }

    [Fact]
    public void A_bought_item_stays_unlocked_for_the_next_character_and_after_a_restart_once_saved()
    {
        picker.FillRow();
        picker.Data.Gold = 150;
        picker.Tap(picker.Card(BuyFace));
        Assert.Equal(50, picker.Data.Gold);

        // The next character: a new gameplay screen.
        SceneManager.LoadScene(SceneCatalog.Gameplay);
        // The load needs frames to take effect before the new screen's row can be filled.
        picker.Game.Host.Step(2);
        picker.FillRow();
        Assert.False(Shown(picker.Card(BuyFace).PriceTag));
        // Face 1007 is also for sale and was not bought. Its price must stay, which rules out a
        // reload that unlocks everything.
        Assert.True(Shown(picker.Card(1007).PriceTag));

        picker.Data.Save();
        // Writing goes on apart from the call to Save, so the file is read only after pending
        // writes are done, or the test fails after a minute.
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        string preferences = picker.Game.PreferencesFile;
        var saved = File.ReadAllText(preferences);
        // The first game must end before the second one starts. xUnit calls Dispose again after
        // the test, so the picker has to accept being disposed twice.
        picker.Dispose();
        // A random folder name keeps parallel or repeated runs from reading each other's
        // preferences.
        string dataPath = Path.Combine(Path.GetTempPath(), "toonstream-picker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        File.WriteAllText(Path.Combine(dataPath, "prefs.json"), saved);
        try
        {
            // Scoped to the try block, so this game is disposed before the finally block deletes
            // the folder it uses.
            using var restarted = new ItemPickerGame(dataPath);
            restarted.FillRow();
            Assert.Equal(50, restarted.Data.Gold);
            Assert.False(Shown(restarted.Card(BuyFace).PriceTag));
            Assert.True(restarted.Item(BuyFace).hasUnlock);
            Assert.True(Shown(restarted.Card(1007).PriceTag));
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    [Fact]
    public void An_item_of_no_known_unlock_type_shows_neither_mark_and_ignores_taps()
    {
        picker.FillRow();
        // The item is changed in the catalogue after its card was made, so the row must be listed
        // again for the card to reflect it.
        picker.Item(OtherFreeFace).unlockType = 0;
        picker.List(ItemType.Face);
        picker.FillRow();
        var card = picker.Card(OtherFreeFace);
        int sounds = picker.TapSoundsPlaying;

        Assert.False(Shown(card.PriceTag));
        Assert.False(Shown(card.adsIcon));
        picker.Tap(card);

        // Without a known unlock type the tap must neither wear nor sell the item, so the face,
        // selection, Next, sound and record all stay as they were.
        Assert.Null(picker.FaceOnCharacter);
        Assert.Null(picker.Ui.curItemUI);
        Assert.False(picker.Ui.nextBtn!.Interactable);
        Assert.Equal(sounds, picker.TapSoundsPlaying);
        Assert.Empty(picker.Unlocked);
    }

    [Fact]
    public void The_cards_and_next_stay_clear_of_the_banner_once_it_shows()
    {
        var ads = AdsController.Instance;
        // Waits at most 100 × 0.1 = 10 seconds of game time for the banner; the assertion after it
        // turns a banner that never came into a failure.
        for (int i = 0; i < 100 && !ads.isBannerShown; i++) picker.Game.Host.Advance(0.1);
        Assert.True(ads.isBannerShown);
        picker.FillRow();

        float bannerTop = ads.CurrentBanner!.Size.Height; // from the bottom of the 1080×1920 view
        // Next is appended to the cards so that the same two limits apply to it.
        foreach (var rect in picker.Cards.Select(c => c.Transform).Append(picker.Ui.nextBtn!.Transform).Cast<RectTransform>())
        {
            var corners = rect.GetWorldCorners();
            // Y grows upward here, so the lowest corner must lie above the banner's height, and
            // the highest below 1920 − 400 = 1520.
            Assert.True(corners.Min(c => c.Y) > bannerTop, $"{rect.Name} reaches down to {corners.Min(c => c.Y)}, under the banner");
            Assert.True(corners.Max(c => c.Y) < 1920f - 400f, $"{rect.Name} reaches up into the building area");
        }
    }

    [Fact]
    public void Next_reads_done_with_the_finish_picture_on_the_body_step_and_next_otherwise()
    {
        var ui = picker.Ui;
        var image = ui.nextBtn!.GetComponent<Image>()!;
        var label = ui.nextBtn.GetComponentInChildren<Text>()!;
        Assert.NotNull(ui.finishImgBtn);
        // If both pictures were the same sprite, the checks below could not tell Next from Done.
        Assert.NotSame(ui.nextImgBtn, ui.finishImgBtn);

        // The step is set directly, without playing up to it, so the button must be refreshed by
        // hand before it is read.
        picker.Builder.step = 4;
        ui.SetInteracBtnNext();
        Assert.Equal(UIController.DoneLabel, label.Value);
        Assert.Same(ui.finishImgBtn, image.Sprite);
        Assert.False(ui.nextBtn.Interactable);

        picker.Builder.SetItemCharacter(4, picker.CatalogueOf(ItemType.Body).First());
        ui.SetInteracBtnNext();
        Assert.True(ui.nextBtn.Interactable);

        // The body is still chosen on step 4 but step 3 has no item, so Next is disabled again: it
        // follows the current step's own choice.
        picker.Builder.step = 3;
        ui.SetInteracBtnNext();
        Assert.Equal(UIController.NextLabel, label.Value);
        Assert.Same(ui.nextImgBtn, image.Sprite);
        Assert.False(ui.nextBtn.Interactable);
    }
}
