/*
 * Pins down the exact text SaveJson writes for a player record and what it accepts when reading
 * one back. Three writers are held to each other: Serialize gives a string, SerializeToUtf8Bytes
 * the same text as bytes, and SerializeSegments those bytes cut into pieces. Reading is tried from
 * a string and from a byte buffer, where photo text must stay a view into the buffer. The tests
 * keep no state between them, so their order does not matter.
 */
using System.Text.Json;
using Game.Data;

namespace Game.Tests.Data;

public sealed class SaveJsonTests
{
    /// <summary>
    /// Key order, the lack of spaces and the default values are all part of this literal, so
    /// adding, renaming or reordering a field of PlayerData breaks the comparison.
    /// </summary>
    private const string NewPlayerJson =
        "{\"gold\":0,\"gallery\":[],\"music\":true,\"sound\":true,\"vibrations\":true,\"itemUnlockedList\":[],\"collectionCharacter\":[],\"maxPlayground\":5,\"levelPlayground\":0}";

    [Fact]
    public void New_player_record_has_its_defaults_in_field_order()
    {
        Assert.Equal(NewPlayerJson, SaveJson.Serialize(new PlayerData()));
    }

    [Fact]
    public void Full_record_is_written_compact_with_numbers_enums_and_nested_records()
    {
        // music and vibrations are left unset, so the expected text also shows that defaults are
        // written out next to values that were set.
        var data = new PlayerData
        {
            gold = 150,
            gallery = [new ScreenShotPicture { texture = "iVBO+/w==", pictureName = "Toon_1" }],
            sound = false,
            itemUnlockedList = [1005, 2003],
            collectionCharacter =
            [
                new ProductCharacterData
                {
                    // Ids are doubles and come out with a fraction, 3004 as 3004.0, while int
                    // fields such as gold stay 150 and enums become their number, Eye as 1.
                    id = 3004,
                    listProductItem = [new ProductItemData(1001, ItemType.Face, 0f, 0.15f), new ProductItemData(2003, ItemType.Eye, -0.25f, 1.3f)],
                    inPlayground = true,
                    posPlaygroundX = -0.25f,
                    posPlaygroundY = 1.3f,
                },
            ],
            maxPlayground = 7,
            levelPlayground = 2,
        };

        Assert.Equal(
            "{\"gold\":150,\"gallery\":[{\"texture\":\"iVBO+/w==\",\"pictureName\":\"Toon_1\"}],\"music\":true,\"sound\":false,\"vibrations\":true," +
            "\"itemUnlockedList\":[1005.0,2003.0],\"collectionCharacter\":[{\"id\":3004.0,\"listProductItem\":[" +
            "{\"id\":1001.0,\"type\":0,\"posX\":0.0,\"posY\":0.15},{\"id\":2003.0,\"type\":1,\"posX\":-0.25,\"posY\":1.3}]," +
            "\"inPlayground\":true,\"posPlaygroundX\":-0.25,\"posPlaygroundY\":1.3}],\"maxPlayground\":7,\"levelPlayground\":2}",
            SaveJson.Serialize(data));
    }

    /// <summary>
    /// The cases vary what the segments are cut around: an empty gallery, one photo, a null between
    /// two photos, and a null gallery. One picture name imitates the record's own syntax and
    /// another holds quotes and a two-byte é, so photo names are shown not to disturb the cuts.
    /// </summary>
    public static TheoryData<PlayerData> Records => new()
    {
        new PlayerData(),
        new PlayerData { gold = 9, gallery = [new() { texture = "iVBO+/w==", pictureName = "a" }] },
        new PlayerData
        {
            gold = 1,
            gallery = [new() { texture = "iVBO+/w==", pictureName = "a \"quoted\" é" }, null!, new() { texture = "AAAA", pictureName = "gallery\":[]" }],
            collectionCharacter = [new ProductCharacterData { id = 3, listProductItem = [new ProductItemData(1001, ItemType.Face, 0f, 0.15f)] }],
        },
        new PlayerData { gallery = null! },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_record_in_segments_is_byte_for_byte_the_record_text(PlayerData data)
    {
        var segments = SaveJson.SerializeSegments(data);

        // Order matters: the pieces joined one after the other, with nothing between them, must be
        // the whole record.
        byte[] joined = [.. segments.SelectMany(s => s.ToArray())];
        Assert.Equal(SaveJson.SerializeToUtf8Bytes(data), joined);
        Assert.Equal(SaveJson.Serialize(data), System.Text.Encoding.UTF8.GetString(joined));
        // A second save reuses each photo's text rather than making it again.
        var again = SaveJson.SerializeSegments(data);
        // Comparing spans with == looks at address and length, not contents, so this passes only
        // when both calls hand out the same memory. Records with no first photo are left out, as
        // they have no photo text to reuse.
        if (data.gallery is { Count: > 0 } && data.gallery[0] is not null) Assert.True(segments[1].Span == again[1].Span && segments[1].Equals(again[1]));
    }

    [Fact]
    public void Photos_read_from_held_bytes_are_stretches_of_them_and_write_back_the_same_text()
    {
        // The first texture has no escapes. The second photo has its keys in reverse, an unknown
        // key with nested values, and a C written as an escape. Then come a photo whose fields are
        // null and a null photo.
        const string Text = "{\"gold\":3,\"gallery\":[{\"texture\":\"iVBO+/w==\",\"pictureName\":\"a\"},{\"pictureName\":\"b\",\"extra\":[1,{}],\"texture\":\"AB\\u0043D\"}," +
            "{\"texture\":null,\"pictureName\":null},null],\"music\":true}";
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Text);

        var data = SaveJson.Deserialize(bytes.AsMemory());

        var first = data.gallery[0].TextureUtf8!.Value;
        // The array behind the first texture is the input buffer itself, so nothing was copied. It
        // follows that the buffer must stay unchanged for as long as the record is in use.
        Assert.True(System.Runtime.InteropServices.MemoryMarshal.TryGetArray(first, out var held) && ReferenceEquals(held.Array, bytes));
        Assert.Equal("iVBO+/w==", data.gallery[0].texture);
        Assert.Equal(("ABCD", "b"), (data.gallery[1].texture, data.gallery[1].pictureName));
        Assert.Equal(((string?)null, (string?)null), (data.gallery[2].texture, data.gallery[2].pictureName));
        Assert.Null(data.gallery[3]);
        // A, B, C and D stand for 0, 1, 2 and 3 in Base64. Their four groups of six bits, 000000
        // 000001 000010 000011, regroup into the bytes 00, 10 and 83.
        Assert.Equal([0x00, 0x10, 0x83], data.gallery[1].DecodeBase64());
        Assert.Null(data.gallery[0].DecodeBase64()); // nine characters: not Base64
        string written = SaveJson.Serialize(data);
        // The second photo comes back in the writer's key order, without its unknown key and with
        // the escape resolved, while null photos and null fields stay in place.
        Assert.Contains("\"gallery\":[{\"texture\":\"iVBO+/w==\",\"pictureName\":\"a\"},{\"texture\":\"ABCD\",\"pictureName\":\"b\"},{\"texture\":null,\"pictureName\":null},null]", written);
        Assert.Equal(SaveJson.SerializeToUtf8Bytes(data), SaveJson.SerializeSegments(data).SelectMany(s => s.ToArray()).ToArray());
        // The same photo read from a string or from bytes with no memory behind them is the same record.
        Assert.Equal(written, SaveJson.Serialize(SaveJson.Deserialize(Text)));
    }

    /// <summary>
    /// The two cases are a number where the texture belongs and an array where a photo object
    /// belongs. Assert.Throws accepts exactly JsonException, not a type derived from it.
    /// </summary>
    [Theory]
    [InlineData("{\"gallery\":[{\"texture\":5}]}")]
    [InlineData("{\"gallery\":[[]]}")]
    public void A_photo_that_is_not_a_photo_is_unreadable(string text)
    {
        Assert.Throws<JsonException>(() => SaveJson.Deserialize(text));
    }

    [Fact]
    public void Record_reads_back_to_the_same_values()
    {
        // 0.1 + 0.2 is 0.30000000000000004 as a double and needs all 17 digits; written any
        // shorter it would read back as a different number.
        var data = new PlayerData { itemUnlockedList = [1005, 2003, 0.1 + 0.2] };
        data.collectionCharacter.Add(new ProductCharacterData { id = 15, listProductItem = [new ProductItemData(5001, ItemType.Body, 1.2345678f, -3.3f)] });

        var back = SaveJson.Deserialize(SaveJson.Serialize(data));

        Assert.Equal(new[] { 1005.0, 2003.0, 0.1 + 0.2 }, back.itemUnlockedList);
        var item = Assert.Single(Assert.Single(back.collectionCharacter).listProductItem);
        Assert.Equal((5001.0, ItemType.Body, 1.2345678f, -3.3f), (item.id, item.type, item.posX, item.posY));
    }

    /// <summary>
    /// The fraction goes on whole numbers in plain notation, so 1005 becomes 1005.0. 1E+21 has an
    /// exponent and gets none.
    /// </summary>
    [Theory]
    [InlineData(1005.0, "1005.0")]
    [InlineData(-0.25, "-0.25")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(1e21, "1E+21")]
    [InlineData(0.0, "0.0")]
    public void Doubles_use_the_shortest_round_trip_text_with_a_fraction(double value, string expected)
    {
        Assert.Equal($"[{expected}]", JsonSerializer.Serialize(new List<double> { value }, SaveJson.Options));
    }

    /// <summary>
    /// Widened to a double, 1.3f would print as 1.2999999523162842, so floats need their own
    /// formatting. NaN has no JSON form and is written as 0.0.
    /// </summary>
    [Theory]
    [InlineData(1.3f, "1.3")]
    [InlineData(100f, "100.0")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(float.NaN, "0.0")]
    public void Floats_use_their_own_shortest_text(float value, string expected)
    {
        var text = SaveJson.Serialize(new PlayerData { collectionCharacter = [new ProductCharacterData { posPlaygroundX = value }] });
        // The comma after the number ends the match; without it, 1.3 would also be found inside
        // 1.35.
        Assert.Contains($"\"posPlaygroundX\":{expected},", text);
    }

    [Fact]
    public void Absent_lists_are_written_as_null_and_read_back_as_null()
    {
        // A null list stays null in both directions. That differs from a missing key, which leaves
        // the default empty list.
        var text = SaveJson.Serialize(new PlayerData { gallery = null!, collectionCharacter = [new ProductCharacterData { listProductItem = null! }] });

        Assert.Contains("\"gallery\":null,", text);
        Assert.Contains("\"listProductItem\":null,", text);
        var back = SaveJson.Deserialize(text);
        Assert.Null(back.gallery);
        Assert.Null(back.collectionCharacter[0].listProductItem);
    }

    [Fact]
    public void Missing_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        var back = SaveJson.Deserialize(
            "{\"gold\":42,\"sound\":false,\"skin\":\"blue\",\"extra\":{\"a\":[1,2]},\"collectionCharacter\":[{\"id\":9.0,\"listProductItem\":[{\"id\":2.0,\"posX\":1.5,\"spin\":3}]}]}");

        Assert.Equal(42, back.gold);
        Assert.False(back.sound);
        Assert.True(back.music);
        Assert.True(back.vibrations);
        Assert.Equal(5, back.maxPlayground);
        Assert.Equal(0, back.levelPlayground);
        Assert.Empty(back.gallery);
        Assert.Empty(back.itemUnlockedList);
        var character = Assert.Single(back.collectionCharacter);
        Assert.False(character.inPlayground);
        var item = Assert.Single(character.listProductItem);
        // The item's text has no type or posY, so they fall back to zero, and zero as an ItemType
        // is Face.
        Assert.Equal((2.0, ItemType.Face, 1.5f, 0f), (item.id, item.type, item.posX, item.posY));
    }

    /// <summary>
    /// The cases cover text cut short, valid JSON that is no object, wrong value types, a fraction
    /// for an int or an enum, and 1e999, which is beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("{\"gold\":")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"collectionCharacter\":[{\"listProductItem\":[{\"type\":\"Eye\"}]}]}")]
    [InlineData("{\"collectionCharacter\":[{\"listProductItem\":[{\"type\":1.5}]}]}")]
    [InlineData("{\"collectionCharacter\":[{\"listProductItem\":[{\"posX\":1e999}]}]}")]
    [InlineData("{\"itemUnlockedList\":[\"1005\"]}")]
    [InlineData("{\"gold\":1.5}")]
    public void Text_that_is_no_save_record_is_refused(string text)
    {
        // ThrowsAny also takes derived types, which is needed because the JSON reader reports
        // malformed text with a subclass of JsonException.
        Assert.ThrowsAny<JsonException>(() => SaveJson.Deserialize(text));
    }

    [Fact]
    public void Catalogue_rows_read_with_their_enums_as_numbers()
    {
        // The numbers map to enum members, type 3 to Acc and unlockType 2 to Buy, and the unknown
        // key note in the second row is skipped.
        var rows = SaveJson.DeserializeCatalogue(
            "[{\"id\":0.0,\"name\":\"none\",\"type\":3,\"unlockType\":1,\"price\":0},{\"id\":1003.0,\"name\":\"face_b\",\"type\":0,\"unlockType\":2,\"price\":100,\"note\":\"x\"}]");

        Assert.Equal(2, rows.Count);
        Assert.Equal((0.0, "none", ItemType.Acc, ItemUnlockType.Free, 0), (rows[0].id, rows[0].name, rows[0].type, rows[0].unlockType, rows[0].price));
        Assert.Equal((1003.0, "face_b", ItemType.Face, ItemUnlockType.Buy, 100), (rows[1].id, rows[1].name, rows[1].type, rows[1].unlockType, rows[1].price));
    }
}
