/*
 * Checks the text code that carries a character from one player to another: a prefix followed by
 * URL-safe Base64 of a payload that ends in a four-byte checksum. Character builds valid five-part
 * records from the real catalogue, Encode turns them into text, and Decode reads them back with a
 * lookup from item id to part. FromUrl, Resign and ToUrl together forge payloads whose checksum is
 * right but whose content is not. The fuzz test at the end edits good codes at random and feeds in
 * random bytes.
 */
using Engine.Persistence;
using Game.Collection;
using Game.Data;
using Game.Tests.Assets;

namespace Game.Tests.Collection;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so this class takes turns with
/// others of that name.
/// </summary>
[Collection("Resources root")]
public sealed class ShareCodeTests
{
    /// <summary>
    /// Must stay above Lookup: static initialisers run in the order they are written, and Lookup
    /// would otherwise be built from null.
    /// </summary>
    private static readonly List<ItemModel> Catalogue = LoadCatalogue();
    /// <summary>
    /// Gives the part an item id belongs to, or null for an id the catalogue lacks.
    /// </summary>
    private static readonly Func<double, ItemType?> Lookup = ShareCode.Lookup(Catalogue);

    private static List<ItemModel> LoadCatalogue() =>
        SaveJson.DeserializeCatalogue(File.ReadAllText(Path.Combine(AssetFolder.Path, "DataJson", "itemData.json")));

    /// <summary>A character wearing the first catalogue item of each part, with <paramref name="swap"/> in its step.</summary>
    private static ProductCharacterData Character(ItemModel? swap = null, float x = 0.25f, float y = -1.125f)
    {
        var c = new ProductCharacterData();
        for (int step = 0; step < 5; step++)
        {
            // Item types count from 0 to 4 in step order, so the type's number is compared
            // directly with the step.
            var item = swap is not null && (int)swap.type == step ? swap : Catalogue.First(r => (int)r.type == step);
            // Shifts each part by its step so that exchanged places are noticed. With the
            // defaults, step 0 is at (0.25, -1.125) and step 4 at (4.25, -5.125).
            c.listProductItem.Add(new ProductItemData(item.id, item.type, x + step, y - step));
        }
        c.id = c.listProductItem.Sum(i => i.id);
        return c;
    }

    [Fact]
    public void Every_catalogue_item_survives_the_trip_in_its_step()
    {
        // Guards the loop below, which would pass without checking anything if the catalogue came
        // back empty.
        Assert.True(Catalogue.Count > 50);
        foreach (var item in Catalogue)
        {
            var original = Character(item);
            var code = ShareCode.Encode(original);
            Assert.NotNull(code);
            Assert.StartsWith(ShareCode.Prefix, code);
            var back = ShareCode.Decode(code, Lookup);
            Assert.True(back.Ok, $"{item.name}: {back.Error}");
            // Compares sequences, so the order of the parts counts as well as their ids and types.
            Assert.Equal(original.listProductItem.Select(i => (i.id, i.type)), back.Character!.listProductItem.Select(i => (i.id, i.type)));
            Assert.Equal(original.id, back.Character.id);
            Assert.False(back.Character.inPlayground);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.0004f, -0.0004f, 0f, 0f)]
    [InlineData(0.1234567f, -7.654321f, 0.123f, -7.654f)]
    [InlineData(-32.767f, 32.767f, -32.767f, 32.767f)]
    [InlineData(1e9f, -1e9f, 32.767f, -32.767f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 32.767f, -32.767f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void Places_come_back_to_a_thousandth_and_odd_ones_stay_on_the_map(float x, float y, float wantX, float wantY)
    {
        // Changes one part in the middle, while the checks on parts 0 and 4 show that its
        // neighbours are left alone. Places are kept in whole thousandths and held within 32.767
        // either side of zero: 0.1234567 comes back as 0.123, a billion or infinity as 32.767, and
        // NaN as 0.
        var c = Character();
        c.listProductItem[2].posX = x;
        c.listProductItem[2].posY = y;
        var back = ShareCode.Decode(ShareCode.Encode(c), Lookup).Character!;
        Assert.Equal(wantX, back.listProductItem[2].posX, 0.0005f);
        Assert.Equal(wantY, back.listProductItem[2].posY, 0.0005f);
        Assert.Equal(0.25f, back.listProductItem[0].posX, 0.0005f);
        Assert.Equal(-1.125f - 4f, back.listProductItem[4].posY, 0.0005f);
    }

    [Fact]
    public void A_code_is_short_enough_to_paste_in_a_chat()
    {
        var code = ShareCode.Encode(Character(x: -3.3f, y: 3.3f))!;
        Assert.InRange(code.Length, 20, 64);
    }

    [Fact]
    public void Pasted_with_spaces_and_line_breaks_it_still_reads()
    {
        var code = ShareCode.Encode(Character())!;
        // Decode drops white space inside the code and skips words before the prefix. Words after
        // the code are different: BadCodes expects those to be refused as damaged. The cuts at 10
        // and 20 need a code of at least 20 characters.
        var messy = "  " + code[..10] + "\n" + code[10..20] + " " + code[20..] + "\r\n";
        Assert.True(ShareCode.Decode(messy, Lookup).Ok);
        Assert.True(ShareCode.Decode("look at my toon:\n" + code, Lookup).Ok);
    }

    [Fact]
    public void A_record_without_one_item_per_part_in_step_order_has_no_code()
    {
        // Three records that cannot be encoded: one part missing, two parts exchanged, and an id
        // that is no whole number. Encode answers each with null rather than an exception.
        var short4 = Character();
        short4.listProductItem.RemoveAt(4);
        Assert.Null(ShareCode.Encode(short4));
        var swapped = Character();
        (swapped.listProductItem[0], swapped.listProductItem[1]) = (swapped.listProductItem[1], swapped.listProductItem[0]);
        Assert.Null(ShareCode.Encode(swapped));
        var fraction = Character();
        fraction.listProductItem[0].id = 1001.5;
        Assert.Null(ShareCode.Encode(fraction));
    }

    public static TheoryData<string, string?, ShareCodeError> BadCodes()
    {
        var good = ShareCode.Encode(Character())!;
        var body = good[ShareCode.Prefix.Length..];
        // The raw payload, shared by the forged rows below. Byte 0 holds the version, and writing
        // 1 into byte 2 puts the parts out of order.
        var bytes = FromUrl(body);
        // Each row holds a label for the failure message, the pasted text and the expected reason.
        // Text that stops early counts as truncated, while text of full length or more with wrong
        // content counts as damaged. The row with a changed letter writes B over an A and A over
        // anything else, so the letter really differs.
        var data = new TheoryData<string, string?, ShareCodeError>
        {
            { "nothing", null, ShareCodeError.Empty },
            { "blank", "  \n ", ShareCodeError.Empty },
            { "a web address", "https://example.org/x", ShareCodeError.Foreign },
            { "plain words", "hello there", ShareCodeError.Foreign },
            { "another game's code", "MINE-" + body, ShareCodeError.Foreign },
            { "words after the code", good + " isn't it cute", ShareCodeError.Damaged },
            { "prefix only", ShareCode.Prefix, ShareCodeError.Truncated },
            { "cut in the middle", good[..(good.Length / 2)], ShareCodeError.Truncated },
            { "last character lost", good[..^1], ShareCodeError.Truncated },
            { "last four lost", good[..^4], ShareCodeError.Truncated },
            { "a letter changed", good[..12] + (good[12] == 'A' ? 'B' : 'A') + good[13..], ShareCodeError.Damaged },
            { "a stray symbol", good[..10] + "*" + good[10..], ShareCodeError.Damaged },
            { "extra on the end", good + "AAAA", ShareCodeError.Damaged },
            { "newer version", ShareCode.Prefix + ToUrl(Resign(bytes, b => b[0] = ShareCode.Version + 1)), ShareCodeError.NewerVersion },
            { "version zero", ShareCode.Prefix + ToUrl(Resign(bytes, b => b[0] = 0)), ShareCodeError.Damaged },
            { "parts out of order", ShareCode.Prefix + ToUrl(Resign(bytes, b => b[2] = 1)), ShareCodeError.Damaged },
        };
        // Well formed and signed, but naming a face this catalogue lacks, or an eye id under the face part.
        var unknown = Character();
        unknown.listProductItem[0].id = 1999;
        // Encode has no catalogue to consult and gives a code for an id nobody knows. The refusal
        // has to come from the lookup passed to Decode.
        data.Add("an unknown item", ShareCode.Encode(unknown)!, ShareCodeError.UnknownItem);
        var wrongPart = Character();
        // The item keeps its face type while its id belongs to an eye, so the id is known but the
        // lookup names another part.
        wrongPart.listProductItem[0].id = 2001;
        data.Add("an item of another part", ShareCode.Encode(wrongPart)!, ShareCodeError.UnknownItem);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_a_friendly_reason(string what, string? code, ShareCodeError expected)
    {
        var result = ShareCode.Decode(code, Lookup);
        Assert.False(result.Ok, what);
        Assert.Null(result.Character);
        Assert.Equal(expected, result.Error);
        Assert.False(string.IsNullOrWhiteSpace(result.Message));
        Assert.DoesNotContain("Exception", result.Message);
    }

    [Fact]
    public void Fuzzed_codes_never_throw_and_never_name_an_unknown_item()
    {
        // A fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(1313);
        var goods = Catalogue.Take(40).Select(i => ShareCode.Encode(Character(i, (float)random.NextDouble() * 6 - 3, (float)random.NextDouble() * 6 - 3))!).ToList();
        // Mixes the characters of URL-safe Base64 with those of the standard form, padding, white
        // space and a few that belong to neither.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_=+/ .!é\n";
        int accepted = 0;
        for (int n = 0; n < 20000; n++)
        {
            var text = goods[random.Next(goods.Count)].ToCharArray().ToList();
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                // The position may equal the length, which is valid for an insertion at the end.
                // Replacing and removing are guarded against it and fall through to the default,
                // which then changes nothing. This also covers a text that an earlier cut left
                // empty.
                int at = random.Next(text.Count + 1);
                switch (random.Next(5))
                {
                    case 0 when at < text.Count: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1 when at < text.Count: text.RemoveAt(at); break;
                    case 2: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    case 3: text = text.Take(at).ToList(); break;
                    default:
                        if (at + 1 < text.Count) (text[at], text[at + 1]) = (text[at + 1], text[at]);
                        break;
                }
            }
            var result = ShareCode.Decode(new string(text.ToArray()), Lookup);
            if (!result.Ok) continue;
            accepted++;
            Assert.Equal(5, result.Character!.listProductItem.Count);
            // An altered code may be accepted, but then each item must be known and stand under
            // its own part.
            Assert.All(result.Character.listProductItem, i => Assert.Equal(i.type, Lookup(i.id)));
        }
        // Only edits that undo themselves (a swap of equal letters, a trailing space) may pass.
        Assert.True(accepted < 2000, $"{accepted} mutated codes accepted");
        for (int n = 0; n < 5000; n++)
        {
            // Lengths run from 0 to 59 bytes and so fall on both sides of a real payload, since a
            // whole code has at most 64 characters.
            var junk = new byte[random.Next(60)];
            random.NextBytes(junk);
            var result = ShareCode.Decode(ShareCode.Prefix + ToUrl(junk), Lookup);
            Assert.True(!result.Ok || result.Character!.listProductItem.All(i => Lookup(i.id) == i.type));
        }
    }

    /// <summary>
    /// Restores the standard Base64 alphabet and the padding that ToUrl strips. A length of 42
    /// leaves a remainder of 2 and gets two signs; the outer remainder turns 4 into 0 when the
    /// length already divides by four.
    /// </summary>
    private static byte[] FromUrl(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }

    private static string ToUrl(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The payload changed and signed again, as a real (if odd) encoder would write it.</summary>
    private static byte[] Resign(byte[] original, Action<byte[]> change)
    {
        // Works on a copy because several rows start from the same bytes.
        var b = (byte[])original.Clone();
        change(b);
        // CRC-32 over everything but the last four bytes, which then receive it with the highest
        // byte first. It has to match the encoder's own checksum, or a forged payload would be
        // refused for its signature instead of for the change under test.
        uint c = 0xFFFFFFFFu;
        for (int i = 0; i < b.Length - 4; i++)
        {
            c ^= b[i];
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        c ^= 0xFFFFFFFFu;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(b.Length - 4), c);
        return b;
    }
}
