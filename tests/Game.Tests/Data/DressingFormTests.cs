/*
 * Checks that the optional character fields (skin, name, created) and item fields (color, scale,
 * rotation, flip) leave older save records unchanged, survive every way of copying, and fail
 * predictably on bad values. One test sends a record through the running game and its save file;
 * the others call SaveJson directly on text. Both sample records are compared byte for byte, so
 * their key order and number forms, such as 0.0, are part of the test.
 */
using Engine.Persistence;
using Game.Data;
using Game.Scenes;
using Game.Tests.TestSupport;

namespace Game.Tests.Data;

public class DressingFormTests
{
    // A record as the game wrote it before names, dates and dressing: a photo, characters in and out of the
    // playground, bought items, settings off their defaults.
    private const string MainRecord =
        "{\"gold\":340,\"gallery\":[{\"texture\":\"iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==\"," +
        "\"pictureName\":\"Toonstream_20270104_152648.png\"}],\"music\":false,\"sound\":true,\"vibrations\":false," +
        "\"itemUnlockedList\":[1003.0,2010.0,4007.0],\"collectionCharacter\":[" +
        "{\"id\":15005.0,\"listProductItem\":[{\"id\":1001.0,\"type\":0,\"posX\":0.0,\"posY\":0.0},{\"id\":2001.0,\"type\":1,\"posX\":0.12,\"posY\":0.85}," +
        "{\"id\":3001.0,\"type\":2,\"posX\":-0.04,\"posY\":-0.61},{\"id\":4001.0,\"type\":3,\"posX\":0.7,\"posY\":1.9},{\"id\":5001.0,\"type\":4,\"posX\":0.0,\"posY\":0.0}]," +
        "\"inPlayground\":true,\"posPlaygroundX\":-1.75,\"posPlaygroundY\":0.3}," +
        "{\"id\":15042.0,\"listProductItem\":[{\"id\":1003.0,\"type\":0,\"posX\":0.0,\"posY\":0.0},{\"id\":2010.0,\"type\":1,\"posX\":0.0,\"posY\":0.5}," +
        "{\"id\":3007.0,\"type\":2,\"posX\":0.0,\"posY\":-0.5},{\"id\":4007.0,\"type\":3,\"posX\":-1.0,\"posY\":2.25},{\"id\":5015.0,\"type\":4,\"posX\":0.0,\"posY\":0.0}]," +
        "\"inPlayground\":false,\"posPlaygroundX\":0.0,\"posPlaygroundY\":0.0}],\"maxPlayground\":6,\"levelPlayground\":1}";

    [Fact]
    public void A_record_of_the_game_before_names_goes_through_the_real_save_and_comes_back_byte_identical()
    {
        using var game = new GameHost();
        Preferences.SetString(DataManager.PlayerDataKey, MainRecord);
        game.Start(SceneCatalog.Loading);

        var data = DataManager.Instance;
        // The counts prove that the record was really loaded, so that the comparison at the end
        // covers text written from these objects.
        Assert.Equal(2, data.playerData.collectionCharacter.Count);
        Assert.Single(data.playerData.gallery);
        // An absent name has to stay null and not become an empty string, because a null is what
        // keeps the key out of the written text.
        Assert.All(data.playerData.collectionCharacter, c => Assert.Null(c.name));
        // Loading leaves the stored text alone, so without this call the comparison would only see
        // the seeded string again and say nothing about the writer.
        data.Save();
        Assert.True(Preferences.WaitForWrites(TimeSpan.FromMinutes(1)));
        var onDisk = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(game.PreferencesFile))!;
        Assert.Equal(MainRecord, onDisk[DataManager.PlayerDataKey]);
    }

    // A record as the game wrote it before parts could be dressed: it must come back byte for byte.
    private const string OldRecord =
        "{\"gold\":120,\"gallery\":[],\"music\":true,\"sound\":true,\"vibrations\":true,\"itemUnlockedList\":[1.0,2.0]," +
        "\"collectionCharacter\":[{\"id\":15.0,\"listProductItem\":[{\"id\":1.0,\"type\":0,\"posX\":0.0,\"posY\":0.5}," +
        "{\"id\":14.0,\"type\":1,\"posX\":-0.25,\"posY\":1.125}],\"inPlayground\":true,\"posPlaygroundX\":1.5,\"posPlaygroundY\":-2.0}]," +
        "\"maxPlayground\":5,\"levelPlayground\":1}";

    [Fact]
    public void An_undressed_record_is_written_back_as_it_was_read()
    {
        var record = SaveJson.Deserialize(OldRecord);
        Assert.Equal(OldRecord, SaveJson.Serialize(record));
        // The snapshot has to keep unset fields unset too. If it filled in a default such as a
        // scale of 1, the text would gain a key.
        Assert.Equal(OldRecord, SaveJson.Serialize(record.Snapshot()));
    }

    [Fact]
    public void Dressing_survives_a_save_a_snapshot_and_a_copy()
    {
        var record = SaveJson.Deserialize(OldRecord);
        var character = record.collectionCharacter[0];
        character.skin = 6;
        character.name = "Captain Noodle";
        character.created = "2027-01-04T15:26:48Z";
        // Only the second item is dressed. The first stays bare, so the same record shows both
        // forms side by side.
        var eyes = character.listProductItem[1];
        eyes.color = 3;
        eyes.scale = 1.5f;
        eyes.rotation = -30f;
        eyes.flip = true;

        // Takes two routes, through text and through an in-memory snapshot, and then copies each
        // result. A new field left out of the serializer, Snapshot or Copy shows up here as a
        // null.
        foreach (var read in new[] { SaveJson.Deserialize(SaveJson.Serialize(record)), record.Snapshot() })
        {
            var c = read.collectionCharacter[0].Copy();
            Assert.Equal((6, "Captain Noodle", "2027-01-04T15:26:48Z"), (c.skin, c.name, c.created));
            var e = c.listProductItem[1];
            Assert.Equal((3, 1.5f, -30f, true), (e.color, e.scale, e.rotation, e.flip));
            var face = c.listProductItem[0];
            // Null means never set, which differs from a color of 0 or a flip of false. The casts
            // give the bare nulls a type that the tuple can compare.
            Assert.Equal(((int?)null, (float?)null, (float?)null, (bool?)null), (face.color, face.scale, face.rotation, face.flip));
        }
        // Only what was set is written: the face item keeps its old form.
        Assert.Contains("{\"id\":1.0,\"type\":0,\"posX\":0.0,\"posY\":0.5}", SaveJson.Serialize(record));
    }

    [Theory]
    [InlineData("\"color\":\"red\"")]
    [InlineData("\"flip\":1")]
    [InlineData("\"scale\":\"big\"")]
    public void A_bad_dressing_value_is_reported_as_bad_json(string field)
    {
        // The replaced text occurs once, at the end of the first item; the second has posY 1.125.
        // The first row therefore gives "posY":0.5,"color":"red"} in that item.
        var text = OldRecord.Replace("\"posY\":0.5}", "\"posY\":0.5," + field + "}");
        // Accepts JsonException and types derived from it. The JSON reader's own getters throw
        // InvalidOperationException on a wrong token type, so the reading code has to report such
        // a value as a JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveJson.Deserialize(text));
    }
}
