/*
 * Checks the result screen from the finish video to the leave buttons, with the game clock
 * advanced by hand. Each test calls Start first, which builds the game under chosen ad settings,
 * then finishes a character and usually runs the entrance before tapping a claim. A claim has two
 * separate effects that the tests read apart: the balance in DataManager changes when the claim is
 * granted, while the gold label catches up during RunPayout. Ads are played for real time on that
 * clock and closed by a click at a fixed screen point.
 */
using Engine.Core;
using Game.Core;
using Game.Data;
using Game.Gameplay;
using Game.Playground;
using Game.Services;
using Game.Shell;
using Platform.Ads;
using static Game.Tests.Gameplay.FinishGame;

namespace Game.Tests.Gameplay;

public sealed class FinishScreenTests : IDisposable
{
    private const double WatchSeconds = 10;

    private FinishGame game = null!;

    /// <summary>
    /// Must run before anything else in a test, since it assigns the game field. Ad settings and
    /// scene registration are changed in the callback, ahead of the game's start; the before action
    /// runs once the game is built, so it can edit the player data that FinishCharacter will later
    /// read.
    /// </summary>
    private void Start(bool rewardedFills = true, bool withPlayground = false, Action<DataManager>? before = null)
    {
        game = new FinishGame(beforeStart: g =>
        {
            // FailUnit singles out units with "rewarded" in their name, so rewardedFills: false
            // starves the bonus claim without refusing the other units.
            AdNetwork.Settings = new AdNetworkSettings
            {
                LoadLatencySeconds = 0.2,
                InitializeLatencySeconds = 0.1,
                FillRate = 1,
                Seed = 5,
                RewardedWatchSeconds = WatchSeconds,
                FailUnit = unit => !rewardedFills && unit.Contains("rewarded"),
            };
            // The game as it was before it had a playground: the result screen must not offer a way there.
            if (!withPlayground) g.Host.Runtime.Scenes.Unregister(SceneNames.Playground);
        });
        before?.Invoke(DataManager.Instance);
    }

    /// <summary>
    /// The null check covers a test that fails inside Start, before the game field is assigned.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>A finished character's result screen in, with its rewarded ad loaded; the gold before any claim.</summary>
    private int ResultWithBonusReady()
    {
        Start();
        game.FinishCharacter();
        game.RunEntrance();
        WaitForBonusAd();
        return DataManager.Instance.Gold;
    }

    private void WaitForBonusAd()
    {
        // Gives up after 100 steps of 0.1, that is 10 seconds of game time, without asserting; a
        // missing ad then surfaces at the caller's next check. Comparing with true makes a null
        // CurrentRewarded count as not ready.
        for (int i = 0; i < 100 && AdsController.Instance.CurrentRewarded?.CanShowAd() != true; i++) game.Game.Host.Advance(0.1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_video_plays_over_paused_music_and_only_its_end_brings_live_music_and_the_buttons(bool music)
    {
        Start();
        DataManager.Instance.playerData.music = music;
        game.FinishCharacter();

        var panel = game.Panel;
        var video = game.Ui.CurrentFinishVideo!;
        Assert.True(panel.IsShowing());
        Assert.True(video.IsPlaying);
        // The video carries its own sound, so its mute flag must be the inverse of the music
        // setting: music off means track 0 is muted.
        Assert.Equal(!music, video.GetDirectAudioMute(0));
        Assert.True(game.Music.IsPaused);
        Assert.True(Shown(panel.videoScreen));
        Assert.False(Shown(panel.claimBonusBtn));
        Assert.False(Shown(panel.claimFreeBtn));

        // The live music comes in under the video's last stretch of sound, not before it.
        game.Game.Host.Advance(video.Length - UIController.LiveMusicOverlap - 0.1);
        Assert.True(Shown(panel.videoScreen));
        Assert.True(game.Music.IsPaused);

        // The clock stood 0.1 s short of the overlap point, so this step ends about 0.3 s past it,
        // when the video screen must be gone and a live track playing.
        game.Game.Host.Advance(0.4);
        Assert.False(Shown(panel.videoScreen));
        Assert.Contains(game.Music.Clip!, SoundController.Instance.bgmLiveStreamList);
        Assert.False(game.Music.IsPaused);
        Assert.False(Shown(panel.claimBonusBtn));

        game.Game.Host.Advance(FinishPanel.BonusDelaySeconds + 0.1);
        Assert.True(Shown(panel.claimBonusBtn));
        Assert.False(Shown(panel.claimFreeBtn));

        game.Game.Host.Advance(FinishPanel.FreeDelaySeconds);
        Assert.True(Shown(panel.claimFreeBtn));
        // Being shown only means active; the button also grows in, and this half second lets its
        // scale reach 1 to three decimals.
        game.Game.Host.Advance(0.5);
        Assert.Equal(1f, panel.claimFreeBtn!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_free_claim_credits_exactly_100_at_the_tap_and_the_label_counts_up_to_it_once_the_coins_land()
    {
        Start();
        game.FinishCharacter();
        game.RunEntrance();
        int before = DataManager.Instance.Gold;
        var panel = game.Panel;

        game.Tap(panel.claimFreeBtn!);
        game.Game.Host.Step();
        Assert.True(panel.hasClaimRw);
        Assert.False(panel.claimFreeBtn!.Interactable);
        Assert.False(panel.claimBonusBtn!.Interactable);

        // Credited at the tap; the coins still in the air only show it, so the label holds the old balance.
        Assert.Equal(before + FinishPanel.FreeReward, DataManager.Instance.Gold);
        game.Game.Host.Advance(0.9);
        Assert.Equal(before.ToString(), panel.goldText!.Value);

        game.RunPayout();
        Assert.Equal(before + FinishPanel.FreeReward, DataManager.Instance.Gold);
        // The literal 100 is deliberate next to the constant: with a starting balance of 0 the
        // label must read "100", so changing FreeReward alone fails here.
        Assert.Equal((before + 100).ToString(), panel.goldText.Value);
        Assert.False(Shown(panel.claimFreeBtn));
        Assert.False(Shown(panel.claimBonusBtn));
        Assert.True(Shown(panel.btnContinue));

        // A second tap where the claim was does nothing more.
        game.Tap(panel.claimFreeBtn);
        game.RunPayout();
        Assert.Equal(before + 100, DataManager.Instance.Gold);
    }

    [Fact]
    public void The_bonus_claim_after_a_watched_ad_credits_exactly_200()
    {
        int before = ResultWithBonusReady();

        game.Tap(game.Panel.claimBonusBtn!);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        Assert.False(game.Panel.claimFreeBtn!.Interactable);
        // The ad needs 10 seconds of watching for its reward, so 10.5 puts the clock past that
        // point before the close click.
        game.Game.Host.Advance(WatchSeconds + 0.5);
        game.Game.Host.Click(990, 90);
        // Two frames let the closing ad hand control back to the game before the balance and the
        // label are read.
        game.Game.Host.Step(2);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal(before + FinishPanel.BonusReward, DataManager.Instance.Gold);
        Assert.Equal(before.ToString(), game.Panel.goldText!.Value);

        game.RunPayout();
        Assert.Equal(before + FinishPanel.BonusReward, DataManager.Instance.Gold);
        Assert.Equal((before + FinishPanel.BonusReward).ToString(), game.Panel.goldText.Value);
        Assert.True(Shown(game.Panel.btnContinue));
    }

    /// <summary>
    /// Separates the reward from the closing of the ad: quitting with the ad still on screen means
    /// no close ever reaches the panel, so the gold can only be in the save if it was credited and
    /// stored when the reward was earned.
    /// </summary>
    [Fact]
    public void A_quit_after_the_bonus_ad_paid_but_before_it_is_closed_keeps_the_200_in_the_save()
    {
        int before = ResultWithBonusReady();

        game.Tap(game.Panel.claimBonusBtn!);
        game.Game.Host.Advance(WatchSeconds + 0.5);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        game.Game.Host.Quit();

        // Preference writes may still be under way after the quit, and reading the file earlier
        // could see the old content.
        Assert.True(Engine.Persistence.Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        // Two layers of JSON: the file maps keys to strings, and the string under PlayerDataKey is
        // itself the serialized player data.
        var file = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(game.Game.PreferencesFile))!;
        Assert.Equal(before + FinishPanel.BonusReward, SaveJson.Deserialize(file[DataManager.PlayerDataKey])!.gold);
    }

    [Fact]
    public void The_bonus_with_no_ad_ready_says_so_and_leaves_both_claims_live_so_the_free_one_still_pays()
    {
        Start(rewardedFills: false);
        game.FinishCharacter();
        game.RunEntrance();
        int before = DataManager.Instance.Gold;
        var panel = game.Panel;

        game.Tap(panel.claimBonusBtn!);
        game.Game.Host.Step();

        Assert.Null(AdNetwork.Showing);
        Assert.True(Shown(game.Ui.warningTxt));
        Assert.Equal(FloatingMessage.NoVideoText, game.Ui.warningTxt!.Value);
        // A claim that found no ad must not count as claimed, or the free claim tapped below would
        // be refused and pay nothing.
        Assert.False(panel.hasClaimRw);
        Assert.True(panel.claimBonusBtn!.Interactable);
        Assert.True(panel.claimFreeBtn!.Interactable);

        game.Tap(panel.claimFreeBtn);
        game.RunPayout();
        Assert.Equal(before + FinishPanel.FreeReward, DataManager.Instance.Gold);
        Assert.True(Shown(panel.btnContinue));
    }

    [Fact]
    public void A_bonus_ad_closed_before_its_end_brings_both_claims_back_with_a_message_and_a_second_try_can_pay_the_bonus()
    {
        int before = ResultWithBonusReady();
        var panel = game.Panel;

        game.Tap(panel.claimBonusBtn!);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        Assert.False(panel.claimFreeBtn!.Interactable);
        // Closed as soon as the close button comes, before the reward.
        for (int i = 0; i < 200 && AdNetwork.Showing is not null; i++)
        {
            // Clicks every 0.1 s, so the ad closes at the first click its close button accepts;
            // the cap of 200 rounds keeps a stuck ad from hanging the test.
            game.Game.Host.Advance(0.1);
            game.Game.Host.Click(990, 90);
        }
        Assert.Null(AdNetwork.Showing);
        game.Game.Host.Step();

        // An unchanged balance also proves that the loop closed the ad before its reward, since a
        // full watch would have added BonusReward.
        Assert.Equal(before, DataManager.Instance.Gold);
        Assert.False(panel.hasClaimRw);
        Assert.True(panel.claimBonusBtn!.Interactable);
        Assert.True(panel.claimFreeBtn.Interactable);
        Assert.True(Shown(game.Ui.warningTxt));
        Assert.Equal(FinishPanel.NoBonusText, game.Ui.warningTxt!.Value);

        // The first ad was used up by being shown, so the second try needs a freshly loaded one.
        WaitForBonusAd();
        game.Tap(panel.claimBonusBtn);
        Assert.IsType<RewardedAd>(AdNetwork.Showing);
        game.Game.Host.Advance(WatchSeconds + 0.5);
        game.Game.Host.Click(990, 90);
        game.Game.Host.Step(2);
        game.RunPayout();
        Assert.Equal(before + FinishPanel.BonusReward, DataManager.Instance.Gold);
    }

    [Fact]
    public void The_viewer_label_keeps_its_text_for_the_first_wait_then_starts_in_range_and_rises_one_percent()
    {
        Start();
        game.FinishCharacter();
        var panel = game.Panel;
        Assert.Equal("0", panel.viewerTxt!.Value);

        // The first count shows once the first wait is over (at most the longest wait), before any growth.
        for (int i = 0; i < 60 && panel.ViewerCount == 0; i++) game.Game.Host.Step();
        double first = panel.ViewerCount;
        // InRange includes both ends, so the exclusive maximum is lowered by one; the next line
        // checks that the count is whole.
        Assert.InRange(first, FinishPanel.ViewerMin, FinishPanel.ViewerMaxExclusive - 1);
        Assert.Equal(Math.Floor(first), first);
        Assert.NotEqual("0", panel.viewerTxt.Value);

        for (int i = 0; i < 60 && panel.ViewerCount == first; i++) game.Game.Host.Step();
        // The factor is the float 1.01 widened to double, which is slightly under 1.01. A count of
        // 10000 would grow to about 10099.9999 and not 10100, a gap that six decimals would
        // notice.
        Assert.Equal(first * (double)1.01f, panel.ViewerCount, 6);
        Assert.Equal(panel.ViewerCount.FormatDouble(), panel.viewerTxt.Value);
    }

    [Fact]
    public void Hidden_during_the_entrance_the_free_claim_stays_hidden_and_coming_back_before_a_claim_shows_both()
    {
        Start();
        game.FinishCharacter();
        var panel = game.Panel;
        game.Game.Host.Advance(game.Ui.CurrentFinishVideo!.Length + FinishPanel.BonusDelaySeconds + 0.5);
        Assert.True(Shown(panel.claimBonusBtn));

        panel.Hide();
        // Waits longer than the whole free delay while the panel is hidden, so a reveal still
        // pending from the entrance would have had time to fire.
        game.Game.Host.Advance(FinishPanel.FreeDelaySeconds + 1);
        // Reads the button's own active flag, so the result does not merely reflect that the panel
        // around it is hidden.
        Assert.False(panel.claimFreeBtn!.GameObject.ActiveSelf);

        ReturnFromPhoto(panel);
        Assert.True(Shown(panel.claimBonusBtn));
        Assert.True(Shown(panel.claimFreeBtn));
        Assert.False(Shown(panel.btnContinue));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_photo_after_a_claim_the_leave_buttons_stand_alone_and_a_payout_under_way_still_lands(bool free)
    {
        // The free claim leaves for its photo while the coins fly; the bonus finds no ad, spends nothing, and both
        // claims are still there on the way back.
        Start(rewardedFills: false, withPlayground: true);
        game.FinishCharacter();
        game.RunEntrance();
        int before = DataManager.Instance.Gold;
        var panel = game.Panel;
        game.Tap(free ? panel.claimFreeBtn! : panel.claimBonusBtn!);
        // Short enough that a free claim's coins are still flying when the panel is hidden, which
        // is the state this test needs.
        game.Game.Host.Advance(0.3);

        panel.Hide();
        game.Game.Host.Advance(0.3);
        ReturnFromPhoto(panel);
        game.RunPayout();

        // From a balance of 0, the free row expects 100 and only the leave buttons; the bonus row
        // expects 0 and only the two claims, because its tap found no ad.
        int paid = free ? FinishPanel.FreeReward : 0;
        Assert.Equal(before + paid, DataManager.Instance.Gold);
        Assert.Equal((before + paid).ToString(), panel.goldText!.Value);
        Assert.Equal(free, Shown(panel.btnContinue));
        Assert.Equal(free, Shown(panel.btnCollect));
        Assert.Equal(!free, Shown(panel.claimBonusBtn));
        Assert.Equal(!free, Shown(panel.claimFreeBtn));
        if (!free) Assert.True(panel.claimFreeBtn!.Interactable);
    }

    [Fact]
    public void Leaving_for_the_playground_while_the_coins_fly_still_pays_the_claim_once()
    {
        Start(withPlayground: true);
        game.FinishCharacter();
        game.RunEntrance();
        int before = DataManager.Instance.Gold;
        game.Tap(game.Panel.claimFreeBtn!);
        game.Game.Host.Advance(0.3);

        game.Tap(game.Panel.btnPlayground!);
        game.Game.Host.Step(2);
        Assert.Equal(SceneNames.Playground, SceneManager.ActiveSceneName);
        Assert.Equal(before + FinishPanel.FreeReward, DataManager.Instance.Gold);

        // Lets the time of a payout pass in the new scene: the gold was credited at the tap, and
        // nothing left over from the coins may add it again.
        game.RunPayout();
        Assert.Equal(before + FinishPanel.FreeReward, DataManager.Instance.Gold);
    }

    [Fact]
    public void Without_a_playground_scene_collect_and_the_playground_button_stay_hidden()
    {
        // Start unregisters the playground scene by default, and that missing registration is what
        // must keep both buttons hidden.
        Start();
        game.FinishCharacter();
        game.RunEntrance();
        Assert.False(Shown(game.Panel.btnPlayground));
        game.Tap(game.Panel.claimFreeBtn!);
        game.RunPayout();

        Assert.True(Shown(game.Panel.btnContinue));
        Assert.False(Shown(game.Panel.btnCollect));
    }

    [Fact]
    public void The_playground_count_reads_count_over_capacity_and_collect_adds_even_when_full()
    {
        Start(withPlayground: true, before: data =>
        {
            // Five records already in the playground fill its capacity of 5, giving "5/5";
            // collecting the new character must still succeed and give "6/5".
            for (int i = 0; i < 5; i++) data.playerData.collectionCharacter.Add(new ProductCharacterData { id = i, inPlayground = true });
        });
        game.FinishCharacter();
        Assert.Equal("5/5", game.Panel.txtPlaygroundCount!.Value);
        game.RunEntrance();
        game.Tap(game.Panel.claimFreeBtn!);
        game.RunPayout();
        Assert.True(Shown(game.Panel.btnCollect));

        // Fetched before the tap, since the controller belongs to the scene that collecting
        // leaves.
        var character = GameplayController.Instance.curProductCharacter;
        game.Tap(game.Panel.btnCollect!);
        game.Game.Host.Step(2);

        Assert.True(character.inPlayground);
        Assert.Equal(6, DataManager.Instance.PlaygroundCount);
        Assert.Equal(SceneNames.Playground, SceneManager.ActiveSceneName);
        Assert.Equal("6/5", GameObject.FindObjectOfType<PlaygroundController>()!.txtCount!.Value);
    }

    [Fact]
    public void Continue_starts_a_new_character_whose_panel_alone_follows_the_gold()
    {
        Start();
        game.FinishCharacter();
        game.RunEntrance();
        var oldPanel = game.Panel;
        game.Tap(oldPanel.claimFreeBtn!);
        game.RunPayout();

        game.Tap(oldPanel.btnContinue!);
        game.Game.Host.Step(2);
        Assert.Equal(SceneNames.Gameplay, SceneManager.ActiveSceneName);
        Assert.True(oldPanel.IsDestroyed);
        Assert.NotSame(oldPanel, game.Panel);
        Assert.Equal(0, GameplayController.Instance.step);

        // Changes the gold after the old panel is destroyed, so a handler it left behind would be
        // called here. The new panel must show the new sum, for example 107 after a balance of
        // 100.
        DataManager.Instance.Gold += 7;
        game.FinishCharacter();
        Assert.Equal(DataManager.Instance.Gold.ToString(), game.Panel.goldText!.Value);
    }
}
