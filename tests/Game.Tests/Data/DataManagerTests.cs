/*
 * Starts the game through a GameHost and checks how the data manager loads, changes and stores the
 * player's record and the item catalogue. A test first seeds Preferences, the save file or
 * replacement assets, then starts a scene and works on DataManager.Instance. Seeds and log
 * captures have to come before the start, because loading and its log lines happen during it.
 * Results are read in two places: Preferences gives the text held in memory, while StoredOnDisk
 * waits for pending writes and reads the file. Preferences and DataManager.Instance are static, so
 * they are reached without going through the host object.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Persistence;
using Game.Data;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Data;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// Compared as exact text, so key order and number forms count as well as values. A changed
    /// default or a newly written field in the record has to be matched here.
    /// </summary>
    private const string NewPlayerJson =
        "{\"gold\":0,\"gallery\":[],\"music\":true,\"sound\":true,\"vibrations\":true,\"itemUnlockedList\":[],\"collectionCharacter\":[],\"maxPlayground\":5,\"levelPlayground\":0}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own host,
    /// ready before the body runs and able to take seeds before the start.
    /// </summary>
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The record in the file, once the writes asked for so far are done.</summary>
    private static string StoredOnDisk(string prefsFile)
    {
        // Writes finish later than the call that asks for them, so reading at once could give the
        // previous record. The minute is an upper limit, not a delay; running out of it fails the
        // test.
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        // The file is one JSON object whose values are strings, and the record is JSON text inside
        // such a string. One deserialization removes the escaping and gives text that can be
        // compared with NewPlayerJson; a missing key throws and fails the test.
        return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(prefsFile))![DataManager.PlayerDataKey];
    }

    [Fact]
    public void First_run_makes_a_new_record_and_stores_it_at_once()
    {
        game.Start(SceneCatalog.Loading);

        var data = DataManager.Instance.playerData;
        Assert.Equal((0, true, true, true, 5, 0), (data.gold, data.music, data.sound, data.vibrations, data.maxPlayground, data.levelPlayground));
        Assert.Equal(NewPlayerJson, Preferences.GetString(DataManager.PlayerDataKey));
        // The check on Preferences would pass for a record set only in memory. This one needs a
        // write that the game asked for itself, since the test never calls Save.
        Assert.Equal(NewPlayerJson, StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void A_manager_no_scene_provides_is_made_on_first_use_and_loads_at_once()
    {
        game.StartWith(() => new GameObject("Nothing else"));
        // Shows that the start alone stored nothing, so the record found below comes from the
        // first use of Instance.
        Assert.False(Preferences.HasKey(DataManager.PlayerDataKey));

        var manager = DataManager.Instance;

        Assert.Equal(NewPlayerJson, Preferences.GetString(DataManager.PlayerDataKey));
        Assert.NotEmpty(manager.itemModelData);
        Assert.Same(manager, DataManager.Instance);
    }

    [Fact]
    public void A_returning_player_loads_the_stored_record_and_missing_keys_take_their_defaults()
    {
        // Holds three keys only. Whatever else is read from the loaded record, such as
        // maxPlayground at 5, has to come from the defaults.
        const string stored = "{\"gold\":70,\"vibrations\":false,\"itemUnlockedList\":[1005.0,2003.0]}";
        Preferences.SetString(DataManager.PlayerDataKey, stored);

        game.Start(SceneCatalog.Loading);

        var data = DataManager.Instance.playerData;
        Assert.Equal(70, data.gold);
        Assert.False(data.vibrations);
        Assert.Equal(5, data.maxPlayground);
        Assert.Equal(new[] { 1005.0, 2003.0 }, data.itemUnlockedList);
        // Defaults fill the object, not the stored text: loading a readable record leaves the text
        // as it was, without the missing keys.
        Assert.Equal(stored, Preferences.GetString(DataManager.PlayerDataKey));
    }

    [Fact]
    public void A_record_with_null_lists_loads_with_empty_ones_and_keeps_its_characters()
    {
        // Covers nulls at three depths: a whole list, an entry in a list and a list inside an
        // entry. The null character is dropped, so two entries load as one, and that one still
        // counts as standing in the playground.
        Preferences.SetString(DataManager.PlayerDataKey,
            "{\"gold\":12,\"gallery\":null,\"itemUnlockedList\":null," +
            "\"collectionCharacter\":[null,{\"id\":3.0,\"listProductItem\":null,\"inPlayground\":true}]}");

        game.Start(SceneCatalog.Loading);

        var manager = DataManager.Instance;
        Assert.Equal(12, manager.playerData.gold);
        Assert.Empty(manager.playerData.gallery);
        Assert.Empty(manager.playerData.itemUnlockedList);
        var character = Assert.Single(manager.playerData.collectionCharacter);
        Assert.Empty(character.listProductItem);
        Assert.Equal(1, manager.PlaygroundCount);
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_logged_once_and_replaced_by_a_new_record()
    {
        // Cut off inside a string, so the text as a whole is not valid JSON. Even the gold of 120
        // ahead of the cut is not used, and the balance below is 0.
        const string broken = "{\"gold\":120,\"gallery\":[{\"texture\":\"iVBO";
        // Occupies the first set-aside key, so the new broken text has to go under the key ending
        // in ".2" instead of overwriting this one.
        Preferences.SetString(DataManager.CorruptPlayerDataKey, "an older broken save");
        Preferences.SetString(DataManager.PlayerDataKey, broken);
        using var log = Log.StartCapture();

        game.Start(SceneCatalog.Loading);

        var keptUnder = DataManager.CorruptPlayerDataKey + ".2";
        Assert.Equal(broken, Preferences.GetString(keptUnder));
        Assert.Equal("an older broken save", Preferences.GetString(DataManager.CorruptPlayerDataKey));
        // Assert.Single fails on two matches as well as on none, which is what checks "once". The
        // message also has to name the key and the file, so that the kept text can be found.
        var error = Assert.Single(log.Errors, e => e.Contains("save record", StringComparison.Ordinal));
        Assert.Contains($"\"{keptUnder}\"", error);
        Assert.Contains(game.PreferencesFile, error);
        Assert.Equal(0, DataManager.Instance.Gold);
        Assert.Equal(NewPlayerJson, StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void Writing_gold_remembers_the_balance_before_and_tells_every_listener_each_time()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        // Set before anyone listens, so it is not heard and only gives the first recorded change
        // its starting balance of 150.
        manager.Gold = 150;
        var heard = new List<string>();
        manager.OnGoldChange += () => heard.Add($"a {manager.GoldBefore}->{manager.Gold}");
        manager.OnGoldChange += () => heard.Add($"b {manager.GoldBefore}->{manager.Gold}");

        manager.Gold = 120;
        // Writing the same value still raises the event and moves GoldBefore up to 120, which
        // gives "120->120". Listeners cannot take a call as proof that the balance differs.
        manager.Gold = 120;

        Assert.Equal(new[] { "a 150->120", "b 150->120", "a 120->120", "b 120->120" }, heard);
        Assert.Equal(120, manager.playerData.gold);
    }

    [Fact]
    public void The_gold_event_lets_a_listener_leave_without_touching_the_others()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        // An event, not a public delegate field: no caller can replace the whole list with `=`.
        Assert.NotNull(typeof(DataManager).GetEvent(nameof(DataManager.OnGoldChange)));
        // Other listeners may already be attached once the scene has started, so the count is
        // compared with this starting value and not with zero.
        int before = manager.GoldChangeListenerCount, stayed = 0, left = 0;
        // Kept in variables because -= removes an equal delegate. The same lambda written out a
        // second time would be a different delegate and remove nothing.
        DataManager.OnGoldChangeDelegate stays = () => stayed++, leaves = () => left++;
        manager.OnGoldChange += stays;
        manager.OnGoldChange += leaves;

        manager.OnGoldChange -= leaves;
        manager.Gold = 5;

        Assert.Equal((1, 0), (stayed, left));
        Assert.Equal(before + 1, manager.GoldChangeListenerCount);
        manager.OnGoldChange -= stays;
    }

    [Fact]
    public void Playground_count_is_the_characters_standing_there()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        // The middle character keeps the default of false for inPlayground, so three characters
        // give a count of 2.
        manager.playerData.collectionCharacter.AddRange(
            [new ProductCharacterData { inPlayground = true }, new ProductCharacterData(), new ProductCharacterData { inPlayground = true }]);
        // The property writes through to the record, so the new limit is part of what gets saved.
        manager.MaxPlayground = 8;

        Assert.Equal(2, manager.PlaygroundCount);
        Assert.Equal(8, manager.playerData.maxPlayground);
    }

    [Fact]
    public void Catalogue_items_are_bound_to_their_art_and_found_by_exact_id()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;

        Assert.Equal(manager.itemModelData.Count, manager.itemsData.Count);
        Assert.NotEmpty(manager.itemsData);
        // Id 0 finds a real item of type Acc, so code that looks it up gets an object and not
        // null.
        var none = manager.GetItemById(0);
        Assert.NotNull(none);
        Assert.Equal(ItemType.Acc, none!.type);
        var body = manager.itemsData.First(i => i.type == ItemType.Body);
        Assert.Same(body, manager.GetItemById(body.id));
        // The null-conditional access turns missing art into a plain mismatch between the name and
        // null, not an exception.
        Assert.Equal(body.name, body.iconSke?.Name);
        Assert.Equal(body.name, body.uiIcon?.Name);
        var face = manager.itemsData.First(i => i.type == ItemType.Face);
        // Compares references: the item holds the very sprite from listFaceItem, not another one
        // with an equal name.
        Assert.Same(manager.listFaceItem.First(s => s.Name == face.name), face.icon);
        Assert.All(manager.itemsData, i => Assert.False(i.hasUnlock));
        // Ids are doubles. Half above an existing id finds nothing, so the lookup neither rounds
        // nor truncates.
        Assert.Null(manager.GetItemById(face.id + 0.5));
    }

    [Fact]
    public void An_item_without_a_picker_picture_logs_once_and_stays_listed()
    {
        using var log = Log.StartCapture();
        game.StartWith(() =>
        {
            var go = new GameObject("DataManager");
            var manager = go.AddComponent<DataManager>();
            manager.listFaceItem = [.. Resources.LoadAllSprites("Sprites/Faces")];
            // One picker picture is held back while the face list stays complete. The item
            // therefore ends with a null uiIcon but a bound icon, and just one name is logged.
            manager.listUIItem = [.. Resources.LoadAllSprites("Sprites/UIItems").Where(s => s.Name != "face_egg_tan")];
        });

        Assert.Single(log.Infos, m => m.StartsWith("do not exist ", StringComparison.Ordinal) && m == "do not exist face_egg_tan");
        var item = DataManager.Instance.itemsData.Single(i => i.name == "face_egg_tan");
        Assert.Null(item.uiIcon);
        Assert.NotNull(item.icon);
    }

    [Fact]
    public void A_catalogue_row_priced_outside_its_range_is_left_out_with_one_log_line()
    {
        // Replaces the catalogue for this test and has to be in place before the start reads it.
        // The middle price is the lowest int and is refused; 100 and 1000000000 are accepted, so
        // ids 1001 and 1003 remain in their order.
        using var assets = new TrimmedAssets(new Dictionary<string, string?>
        {
            ["DataJson/itemData.json"] =
                "[{\"id\":1001.0,\"name\":\"face_round_peach\",\"type\":0,\"unlockType\":2,\"price\":100}," +
                "{\"id\":1002.0,\"name\":\"face_egg_tan\",\"type\":0,\"unlockType\":2,\"price\":-2147483648}," +
                "{\"id\":1003.0,\"name\":\"face_square_cocoa\",\"type\":0,\"unlockType\":2,\"price\":1000000000}]",
        });
        using var log = Log.StartCapture();

        game.Start(SceneCatalog.Loading);

        Assert.Equal(new[] { 1001.0, 1003.0 }, DataManager.Instance.itemModelData.Select(r => r.id));
        Assert.Single(log.Errors, e => e.Contains("item 1002", StringComparison.Ordinal) && e.Contains("-2147483648", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_catalogue_is_logged_once_and_the_game_goes_on_without_items()
    {
        // The array breaks off inside its first row. Nothing is salvaged from it, which is why
        // looking up 1001 gives null further down.
        using var assets = new TrimmedAssets(new Dictionary<string, string?> { ["DataJson/itemData.json"] = "[{\"id\":1001.0,\"name\":\"face_round_peach\"," });
        using var log = Log.StartCapture();

        // Goes on to gameplay, not just the loading scene, so that the code there also runs with
        // an empty catalogue.
        game.StartAtGameplay();

        var manager = DataManager.Instance;
        Assert.Empty(manager.itemModelData);
        Assert.Empty(manager.itemsData);
        Assert.Null(manager.GetItemById(1001));
        Assert.Single(log.Errors, e => e.Contains(DataManager.CatalogueResource, StringComparison.Ordinal));
    }

    [Fact]
    public void Pausing_saves()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        // Changes the record directly, with no Save call and no frame step, so the pause is what
        // has to store it.
        manager.playerData.levelPlayground = 3;

        game.Host.Pause();

        // The closing brace belongs to the check: levelPlayground is the last key, and the brace
        // also rules out a longer number such as 35.
        Assert.Contains("\"levelPlayground\":3}", StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void A_gold_change_is_a_save_point_and_a_burst_in_one_frame_is_one_write()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        // Called only for its wait. The write from the first run has to be finished before
        // WritesDone is read, or it would be counted with the burst.
        StoredOnDisk(game.PreferencesFile);
        int before = Preferences.WritesDone;

        manager.Gold = 40;
        manager.AddGold(15);
        manager.AddGold(-5);
        // 40 + 15 - 5 gives 50, but no frame has run since, so the file still holds the earlier
        // record.
        Assert.DoesNotContain("\"gold\":50,", StoredOnDisk(game.PreferencesFile));
        game.Host.Step();

        Assert.Contains("\"gold\":50,", StoredOnDisk(game.PreferencesFile));
        Assert.Equal(before + 1, Preferences.WritesDone);
        // Idle frames add no writes, so the request made by the gold change is used up by the save
        // it caused.
        game.Host.Step(3);
        Assert.Equal(before + 1, Preferences.WritesDone);
    }

    [Fact]
    public void A_save_that_fails_tells_the_player_once_and_the_record_stays_in_memory()
    {
        game.StartAtGameplay();
        var manager = DataManager.Instance;
        var message = Game.Gameplay.UIController.Instance.warningTxt!;
        StoredOnDisk(game.PreferencesFile);
        // A folder at the path of the temporary file keeps the save from creating that file, so
        // every write fails until the folder is deleted.
        Directory.CreateDirectory(game.PreferencesFile + ".tmp");
        var shown = new List<string>();

        for (int i = 0; i < 3; i++)
        {
            manager.AddGold(10);
            game.Host.Step();
            // True means the writes have ended, not that they succeeded: it holds here although
            // each one fails. The outcome is in LastSaveFailed.
            Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
            // The failure is known only once the write has ended, so more frames run before the
            // message is looked for.
            game.Host.Step(2);
            if (message.GameObject.ActiveSelf) shown.Add(message.Value);
            // Hidden again so that a repeat in a later round would be noticed. Three failed saves
            // still leave one entry in the list.
            message.GameObject.SetActive(false);
        }

        Assert.Equal([Game.Shell.FloatingMessage.SaveFailedText], shown);
        Assert.True(Preferences.LastSaveFailed);
        Assert.Equal(30, manager.Gold);

        // Once the folder takes writes again, the next save point writes the whole record.
        Directory.Delete(game.PreferencesFile + ".tmp");
        // The failed rounds left 30 in memory, so 31 on disk shows that the gold from those rounds
        // was not lost.
        manager.AddGold(1);
        game.Host.Step();
        Assert.Contains("\"gold\":31,", StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void A_record_with_one_unreadable_field_keeps_every_other_field()
    {
        // Damaged in two places: a number where a photo's text belongs, and a word where music
        // needs true or false. Music falls back to true, the second gallery entry is dropped, and
        // gold, items and maxPlayground keep their stored values.
        const string stored = "{\"gold\":70,\"gallery\":[{\"texture\":\"iVBO\",\"pictureName\":\"a\"},{\"texture\":5}],\"music\":\"loud\"," +
            "\"itemUnlockedList\":[1005.0],\"maxPlayground\":9}";
        Preferences.SetString(DataManager.PlayerDataKey, stored);
        using var log = Log.StartCapture();

        game.Start(SceneCatalog.Loading);

        var data = DataManager.Instance.playerData;
        Assert.Equal((70, true, 9), (data.gold, data.music, data.maxPlayground));
        Assert.Equal(new[] { 1005.0 }, data.itemUnlockedList);
        Assert.Equal("a", Assert.Single(data.gallery).pictureName);
        // The complete original text is kept aside, including the parts that could be read,
        // although the game goes on with the repaired record.
        Assert.Equal(stored, Preferences.GetString(DataManager.CorruptPlayerDataKey));
        var error = Assert.Single(log.Errors, e => e.Contains("save record", StringComparison.Ordinal));
        Assert.Contains("\"music\"", error);
        Assert.Contains("1 unreadable entry of \"gallery\"", error);
    }

    [Fact]
    public void A_second_record_in_the_file_is_kept_aside_and_the_first_is_played()
    {
        Directory.CreateDirectory(game.DataPath);
        // Written by hand because a dictionary cannot hold the same key twice. Both texts end up
        // set aside, the first under the plain key and the second under ".2", while the first is
        // also the one played.
        File.WriteAllText(game.PreferencesFile, "{\"PlayerData\": \"{\\\"gold\\\":70}\", \"PlayerData\": \"{\\\"gold\\\":1}\"}");
        using var log = Log.StartCapture();
        // A second host on the same folder, made after the file is written, so that it starts from
        // this content.
        using var again = new GameHost(game.DataPath);

        again.Start(SceneCatalog.Loading);

        Assert.Equal(70, DataManager.Instance.Gold);
        Assert.Equal("{\"gold\":70}", Preferences.GetString(DataManager.CorruptPlayerDataKey));
        Assert.Equal("{\"gold\":1}", Preferences.GetString(DataManager.CorruptPlayerDataKey + ".2"));
        Assert.Single(log.Errors, e => e.StartsWith("save record found 2 times", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both rows carry the same readable values and differ only in the bad music field. The record
    /// played must be the same for both; only the second may log that it was partly unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":70,\"gallery\":[{\"texture\":\"iVBORw0K\",\"pictureName\":\"a\"}],\"maxPlayground\":9}", false)]
    [InlineData("{\"gold\":70,\"gallery\":[{\"texture\":\"iVBORw0K\",\"pictureName\":\"a\"}],\"maxPlayground\":9,\"music\":\"loud\"}", true)]
    public void A_record_in_the_file_is_parsed_ahead_and_played_as_the_main_thread_would(string record, bool partlyUnreadable)
    {
        Directory.CreateDirectory(game.DataPath);
        File.WriteAllText(game.PreferencesFile, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = record }));
        using var log = Log.StartCapture();
        using var again = new GameHost(game.DataPath);

        again.Start(SceneCatalog.Loading);

        var data = DataManager.Instance.playerData;
        Assert.Equal((70, 9, "a", "iVBORw0K"), (data.gold, data.maxPlayground, Assert.Single(data.gallery).pictureName, data.gallery[0].texture));
        // The parse made ahead was the one played (or, when it failed, the field-by-field reading took over).
        Assert.False(Preferences.TryTakeParsed(DataManager.PlayerDataKey, out _));
        Assert.Equal(partlyUnreadable, log.Errors.Any(e => e.StartsWith("save record partly unreadable", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The sum has to be formed in 64 bits and then limited to 0..int.MaxValue. 2147483600 + 100 is
    /// 2147483700, which would wrap to a negative int but gives 2147483647 here; 10 - 2147483648
    /// gives 0. In the last row the amount itself exceeds an int and would become -2 if narrowed
    /// first.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100L, int.MaxValue)]
    [InlineData(10, -(long)int.MaxValue - 1, 0)]
    [InlineData(10, 5L, 15)]
    [InlineData(int.MaxValue, 2L * int.MaxValue, int.MaxValue)]
    public void Gold_saturates_at_the_ends_of_its_range(int balance, long amount, int expected)
    {
        Assert.Equal(expected, DataManager.SaturatingAdd(balance, amount));
    }

    [Fact]
    public void Quitting_saves()
    {
        game.Start(SceneCatalog.Loading);
        // No frame runs between this change and the quit, so the quit itself has to store it.
        DataManager.Instance.Gold = 99;

        game.Host.Quit();

        Assert.Contains("\"gold\":99,", StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void A_photo_taken_just_before_quit_is_kept_once_its_encoding_ends_within_the_quit_budget()
    {
        game.Start(SceneCatalog.Loading);
        using var quitting = new ManualResetEventSlim();
        // Still encoding when quit begins, done well inside the budget: only a quit that waits for it keeps it.
        var encoding = Task.Run(() =>
        {
            // Holds the task back until just before the quit, and the sleep then keeps it
            // unfinished as the quit begins. Its result is the photo's Base64 text as bytes, not
            // raw PNG data.
            quitting.Wait();
            Thread.Sleep(300);
            return "iVBORw0K"u8.ToArray();
        });
        DataManager.Instance.AddEncodedPhoto(encoding, "last");

        quitting.Set();
        game.Host.Quit();

        Assert.Contains("\"pictureName\":\"last\"", StoredOnDisk(game.PreferencesFile));
    }

    [Fact]
    public void The_record_survives_the_change_to_the_gameplay_scene()
    {
        game.Start(SceneCatalog.Loading);
        var manager = DataManager.Instance;
        manager.Gold = 12;

        game.RunUntilGameplay();

        Assert.Same(manager, DataManager.Instance);
        // A static reference can outlive the object's place in the scene, so being the same
        // instance is not enough: it also must not have been destroyed.
        Assert.False(manager.IsDestroyed);
        Assert.Equal(12, DataManager.Instance.Gold);
    }
}
