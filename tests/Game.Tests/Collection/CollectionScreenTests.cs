/*
 * Plays the My characters screen in a headless game, from the card grid through the panel,
 * playground flag, delete, share and paste to picture and dance exports. Each test opens its own
 * CollectionGame on a made-up save, acts through taps, keys or the clipboard, and steps frames
 * before asserting, because the screen, the save file and worker results only catch up as frames
 * run. Outcomes are read from the live collection, from what the screen shows and, where a save
 * matters, from the preferences file through Stored.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Collection;
using Game.Data;
using Game.Gameplay;
using Game.Playground;
using Game.Scenes;
using Game.Tests.Playground;
using Game.Tests.TestSupport;

namespace Game.Tests.Collection;

public sealed class CollectionScreenTests : IDisposable
{
    /// <summary>
    /// Set by the test itself, since each one needs a different save. xUnit builds a new instance
    /// for every test and theory row, so no game is shared; Dispose uses the null check because
    /// building the game can throw before this is set.
    /// </summary>
    private CollectionGame game = null!;

    public void Dispose() => game?.Dispose();

    /// <summary>A friend's character none of the stored ones equals (a stored one's twin asks before it is added).</summary>
    private static ProductCharacterData Friend(ProductCharacterData like)
    {
        // One shifted part is enough to make the records differ, so a paste of this one goes
        // straight in without the duplicate question.
        var friend = like.Copy();
        friend.listProductItem[0].posX += 0.25f;
        return friend;
    }

    [Fact]
    public void Every_character_is_there_newest_first_and_only_the_rows_in_view_have_cards()
    {
        // Far more than fit on the screen, so a grid that made a card for each record would break
        // the range below.
        game = new CollectionGame(CollectionGame.Save(500));
        var grid = game.Grid;
        Assert.Equal(500, grid.Shown.Count);
        // New records are added at the end of the collection and the grid shows it reversed:
        // Shown[0] is record 499 and Shown[499] is record 0.
        Assert.Same(game.Collection[^1], grid.Shown[0]);
        Assert.Same(game.Collection[0], grid.Shown[^1]);
        var bound = grid.BoundCards.ToList();
        Assert.InRange(bound.Count, 9, 30);
        // The cards in view must cover indexes 0, 1, 2 and so on with no gap or double. They are
        // sorted first, so the order in which cards are handed out does not matter.
        Assert.Equal(Enumerable.Range(0, bound.Count), bound.Select(c => c.index).Order());
        Assert.Equal("500", game.Screen.countText!.Value);

        // Pictures are drawn on a worker, for the cards in view only.
        game.WaitForPictures();
        // Pictures arriving must not rebind anything: the same cards are in view, in the same
        // order.
        Assert.Equal(bound, grid.BoundCards);
        // A card without a record must show no sprite; the others must show the very picture kept
        // for their record.
        Assert.All(grid.BoundCards, c => Assert.Equal(c.record is null ? null : grid.thumbnails!.Find(c.record), c.picture!.Sprite));
        // Before the banner came up the view reached a row further; pictures drawn for that row then are kept.
        Assert.InRange(grid.thumbnails!.Drawn, bound.Count, bound.Count + CollectionGrid.Columns);

        // The wheel moves the grid down the list; the cards follow, still only a screenful.
        for (int i = 0; i < 40; i++)
        {
            // The pointer goes to the middle of the 1080-wide reference space, over the grid,
            // before each wheel notch. A frame follows each notch so that they are handled one by
            // one.
            game.Host.Runtime.Inject(Engine.Hosting.BackendEvent.Move(game.Host.ToView(540, 1000)));
            game.Host.Runtime.Inject(Engine.Hosting.BackendEvent.Scroll(-1f));
            game.Host.Step();
        }
        // A second lets the scrolling come to rest, so the cards read below are the final ones.
        game.Host.Advance(1.0);
        game.WaitForPictures();
        var later = grid.BoundCards.ToList();
        Assert.InRange(later.Count, 9, 30);
        Assert.True(later.Min(c => c.index) > 6, $"first card in view {later.Min(c => c.index)}");
        // Cards are reused while scrolling, so each must have taken the record of its new index
        // and not kept an old one.
        Assert.All(later, c => Assert.Same(grid.Shown[c.index], c.record));
        // Drawn is a running total that includes the first screenful. Staying under 100 of 500
        // shows that the wheel did not cause a picture for the whole list.
        Assert.True(grid.thumbnails.Drawn < 100, $"{grid.thumbnails.Drawn} pictures drawn for two screenfuls");
        Assert.All(later, c => Assert.NotNull(c.picture!.Sprite));
    }

    [Fact]
    public void A_card_opens_its_panel_and_the_playground_button_flips_the_playground_flag()
    {
        game = new CollectionGame(CollectionGame.Save(4));
        var newest = game.Collection[^1];
        // Index 0 is the newest character, the last in the collection.
        game.TapCard(game.Grid.BoundCards.Single(c => c.index == 0));
        Assert.True(game.Panel.IsOpen);
        Assert.Same(newest, game.Panel.record);
        Assert.Equal(CharacterPanel.ToPlaygroundLabel, game.Panel.playgroundLabel!.Value);

        // The flag must change in step everywhere: the record, the count, the arrival, the label,
        // the card's badge and the written save.
        game.Tap(game.Panel.playgroundBtn);
        Assert.True(newest.inPlayground);
        Assert.Equal(1, DataManager.Instance.PlaygroundCount);
        Assert.Same(newest, PlaygroundController.Arriving);
        Assert.Equal(CharacterPanel.TakeOutLabel, game.Panel.playgroundLabel.Value);
        Assert.True(game.Grid.BoundCards.Single(c => c.index == 0).playgroundBadge!.ActiveSelf);
        Assert.True(game.Stored().collectionCharacter[^1].inPlayground);

        // The same button now takes the character out, and the pending arrival must go with it, or
        // the playground would still be told of a character that is no longer there.
        game.Tap(game.Panel.playgroundBtn);
        Assert.False(newest.inPlayground);
        Assert.Null(PlaygroundController.Arriving);
        Assert.Equal(0, DataManager.Instance.PlaygroundCount);
        Assert.False(game.Grid.BoundCards.Single(c => c.index == 0).playgroundBadge!.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Characters_sent_to_the_playground_one_after_another_each_get_a_spot_of_their_own(int sent)
    {
        // All stored at (0, 0), as characters never placed in the playground are; one already stands there.
        game = new CollectionGame(CollectionGame.Save(sent + 1, i => i == 0));
        // The one already standing is the oldest, so it is last in the grid. With sent = 2 there
        // are three cards: 0 and 1 are sent here, and 2 is the one in place.
        for (int i = 0; i < sent; i++)
        {
            game.TapCard(game.Grid.BoundCards.Single(c => c.index == i));
            game.Tap(game.Panel.playgroundBtn);
            Assert.True(game.Panel.record!.inPlayground);
            // The panel is closed each round because the next card is tapped by a real click at
            // its place on the screen.
            game.Tap(game.Panel.closeBtn);
        }
        // Entering the playground makes the standing characters from the records, which is where
        // their places can be checked.
        SceneManager.LoadScene(SceneCatalog.Playground);
        game.Host.Step(3);

        var standing = GameObject.FindObjectsOfType<PlaygroundCharacter>().ToList();
        Assert.Equal(sent + 1, standing.Count);
        // Compares each pair once: three characters give 3 pairs, five give 10.
        for (int a = 0; a < standing.Count; a++)
        {
            for (int b = a + 1; b < standing.Count; b++)
            {
                // The gap is measured in units of CharacterRoom, so a length of 1 or more means
                // the two are at least that room apart.
                var gap = (Flat(standing[a]) - Flat(standing[b])) / PlaygroundController.CharacterRoom;
                Assert.True(gap.Length() >= 1f, $"{Flat(standing[a])} and {Flat(standing[b])} stand on each other");
            }
        }
        // The places are the stored ones: the next visit finds them there.
        Assert.All(standing, c => Assert.Equal((c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y), (c.data!.posPlaygroundX, c.data.posPlaygroundY)));
    }

    /// <summary>
    /// Leaves out Z, so a difference in depth cannot pass for distance between two characters.
    /// </summary>
    private static System.Numerics.Vector2 Flat(PlaygroundCharacter c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    [Fact]
    public void Delete_asks_first_keep_changes_nothing_and_yes_takes_exactly_that_character_out()
    {
        // The middle character is both the one deleted and the only one in the playground, so the
        // delete must also bring the playground count from 1 to 0.
        game = new CollectionGame(CollectionGame.Save(3, i => i == 1));
        var doomed = game.Collection[1];
        // The neighbours on both sides, in collection order; after the delete the collection must
        // equal exactly this.
        var others = new[] { game.Collection[0], game.Collection[2] };
        game.TapCard(game.Grid.BoundCards.Single(c => c.record == doomed));
        game.Tap(game.Panel.deleteBtn);
        var confirm = game.Screen.confirm!;
        Assert.True(confirm.IsOpen);
        // Opening the question must not remove anything yet.
        Assert.Equal(3, game.Collection.Count);

        // No closes only the question. The panel stays open on the same character, which is what
        // lets Delete be tapped again below.
        game.Tap(confirm.noBtn);
        Assert.False(confirm.IsOpen);
        Assert.Equal(3, game.Collection.Count);
        Assert.True(game.Panel.IsOpen);

        game.Tap(game.Panel.deleteBtn);
        game.Tap(confirm.yesBtn);
        Assert.Equal(others, game.Collection);
        Assert.Equal(0, DataManager.Instance.PlaygroundCount);
        Assert.False(game.Panel.IsOpen);
        Assert.Equal(2, game.Grid.Shown.Count);
        Assert.DoesNotContain(game.Grid.BoundCards, c => c.record == doomed);
        Assert.Equal(CharacterPanel.DeletedText, game.Screen.LastMessage);
        // A save point: the record is written without the character.
        Assert.Equal(2, game.Stored().collectionCharacter.Count);
    }

    [Fact]
    public void Esc_closes_the_confirmation_then_the_panel_then_goes_home()
    {
        game = new CollectionGame(CollectionGame.Save(2));
        game.TapCard(game.Grid.BoundCards.First());
        game.Tap(game.Panel.deleteBtn);
        // Each press of Back must undo one layer only: the question, then the panel, then the
        // screen itself.
        game.Host.Press(Engine.Input.Key.Back);
        game.Host.Advance(0.5);
        Assert.False(game.Screen.confirm!.IsOpen);
        Assert.True(game.Panel.IsOpen);
        game.Host.Press(Engine.Input.Key.Back);
        game.Host.Advance(0.5);
        Assert.False(game.Panel.IsOpen);
        // Backing out of the delete question counts as a no, so both characters are still there.
        Assert.Equal(2, game.Collection.Count);
        game.Host.Press(Engine.Input.Key.Back);
        // Leaving loads another scene, so frames must run before its name is read.
        game.Host.Step(2);
        Assert.Equal(Game.Scenes.SceneCatalog.Home, Engine.Core.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Share_copies_a_code_that_pastes_back_as_a_new_character_with_its_arrival()
    {
        game = new CollectionGame(CollectionGame.Save(2));
        var original = game.Collection[0];
        // An unusual place for one part, set before sharing, shows that the code carries
        // placements and not only item ids.
        original.listProductItem[2].posX = 0.37f;
        game.TapCard(game.Grid.BoundCards.Single(c => c.record == original));
        game.Tap(game.Panel.shareBtn);
        Assert.Equal(CharacterPanel.CopiedText, game.Screen.LastMessage);
        var code = game.Host.Backend.Clipboard;
        Assert.StartsWith(ShareCode.Prefix, code);
        game.Tap(game.Panel.closeBtn);

        game.CtrlV();
        // The same character as one stored: it comes in once the player says so.
        Assert.Equal(CollectionScreen.DuplicateQuestion, game.Screen.pasteConfirm!.question!.Value);
        Assert.Equal(2, game.Collection.Count);
        // Yes is invoked directly with a single frame after it. Tap would run half a second, and
        // the pop-in checked further down could be over by then.
        game.Screen.pasteConfirm.yesBtn!.OnClick.Invoke();
        game.Host.Step();
        Assert.Equal(3, game.Collection.Count);
        var pasted = game.Collection[^1];
        Assert.NotSame(original, pasted);
        Assert.Equal(original.listProductItem.Select(i => i.id), pasted.listProductItem.Select(i => i.id));
        // Compared to three decimals, which leaves room for rounding in the share code.
        Assert.Equal(0.37f, pasted.listProductItem[2].posX, 3);
        Assert.False(pasted.inPlayground);
        Assert.Equal(CollectionScreen.ArrivedText, game.Screen.LastMessage);
        // Stored steps one more frame but moves the clock no further, so the arrival is still
        // playing afterwards.
        Assert.Equal(3, game.Stored().collectionCharacter.Count);
        // The arrival: the newest card, first in the grid, pops in from nothing.
        var card = game.Grid.BoundCards.Single(c => c.index == 0);
        Assert.Same(pasted, card.record);
        Assert.True(Engine.Tweens.Tween.IsTweening(card.Transform));
        Assert.True(card.Transform.LocalScale.X < 1.16f);
        Assert.Contains(card.GetComponentsInChildren<Engine.Ui.Image>(), i => i.Name.StartsWith("Sparkle") && i.GameObject.ActiveSelf);
        // After a second the card must rest at full size with its sparkles hidden, or a reused
        // card would carry them on to another record.
        game.Host.Advance(1.0);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        Assert.DoesNotContain(card.GetComponentsInChildren<Engine.Ui.Image>(), i => i.Name.StartsWith("Sparkle") && i.GameObject.ActiveSelf);

        // The Paste button does the same.
        game.Tap(game.Screen.pasteBtn);
        // The clipboard still holds the same code, so the character is a duplicate again and the
        // question returns.
        Assert.True(game.Screen.pasteConfirm.IsOpen);
        game.Tap(game.Screen.pasteConfirm.yesBtn);
        Assert.Equal(4, game.Collection.Count);
    }

    [Fact]
    public void A_pasted_code_with_a_part_out_of_reach_arrives_with_it_back_in_reach()
    {
        game = new CollectionGame(CollectionGame.Save(1));
        // The moved parts make this differ from the stored character, so the paste below needs no
        // confirmation.
        var far = PlaygroundGame.Record(0f, 0f);
        far.listProductItem[1].posX = 30f; // the eyes, far off the head
        far.listProductItem[1].posY = 30f;
        far.listProductItem[3].posY = -25f; // the hat, far below it
        game.Host.Backend.Clipboard = ShareCode.Encode(far);
        game.CtrlV();

        var pasted = game.Collection[^1];
        Assert.Equal(CollectionScreen.ArrivedText, game.Screen.LastMessage);
        // Both coordinates were 30, past the limits to the right and above, so each comes back to
        // its own limit.
        Assert.Equal((Step.ReachHalfWidth, Step.ReachAbove), (pasted.listProductItem[1].posX, pasted.listProductItem[1].posY));
        // ReachBelow is a positive distance, so the lowest place allowed is its negative; -25 is
        // pulled up to it.
        Assert.Equal(-Step.ReachBelow, pasted.listProductItem[3].posY);
        // Parts in reach keep their places exactly.
        Assert.Equal(-1.12f, pasted.listProductItem[2].posY, 3);
    }

    [Fact]
    public void A_paste_the_data_folder_will_not_take_says_it_is_not_saved_yet()
    {
        game = new CollectionGame(CollectionGame.Save(1));
        // The start's own saves are written first: one failing here would be the one told, before the paste.
        Assert.True(Engine.Persistence.Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        // A folder where the save's temporary file goes: every save fails, as on a read-only folder or a full disk.
        Directory.CreateDirectory(game.Game.PreferencesFile + ".tmp");
        // A friend's character skips the duplicate question, so one Ctrl+V is the whole paste.
        game.Host.Backend.Clipboard = ShareCode.Encode(Friend(game.Collection[0]));

        game.CtrlV();
        // The friend is in; its failed save may already be told (a quick writer), or come a few frames later.
        Assert.Equal(2, game.Collection.Count);
        // True here means the writer has nothing left to do, not that the save reached the disk:
        // this one has failed by now.
        Assert.True(Engine.Persistence.Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        // The failure reaches the main thread as posted work: a frame or two later, more on a loaded machine.
        for (int i = 0; i < 120 && game.Screen.LastMessage != Game.Shell.FloatingMessage.SaveFailedText; i++) game.Host.Step();

        Assert.Equal(Game.Shell.FloatingMessage.SaveFailedText, game.Screen.LastMessage);
        Assert.Equal(Game.Shell.FloatingMessage.SaveFailedText, game.Screen.message!.label!.Value);
        // A failed save does not undo the paste; the new character stays in memory.
        Assert.Equal(2, game.Collection.Count);
    }

    /// <summary>
    /// A double tap (two clicks two frames apart, as a double click arrives) on each of the screen's controls that
    /// change the record has the effect of one tap.
    /// </summary>
    [Theory]
    [InlineData("paste", 3, false)]
    [InlineData("ctrl+v", 3, false)]
    [InlineData("paste and ctrl+v", 3, false)]
    [InlineData("take out", 2, false)]
    [InlineData("send in", 2, true)]
    [InlineData("delete", 1, true)]
    public void A_double_tap_has_one_effect(string control, int characters, bool firstInPlayground)
    {
        // Only "take out" needs the first character in the playground at the start; the other rows
        // begin with both outside it.
        game = new CollectionGame(CollectionGame.Save(2, i => i == 0 && control == "take out"));
        var first = game.Collection[0];
        game.Host.Backend.Clipboard = ShareCode.Encode(Friend(first));
        // The playground and delete buttons are on the panel, so it is opened first; the paste
        // controls work from the screen itself.
        if (!control.Contains("paste") && control != "ctrl+v") game.TapCard(game.Grid.BoundCards.Single(c => c.record == first));
        if (control == "delete")
        {
            // The first click only opens the question. The double tap under test is the one on its
            // Yes button.
            game.Host.ClickCentre(game.Panel.deleteBtn!);
            game.Host.Advance(0.5);
        }

        // No settling time is given between the taps. If both counted, a paste would make 4
        // characters instead of 3, and "send in" would flip the flag on and off again.
        for (int tap = 0; tap < 2; tap++)
        {
            switch (control)
            {
                case "paste": game.Host.ClickCentre(game.Screen.pasteBtn!); break;
                case "ctrl+v": game.CtrlV(); break;
                // One tap each way, so a guard kept separately for the button and for the keys
                // would let the second paste through.
                case "paste and ctrl+v": if (tap == 0) game.Host.ClickCentre(game.Screen.pasteBtn!); else game.CtrlV(); break;
                case "delete": game.Host.ClickCentre(game.Screen.confirm!.yesBtn!); break;
                // "take out" and "send in" use the same button and differ only in the flag they
                // start from.
                default: game.Host.ClickCentre(game.Panel.playgroundBtn!); break;
            }
        }
        game.Host.Advance(0.5);

        Assert.Equal(characters, game.Collection.Count);
        Assert.Equal(characters, game.Stored().collectionCharacter.Count);
        // The deleted character's flag says nothing, so the delete row's last value is not
        // checked.
        if (control == "delete") Assert.DoesNotContain(first, game.Collection);
        else Assert.Equal(firstInPlayground, first.inPlayground);
    }

    [Theory]
    [InlineData(null, ShareCode.EmptyMessage)]
    [InlineData("hello", ShareCode.ForeignMessage)]
    [InlineData("TOON-AQUA6QcA", ShareCode.TruncatedMessage)]
    public void A_bad_paste_says_why_and_changes_nothing(string? clipboard, string message)
    {
        game = new CollectionGame(CollectionGame.Save(2));
        // The whole record as text, so a change to any saved field shows and not only a new
        // character.
        var before = SaveJson.Serialize(DataManager.Instance.playerData);
        game.Host.Backend.Clipboard = clipboard;
        game.CtrlV();
        Assert.Equal(message, game.Screen.LastMessage);
        Assert.Equal(before, SaveJson.Serialize(DataManager.Instance.playerData));
        Assert.Equal(2, game.Grid.Shown.Count);
    }

    [Fact]
    public void Picture_and_dance_land_in_the_pictures_folder_while_the_game_goes_on()
    {
        game = new CollectionGame(CollectionGame.Save(1));
        game.TapCard(game.Grid.BoundCards.Single());
        game.Tap(game.Panel.pictureBtn);
        // The file is written by a worker, so its message and path are read only after the job has
        // ended and frames have run.
        Finish();
        Assert.Equal(CharacterPanel.PictureSavedText, game.Screen.LastMessage);
        // Decoding the file proves it is a whole picture, which the extension alone would not.
        var png = Texture.FromPng(File.ReadAllBytes(game.Screen.LastExport!))!;
        Assert.True(png.Height >= 1024);
        Assert.EndsWith(".png", game.Screen.LastExport);

        game.Tap(game.Panel.danceBtn);
        Assert.True(game.Panel.progress!.ActiveSelf);
        Finish();
        Assert.False(game.Panel.progress.ActiveSelf);
        Assert.Equal(CharacterPanel.DanceSavedText, game.Screen.LastMessage);
        Assert.EndsWith(".gif", game.Screen.LastExport);
        Assert.StartsWith(game.Pictures, game.Screen.LastExport);
        // The first six bytes of a GIF of this version are its signature.
        Assert.Equal("GIF89a"u8.ToArray(), File.ReadAllBytes(game.Screen.LastExport!)[..6]);
    }

    [Theory]
    [InlineData("picture", ".png")]
    [InlineData("dance", ".gif")]
    public void An_export_still_under_way_at_quit_is_finished_before_the_game_ends(string which, string extension)
    {
        game = new CollectionGame(CollectionGame.Save(1));
        game.TapCard(game.Grid.BoundCards.Single());
        // Cleared so that the job read below can only be the one this click starts. The click is
        // invoked with no frames after it, to reach quit while the export is still running.
        game.Panel.job = null;
        (which == "dance" ? game.Panel.danceBtn : game.Panel.pictureBtn)!.OnClick.Invoke();
        var job = game.Panel.job;
        Assert.NotNull(job);
        Assert.False(job.IsDone, "the export ended before quit, so quit had nothing to wait for");

        // What is checked is that quit waits for the export, not how fast a loaded machine makes a GIF: the budget
        // is wide enough for any machine.
        game.Host.Runtime.QuitBudget = TimeSpan.FromMinutes(2);
        game.Host.Quit();

        Assert.True(job.IsDone);
        // Exactly one file: the export itself, with nothing half-written left beside it.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(game.Pictures, "PocketParade")));
        Assert.EndsWith(extension, saved);
        Assert.True(new FileInfo(saved).Length > 1000);
    }

    /// <summary>Frames go on until the worker is done; then one more frame reads its outcome.</summary>
    private void Finish()
    {
        // The wait blocks this thread until the worker ends, and is skipped when there is no job.
        // The frames after it let the screen take in the result.
        game.Panel.job?.Wait();
        game.Host.Step(2);
    }
}
