using System.Buffers.Binary;
using Engine.Core;
using Game.Data;

namespace Game.Collection;

/// <summary>
/// A character as a short text to paste into a chat: "TOON-" and the URL-safe Base64 of
/// [version][item count] then per item [type][id, LEB128][x][y] and a CRC-32 of all that. Places are kept in
/// thousandths of a world unit as 16-bit numbers (±32.767 units, far more than the screen is wide); finer digits
/// and places beyond that range are not kept. A code only ever names catalogue items, one per body part in step
/// order, so what it gives can be built like any character the player finished.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "TOON-";
    public const byte Version = 1;

    /// <summary>Thousandths of a unit: a tenth of a pixel at 100 pixels a unit.</summary>
    public const float PlaceStep = 0.001f;

    public const float PlaceLimit = short.MaxValue * PlaceStep;

    public const string EmptyMessage = "Paste a character code first!";
    public const string ForeignMessage = "That is not a Toonstream character code.";
    public const string DamagedMessage = "That code is damaged. Ask your friend to copy it again!";
    public const string TruncatedMessage = "That code is cut short. Copy all of it and try again!";
    public const string NewerVersionMessage = "That code is from a newer Toonstream. Update the game to open it!";
    public const string UnknownItemMessage = "That code asks for items this game does not have.";

    private const int PartCount = 5;
    private const int MaxId = 1 << 28;

    public static string MessageFor(ShareCodeError error) => error switch
    {
        ShareCodeError.None => "",
        ShareCodeError.Empty => EmptyMessage,
        ShareCodeError.Foreign => ForeignMessage,
        ShareCodeError.Truncated => TruncatedMessage,
        ShareCodeError.NewerVersion => NewerVersionMessage,
        ShareCodeError.UnknownItem => UnknownItemMessage,
        _ => DamagedMessage,
    };

    /// <summary>
    /// The code of a character, or null when it cannot have one: not one item per body part in step order, or an item
    /// id that is not a whole number (the catalogue has only whole ones).
    /// </summary>
    public static string? Encode(ProductCharacterData character)
    {
        var items = character.listProductItem;
        if (items.Count != PartCount) return null;
        var bytes = new List<byte>(48) { Version, (byte)items.Count };
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null || (int)item.type != i) return null;
            if (!(item.id >= 0 && item.id < MaxId && item.id == Math.Floor(item.id))) return null;
            bytes.Add((byte)item.type);
            for (uint v = (uint)item.id; ; v >>= 7)
            {
                if (v < 0x80)
                {
                    bytes.Add((byte)v);
                    break;
                }
                bytes.Add((byte)(v & 0x7F | 0x80));
            }
            AddPlace(bytes, item.posX);
            AddPlace(bytes, item.posY);
        }
        uint crc = Crc32.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        bytes.AddRange(tail.ToArray());
        return Prefix + Convert.ToBase64String(bytes.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Reads a pasted text. Never throws. <paramref name="catalogue"/> answers the type of a catalogue item id, or
    /// null for an id it does not have. The new record stands outside the playground; its id is the sum of its items'.
    /// </summary>
    public static ShareCodeResult Decode(string? text, Func<double, ItemType?> catalogue)
    {
        var trimmed = string.Concat((text ?? "").Where(c => !char.IsWhiteSpace(c)));
        if (trimmed.Length == 0) return Fail(ShareCodeError.Empty);
        // A code pasted with the words of the message it came in ("my toon: TOON-…") starts at its prefix.
        int start = trimmed.IndexOf(Prefix, StringComparison.OrdinalIgnoreCase);
        if (start < 0) return Fail(ShareCodeError.Foreign);
        trimmed = trimmed[start..];
        if (FromBase64Url(trimmed[Prefix.Length..]) is not { } bytes) return Fail(ShareCodeError.Damaged);
        if (bytes.Length < 2) return Fail(ShareCodeError.Truncated);
        if (bytes[0] > Version) return Fail(ShareCodeError.NewerVersion);
        if (bytes[0] != Version) return Fail(ShareCodeError.Damaged);

        int count = bytes[1], at = 2;
        var read = new List<(ItemType Type, uint Id, float X, float Y)>(count);
        for (int i = 0; i < count; i++)
        {
            if (at >= bytes.Length) return Fail(ShareCodeError.Truncated);
            byte type = bytes[at++];
            uint id = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (at >= bytes.Length) return Fail(ShareCodeError.Truncated);
                if (shift > 21) return Fail(ShareCodeError.Damaged);
                byte b = bytes[at++];
                id |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            if (at + 4 > bytes.Length) return Fail(ShareCodeError.Truncated);
            float x = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(at, 2)) * PlaceStep;
            float y = BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(at + 2, 2)) * PlaceStep;
            at += 4;
            read.Add(((ItemType)type, id, x, y));
        }
        if (at + 4 > bytes.Length) return Fail(ShareCodeError.Truncated);
        if (at + 4 < bytes.Length) return Fail(ShareCodeError.Damaged);
        if (Crc32.Of(bytes.AsSpan(0, at)) != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at, 4))) return Fail(ShareCodeError.Damaged);

        // Checked only now: a damaged code must read as damaged, not as asking for odd items.
        if (count != PartCount) return Fail(ShareCodeError.Damaged);
        var character = new ProductCharacterData();
        for (int i = 0; i < read.Count; i++)
        {
            var (type, id, x, y) = read[i];
            if ((int)type != i) return Fail(ShareCodeError.Damaged);
            if (catalogue(id) != type) return Fail(ShareCodeError.UnknownItem);
            character.listProductItem.Add(new ProductItemData(id, type, x, y));
            character.id += id;
        }
        return new ShareCodeResult(character, ShareCodeError.None);
    }

    /// <summary>The catalogue lookup <see cref="Decode"/> needs, over catalogue rows.</summary>
    public static Func<double, ItemType?> Lookup(IEnumerable<ItemModel> rows)
    {
        var types = new Dictionary<double, ItemType>();
        foreach (var row in rows) types.TryAdd(row.id, row.type);
        return id => types.TryGetValue(id, out var t) ? t : null;
    }

    private static ShareCodeResult Fail(ShareCodeError error) => new(null, error);

    private static void AddPlace(List<byte> bytes, float value)
    {
        // Not a number keeps the spot the part was made for; beyond the range is kept at its edge.
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, -PlaceLimit, PlaceLimit);
        short q = (short)Math.Clamp(MathF.Round(v / PlaceStep), short.MinValue + 1, short.MaxValue);
        bytes.Add((byte)(q >> 8));
        bytes.Add((byte)q);
    }

    private static byte[]? FromBase64Url(string text)
    {
        // A lone last letter holds only part of a byte: the rest of the code was cut off, which the reader tells.
        if (text.Length % 4 == 1) text = text[..^1];
        var chars = new char[text.Length + (4 - text.Length % 4) % 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (i >= text.Length)
            {
                chars[i] = '=';
                continue;
            }
            char c = text[i];
            chars[i] = c switch
            {
                '-' => '+',
                '_' => '/',
                _ when char.IsAsciiLetterOrDigit(c) => c,
                _ => '\0',
            };
            if (chars[i] == '\0') return null;
        }
        return Convert.TryFromBase64Chars(chars, new byte[chars.Length], out int written)
            ? Convert.FromBase64CharArray(chars, 0, chars.Length)[..written]
            : null;
    }
}
