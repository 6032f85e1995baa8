/*
 * Covers items that are unlocked by watching a rewarded ad, using face 1005 as the badged card.
 * Start builds the game with an ad network that either fills or refuses rewarded requests, then
 * fills the row so the card exists. The tests tap the card, move the clock past or short of the
 * watch time, close the ad, and read the badge, the unlocked list and the face on the character.
 * Unlocking and wearing are separate steps, each needing its own tap.
 */
using Game.Data;
using Game.Services;
using Game.Shell;
using Platform.Ads;
using static Game.Tests.Gameplay.ItemPickerGame;

namespace Game.Tests.Gameplay;

public sealed class ItemPickerAdsTests : IDisposable
{
    private const double AdsFace = 1005;
    private const double WatchSeconds = 10;

    private ItemPickerGame picker = null!;

    /// <param name="rewardedFills">False: every rewarded request goes unfilled, so none is ever ready.</param>
    private void Start(bool rewardedFills = true)
    {
        // The settings are in place before the game starts, so its first ad requests already
        // follow them.
        picker = new ItemPickerGame(beforeStart: _ => AdNetwork.Settings = new AdNetworkSettings
        {
            LoadLatencySeconds = 0.2,
            InitializeLatencySeconds = 0.1,
            FillRate = 1,
            Seed = 5,
            RewardedWatchSeconds = WatchSeconds,
            FailUnit = unit => !rewardedFills && unit.Contains("rewarded"),
        });
        // Card lookups expect exactly one match in the row, so the listing has to finish before a
        // test asks for one.
        picker.FillRow();
    }

    public void Dispose() => picker?.Dispose();

    private void WaitForRewardedAd()
    {
        for (int i = 0; i < 100 && AdsController.Instance.CurrentRewarded?.CanShowAd() != true; i++) picker.Game.Host.Advance(0.1);
        Assert.True(AdsController.Instance.CurrentRewarded?.CanShowAd(), "no rewarded ad loaded");
    }

    private void CloseAd() => picker.Game.Host.Click(990, 90);

    /// <summary>The badged card is off the visible part of the row, so it is pressed the way a tap would.</summary>
    private void TapAdsFace() => picker.Card(AdsFace).btn!.Press();

    [Fact]
    public void An_ad_watched_to_the_end_unlocks_the_item_for_good_and_the_next_tap_wears_it()
    {
        Start();
        WaitForRewardedAd();
        var card = picker.Card(AdsFace);
        Assert.True(Shown(card.adsIcon));

        TapAdsFace();
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        Assert.Null(picker.FaceOnCharacter);
        picker.Game.Host.Advance(WatchSeconds + 0.5);
        CloseAd();
        picker.Game.Host.Step(2);

        Assert.Null(AdNetwork.Showing);
        Assert.False(Shown(card.adsIcon));
        Assert.True(picker.Item(AdsFace).hasUnlock);
        Assert.Equal([AdsFace], picker.Unlocked);
        // The reward only unlocks: the character still has no face until the card is tapped again.
        Assert.Null(picker.FaceOnCharacter);

        TapAdsFace();
        Assert.Null(AdNetwork.Showing);
        Assert.Same(picker.Item(AdsFace).icon, picker.FaceOnCharacter);
        // Wearing the item must not add its id to the unlocked list a second time.
        Assert.Equal([AdsFace], picker.Unlocked);
    }

    [Fact]
    public void An_unlock_by_ad_reaches_the_save_in_the_frame_it_is_granted()
    {
        Start();
        WaitForRewardedAd();
        TapAdsFace();
        picker.Game.Host.Advance(WatchSeconds + 0.5);
        CloseAd();
        picker.Game.Host.Step(2);

        // Waits for pending preference writes, so the file read next holds what the game has
        // saved.
        Assert.True(Engine.Persistence.Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        var file = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(picker.Game.PreferencesFile))!;
        Assert.Contains(AdsFace, SaveJson.Deserialize(file[DataManager.PlayerDataKey])!.itemUnlockedList);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_changes_nothing_and_the_item_can_be_tried_again()
    {
        Start();
        WaitForRewardedAd();
        var card = picker.Card(AdsFace);

        TapAdsFace();
        // Two seconds of the ten needed, so the ad closes with no reward earned.
        picker.Game.Host.Advance(2);
        CloseAd();
        picker.Game.Host.Step(2);

        Assert.Null(AdNetwork.Showing);
        Assert.True(Shown(card.adsIcon));
        Assert.False(picker.Item(AdsFace).hasUnlock);
        Assert.Empty(picker.Unlocked);
        // Closing early is silent here; the message is only for a tap that finds no ad to show.
        Assert.False(picker.Ui.warningTxt!.GameObject.ActiveSelf);

        WaitForRewardedAd();
        TapAdsFace();
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
    }

    [Fact]
    public void With_no_ad_to_show_a_tap_on_a_badged_item_unlocks_nothing_and_says_no_video_is_available()
    {
        Start(rewardedFills: false);
        // Initializing and loading take 0.1 and 0.2 seconds, so after a full second an ad that was
        // going to fill would be ready.
        picker.Game.Host.Advance(1);
        // Accepts null as well as false, since a refused request may leave no current ad at all.
        Assert.NotEqual(true, AdsController.Instance.CurrentRewarded?.CanShowAd());

        TapAdsFace();
        picker.Game.Host.Step(2);

        Assert.Null(AdNetwork.Showing);
        Assert.True(Shown(picker.Card(AdsFace).adsIcon));
        Assert.Empty(picker.Unlocked);
        Assert.Null(picker.FaceOnCharacter);
        Assert.True(picker.Ui.warningTxt!.GameObject.ActiveSelf);
        Assert.Equal(FloatingMessage.NoVideoText, picker.Ui.warningTxt.Value);
    }
}
