/*
 * Checks the text code by which characters are shared: Encode turns a record into a prefix and
 * URL-safe base64, and Decode turns pasted text back into a character or a reason for refusing it.
 * The tests send characters there and back, hold fixed first-version codes to their meaning, and
 * feed in damaged, cut, forged and random codes. Decode gets the catalogue through a lookup from
 * item id to part, which lets a test swap in another one. The helpers at the end open a code to
 * its bytes and sign changed bytes again, so that a test can reach the checks behind the checksum.
 */
using Engine.Persistence;
using Game.Collection;
using Game.Data;
using Game.Tests.Assets;

namespace Game.Tests.Collection;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection("Resources root")]
public sealed class ShareCodeTests
{
    /// <summary>
    /// Must stay above Lookup: static fields are initialised in the order written, and Lookup is
    /// built from this list.
    /// </summary>
    private static readonly List<ItemModel> Catalogue = LoadCatalogue();
    private static readonly Func<double, ItemType?> Lookup = ShareCode.Lookup(Catalogue);

    private static List<ItemModel> LoadCatalogue() =>
        SaveJson.DeserializeCatalogue(File.ReadAllText(Path.Combine(AssetFolder.Path, "DataJson", "itemData.json")));

    /// <summary>A character wearing the first catalogue item of each part, with <paramref name="swap"/> in its step.</summary>
    private static ProductCharacterData Character(ItemModel? swap = null, float x = 0.25f, float y = -1.125f)
    {
        var c = new ProductCharacterData();
        // The part's number is its step, so a swapped item lands in its own step and the order
        // stays valid.
        for (int step = 0; step < 5; step++)
        {
            var item = swap is not null && (int)swap.type == step ? swap : Catalogue.First(r => (int)r.type == step);
            // Each part is shifted by its step, so no two share a place: with the default y of
            // -1.125, step 4 lies at -5.125.
            c.listProductItem.Add(new ProductItemData(item.id, item.type, x + step, y - step));
        }
        // The id is the sum of the item ids. Decode works it out the same way, which lets the
        // tests compare it.
        c.id = c.listProductItem.Sum(i => i.id);
        return c;
    }

    [Fact]
    public void Every_catalogue_item_survives_the_trip_in_its_step()
    {
        // Guards against an empty or cut catalogue, with which the loop would pass having tested
        // little or nothing.
        Assert.True(Catalogue.Count > 50);
        foreach (var item in Catalogue)
        {
            var original = Character(item);
            var code = ShareCode.Encode(original);
            Assert.NotNull(code);
            Assert.StartsWith(ShareCode.Prefix, code);
            var back = ShareCode.Decode(code, Lookup);
            Assert.True(back.Ok, $"{item.name}: {back.Error}");
            Assert.Equal(original.listProductItem.Select(i => (i.id, i.type)), back.Character!.listProductItem.Select(i => (i.id, i.type)));
            Assert.Equal(original.id, back.Character.id);
            // A pasted character starts outside the playground, wherever its sender had it.
            Assert.False(back.Character.inPlayground);
        }
    }

    /// <summary>
    /// Places are kept in whole thousandths up to 32767 either way, so 0.1234567 comes back as
    /// 0.123, and 1e9 or infinity as 32.767. The low edge is -32.767, the mirror of the high one.
    /// NaN has no nearest place and becomes 0.
    /// </summary>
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
        var c = Character();
        c.listProductItem[2].posX = x;
        c.listProductItem[2].posY = y;
        var back = ShareCode.Decode(ShareCode.Encode(c), Lookup).Character!;
        // Half a thousandth is the most that rounding can lose.
        Assert.Equal(wantX, back.listProductItem[2].posX, 0.0005f);
        Assert.Equal(wantY, back.listProductItem[2].posY, 0.0005f);
        // The first and last parts are read as well, because an odd place in the middle one must
        // not disturb its neighbours.
        Assert.Equal(0.25f, back.listProductItem[0].posX, 0.0005f);
        Assert.Equal(-1.125f - 4f, back.listProductItem[4].posY, 0.0005f);
    }

    [Fact]
    public void A_code_is_short_enough_to_paste_in_a_chat()
    {
        var code = ShareCode.Encode(Character(x: -3.3f, y: 3.3f))!;
        // With the prefix, and with places off zero on both axes.
        Assert.InRange(code.Length, 20, 64);
    }

    /// <summary>A character dressed in every way a code carries.</summary>
    private static ProductCharacterData Dressed(ProductCharacterData c, string? name = "Bouncy Noodle")
    {
        // Parts 0 to 3 carry one kind of dressing each and part 4 all of them, so a field read in
        // the wrong order shows up. Colour 0 on part 4 has to stay apart from no colour at all.
        // The sizes and turns lie on the steps a code can hold, hundredths and half degrees, so
        // they survive without loss.
        c.skin = 7;
        c.name = name;
        c.listProductItem[0].color = 12;
        c.listProductItem[1].scale = 1.37f;
        c.listProductItem[2].rotation = -22.5f;
        c.listProductItem[3].flip = true;
        c.listProductItem[4].color = 0;
        c.listProductItem[4].scale = 0.5f;
        c.listProductItem[4].rotation = 45f;
        c.listProductItem[4].flip = true;
        return c;
    }

    // Made by the encoder before codes carried colours; they must read the same in every later game.
    [Theory]
    [InlineData("TOON-AQUA6QcAAAAAAdEPAAAAfQK5FwAAAPoDoR8AAAF3BIknAAAB9HvW1f8", new double[] { 1001, 2001, 3001, 4001, 5001 }, 0f)]
    [InlineData("TOON-AQUA6wcAAP8GAdoPAPr_gwK_FwH0AAADtB8C7gB9BIonA-gA-mjr8LY", new double[] { 1003, 2010, 3007, 4020, 5002 }, 0.25f)]
    [InlineData("TOON-AQUA9AcAAAXcAekP-iQGWQLHF_RIBtYDtiDubAdTBJIn6JAH0J8rb10", new double[] { 1012, 2025, 3015, 4150, 5010 }, -1.5f)]
    public void A_code_of_the_first_version_reads_as_it_always_did(string code, double[] ids, float x)
    {
        // Any id of a part's thousand: these codes name items the catalogue may not have any more.
        var back = ShareCode.Decode(code, id => (ItemType)((int)id / 1000 - 1));
        // The lookup above goes by the thousand alone: 2010 / 1000 is 2 in whole numbers, less 1
        // gives part 1, the eye.
        Assert.True(back.Ok, back.Error.ToString());
        var c = back.Character!;
        Assert.Equal(ids, c.listProductItem.Select(i => i.id));
        for (int i = 0; i < 5; i++)
        {
            var item = c.listProductItem[i];
            Assert.Equal((ItemType)i, item.type);
            // Each code was made with places that follow this rule. For x = 0.25, part 2 lies at
            // 0.5 across and -0.25 + 0.25 = 0 up.
            Assert.Equal(x * i, item.posX, 0.0005f);
            Assert.Equal(-x + i * 0.125f, item.posY, 0.0005f);
            // Missing dressing must read as null and not as a default such as 0 or false;
            // otherwise the character would count as dressed and be written in the newer version.
            Assert.Equal(((int?)null, (float?)null, (float?)null, (bool?)null), (item.color, item.scale, item.rotation, item.flip));
        }
        Assert.Equal(((int?)null, (string?)null), (c.skin, c.name));
        Assert.Equal(ids.Sum(), c.id);
        // And an undressed character is still written as the first version, to the letter.
        Assert.Equal(code, ShareCode.Encode(c));
    }

    /// <summary>
    /// The second name mixes accents with a character of four UTF-8 bytes, so its length in bytes
    /// differs from its length in chars. Null checks that a dressed character without a name stays
    /// nameless.
    /// </summary>
    [Theory]
    [InlineData("Bouncy Noodle")]
    [InlineData("Zoë 🦄 Ünïcode")]
    [InlineData(null)]
    public void Colours_skin_size_turn_flip_and_name_survive_the_trip(string? name)
    {
        var original = Dressed(Character(), name);
        var code = ShareCode.Encode(original)!;
        // The first byte is the version. Dressing has to raise it, so that a reader of the first
        // version does not take the extra bytes for something else.
        Assert.Equal(ShareCode.Version, FromUrl(code[ShareCode.Prefix.Length..])[0]);
        var back = ShareCode.Decode(code, Lookup);
        Assert.True(back.Ok, back.Error.ToString());
        var c = back.Character!;
        Assert.Equal((7, name), (c.skin, c.name));
        // Sizes come back to a hundredth, turns to half a degree, places to a thousandth of a unit.
        static object Rounded(ProductItemData i) =>
            (i.id, i.type, i.color, i.scale is float s ? MathF.Round(s, 2) : (float?)null, i.rotation, i.flip, MathF.Round(i.posX, 3), MathF.Round(i.posY, 3));
        Assert.Equal(original.listProductItem.Select(Rounded), c.listProductItem.Select(Rounded));
        // The date is not part of a code.
        Assert.Null(c.created);
    }

    [Fact]
    public void Dressing_beyond_its_range_is_kept_at_the_edge_and_an_unmirrored_part_carries_no_flag()
    {
        // Size 9 and turn -300 lie outside the range and come back at its nearest edge, the turn
        // with its sign. A NaN size has no nearest edge and is dropped, as if never set.
        var c = Character();
        c.listProductItem[1].scale = 9f;
        c.listProductItem[2].rotation = -300f;
        c.listProductItem[3].flip = false;
        c.listProductItem[4].scale = float.NaN;
        var back = ShareCode.Decode(ShareCode.Encode(c), Lookup).Character!;
        Assert.Equal(ShareCode.MaxScale, back.listProductItem[1].scale);
        Assert.Equal(-ShareCode.MaxRotation, back.listProductItem[2].rotation);
        Assert.Null(back.listProductItem[3].flip);
        Assert.Null(back.listProductItem[4].scale);
        // Only a mirrored-off part: nothing a first-version code lacks, so it is written as one.
        var plain = Character();
        // False and null mean the same for a mirror flag, so both must give the same text;
        // otherwise one character would have two codes.
        plain.listProductItem[3].flip = false;
        Assert.Equal(ShareCode.Encode(Character()), ShareCode.Encode(plain));
    }

    [Fact]
    public void A_dressed_code_stays_short_enough_for_a_chat_line()
    {
        var plain = ShareCode.Encode(Character(x: -3.3f, y: 3.3f))!;
        var undressedNamed = Character(x: -3.3f, y: 3.3f);
        undressedNamed.name = "Bouncy Noodle";
        var named = ShareCode.Encode(undressedNamed)!;
        // This name has 24 characters, the longest that CharacterName allows, so the figure stands
        // for a full name together with dressing on all five parts.
        var full = ShareCode.Encode(Dressed(Character(x: -3.3f, y: 3.3f), "Sparkly Gumdrop Pancake!"))!;
        // Six flag bytes (eight letters) more than the first version, the name's bytes, and the dressing set.
        Assert.InRange(named.Length - plain.Length, 8, 8 + 20);
        Assert.InRange(full.Length, 20, 110);
    }

    [Fact]
    public void Pasted_with_spaces_and_line_breaks_it_still_reads()
    {
        var code = ShareCode.Encode(Character())!;
        // The breaks fall inside the code, as a chat that wraps long lines would put them.
        var messy = "  " + code[..10] + "\n" + code[10..20] + " " + code[20..] + "\r\n";
        Assert.True(ShareCode.Decode(messy, Lookup).Ok);
        // Text before the prefix is skipped. Text after the code is not, as the damaged-code rows
        // show, since it cannot be told from the code's own letters.
        Assert.True(ShareCode.Decode("look at my toon:\n" + code, Lookup).Ok);
    }

    /// <summary>
    /// Encode returns null instead of throwing, so a caller has to expect no code for such a
    /// record.
    /// </summary>
    [Fact]
    public void A_record_without_one_item_per_part_in_step_order_has_no_code()
    {
        var short4 = Character();
        short4.listProductItem.RemoveAt(4);
        Assert.Null(ShareCode.Encode(short4));
        var swapped = Character();
        (swapped.listProductItem[0], swapped.listProductItem[1]) = (swapped.listProductItem[1], swapped.listProductItem[0]);
        Assert.Null(ShareCode.Encode(swapped));
        var fraction = Character();
        // Ids are doubles in the record but whole numbers in a code; rounding 1001.5 would
        // silently name another item.
        fraction.listProductItem[0].id = 1001.5;
        Assert.Null(ShareCode.Encode(fraction));
    }

    /// <summary>
    /// Each row gives a label for the failure message, the pasted text and the expected reason.
    /// Rows that alter a field sign the bytes again: with the old checksum they would be refused as
    /// damaged before the field was looked at. A code that ends too soon counts as truncated, while
    /// one of full length with wrong contents or extra letters counts as damaged.
    /// </summary>
    public static TheoryData<string, string?, ShareCodeError> BadCodes()
    {
        var good = ShareCode.Encode(Character())!;
        var body = good[ShareCode.Prefix.Length..];
        var bytes = FromUrl(body);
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
        // Second-version codes, signed, with a field an encoder never writes.
        var dressed = FromUrl(ShareCode.Encode(Dressed(Character(), "Abc"))![ShareCode.Prefix.Length..]);
        // The name comes last before the four checksum bytes, and "Abc" takes three, so this is
        // where its first byte lies. The byte before it holds the length.
        int nameAt = dressed.Length - 4 - 3;
        data.Add("an unknown dressing flag", ShareCode.Prefix + ToUrl(Resign(dressed, b => b[9] |= 0x80)), ShareCodeError.Damaged);
        // A length of 200 points far past the end, so the reader must compare it with what is left
        // before it takes the name.
        data.Add("a name longer than the code", ShareCode.Prefix + ToUrl(Resign(dressed, b => b[nameAt - 1] = 200)), ShareCodeError.Truncated);
        // The byte 0xFF occurs in no valid UTF-8 text.
        data.Add("a name that is not UTF-8", ShareCode.Prefix + ToUrl(Resign(dressed, b => b[nameAt] = 0xFF)), ShareCodeError.Damaged);
        data.Add("a name with a control character", ShareCode.Prefix + ToUrl(Resign(dressed, b => b[nameAt + 1] = 7)), ShareCodeError.Damaged);
        data.Add("a dressed code cut short", ShareCode.Encode(Dressed(Character()))![..^8], ShareCodeError.Truncated);
        // Well formed and signed, but naming a face this catalogue lacks, or an eye id under the face part.
        var unknown = Character();
        // Encode does not consult the catalogue, so it writes this id without complaint; the
        // lookup in Decode is what refuses it.
        unknown.listProductItem[0].id = 1999;
        data.Add("an unknown item", ShareCode.Encode(unknown)!, ShareCodeError.UnknownItem);
        var wrongPart = Character();
        // Just the id changes and the part stays a face, so the record still passes the order
        // check in Encode. Knowing the id is not enough for Decode: the part has to match as well.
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
        // The message is meant for the player, so the name of an exception must not show through.
        Assert.DoesNotContain("Exception", result.Message);
    }

    [Fact]
    public void Fuzzed_codes_never_throw_and_never_name_an_unknown_item()
    {
        // The fixed seed makes a failing run repeatable. Adding or removing a draw anywhere below
        // changes all the cases after it.
        var random = new Random(1313);
        // Places fall between -3 and 3. ToList fixes the codes once; left lazy, each use would
        // draw new places from the generator.
        var goods = Catalogue.Take(40).Select(i => ShareCode.Encode(Character(i, (float)random.NextDouble() * 6 - 3, (float)random.NextDouble() * 6 - 3))!).ToList();
        // Dressed codes too, named and not, so the second version's flags, sizes and names are fuzzed as well.
        goods.AddRange(Catalogue.Skip(40).Take(40).Select((i, n) => ShareCode.Encode(Dressed(Character(i), n % 2 == 0 ? "Zoë Pickle" : null))!));
        // Holds letters of the code alphabet, its plain base64 twins + and /, padding, white
        // space, and marks that no code contains.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_=+/ .!é\n";
        int accepted = 0;
        for (int n = 0; n < 20000; n++)
        {
            var text = goods[random.Next(goods.Count)].ToCharArray().ToList();
            int edits = 1 + random.Next(4);
            for (int e = 0; e < edits; e++)
            {
                // The position may be one past the end, which suits an insertion. For a change or
                // removal there, the guard fails and the case falls to the default, whose own
                // check then does nothing.
                int at = random.Next(text.Count + 1);
                switch (random.Next(5))
                {
                    case 0 when at < text.Count: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 1 when at < text.Count: text.RemoveAt(at); break;
                    case 2: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    // Cuts the text at the position, possibly down to nothing; later edits must
                    // cope with an empty list.
                    case 3: text = text.Take(at).ToList(); break;
                    default:
                        if (at + 1 < text.Count) (text[at], text[at + 1]) = (text[at + 1], text[at]);
                        break;
                }
            }
            var result = ShareCode.Decode(new string(text.ToArray()), Lookup);
            // A refusal is a good outcome here. What counts is that Decode returned instead of
            // throwing, as an exception would fail the test.
            if (!result.Ok) continue;
            accepted++;
            // Whatever still gets through must be a whole character: five parts, each item known
            // and under its own part, sizes in range and a well-formed name.
            Assert.Equal(5, result.Character!.listProductItem.Count);
            Assert.All(result.Character.listProductItem, i => Assert.Equal(i.type, Lookup(i.id)));
            Assert.All(result.Character.listProductItem, i => Assert.True(i.scale is null or >= ShareCode.MinScale and <= ShareCode.MaxScale));
            Assert.True(result.Character.name is null || CharacterName.IsWellFormed(result.Character.name));
        }
        // Only edits that undo themselves (a swap of equal letters, a trailing space) may pass.
        Assert.True(accepted < 2000, $"{accepted} mutated codes accepted");
        // Here the bytes are random and not an edited code. Every second one gets a valid version
        // byte, or nearly all would be turned away at that first check. Length 0 occurs too, hence
        // the guard.
        for (int n = 0; n < 5000; n++)
        {
            var junk = new byte[random.Next(60)];
            random.NextBytes(junk);
            if (junk.Length > 0 && n % 2 == 0) junk[0] = ShareCode.Version;
            var result = ShareCode.Decode(ShareCode.Prefix + ToUrl(junk), Lookup);
            Assert.True(!result.Ok || result.Character!.listProductItem.All(i => Lookup(i.id) == i.type));
        }
    }

    private static byte[] FromUrl(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        // Puts back the padding that ToUrl strips: 55 letters leave 3 over and need one sign. The
        // outer remainder turns 4 into 0 when the length already divides by four.
        return Convert.FromBase64String(s + new string('=', (4 - s.Length % 4) % 4));
    }

    private static string ToUrl(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The payload changed and signed again, as a real (if odd) encoder would write it.</summary>
    private static byte[] Resign(byte[] original, Action<byte[]> change)
    {
        // Works on a copy, since the rows change the same bytes one after another and would
        // otherwise pile up their changes.
        var b = (byte[])original.Clone();
        change(b);
        // The common reflected CRC-32, written out here so that the test does not lean on the
        // encoder it checks. It covers everything but the last four bytes, which receive the
        // result with the high byte first. The change must keep the length, and the input needs at
        // least those four bytes.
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
