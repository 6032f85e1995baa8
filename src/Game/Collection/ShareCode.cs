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
/// Version 2 adds a flags byte after each item's place (bit 0 a colour byte follows, bit 1 a size byte in
/// hundredths, bit 2 a turn byte in half degrees, bit 3 mirrored) and, after the items, a flags byte for the
/// character (bit 0 a skin tone byte follows, bit 1 a name: its UTF-8 length byte, then the bytes). A character with
/// none of these is still written as version 1, so its code reads in older games and stays as short as ever.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "TOON-";
    /// <summary>The newest version this game reads and writes.</summary>
    public const byte Version = 2;

    /// <summary>The first version: items and places only, written for characters with no dressing or name.</summary>
    public const byte PlainVersion = 1;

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

    private const byte ItemColor = 1, ItemScale = 2, ItemRotation = 4, ItemFlip = 8, ItemKnown = 15;
    private const byte CharacterSkin = 1, CharacterName = 2, CharacterKnown = 3;

    /// <summary>Sizes in hundredths and turns in half degrees: each fits one byte over its whole range.</summary>
    private const float ScaleStep = 0.01f, RotationStep = 0.5f;

    public const float MinScale = 0.5f, MaxScale = 2f, MaxRotation = 45f;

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
        var nameBytes = character.name is { Length: > 0 } name ? System.Text.Encoding.UTF8.GetBytes(name) : null;
        if (nameBytes is { Length: > byte.MaxValue }) nameBytes = null;
        bool dressed = character.skin is not null || nameBytes is not null || items.Exists(i => i is not null && ItemFlags(i) != 0);
        var bytes = new List<byte>(64) { dressed ? Version : PlainVersion, (byte)items.Count };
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
            if (dressed) AddDressing(bytes, item);
        }
        if (dressed)
        {
            byte flags = (byte)((character.skin is not null ? CharacterSkin : 0) | (nameBytes is not null ? CharacterName : 0));
            bytes.Add(flags);
            if (character.skin is int skin) bytes.Add((byte)Math.Clamp(skin, 0, byte.MaxValue));
            if (nameBytes is not null)
            {
                bytes.Add((byte)nameBytes.Length);
                bytes.AddRange(nameBytes);
            }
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
        if (bytes[0] < PlainVersion) return Fail(ShareCodeError.Damaged);
        bool dressed = bytes[0] >= 2;

        int count = bytes[1], at = 2;
        var read = new List<(ItemType Type, uint Id, float X, float Y, Dressing Dress)>(count);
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
            var dress = default(Dressing);
            if (dressed && !ReadDressing(bytes, ref at, out dress)) return Fail(dress.Error);
            read.Add(((ItemType)type, id, x, y, dress));
        }
        int? skin = null;
        string? name = null;
        if (dressed)
        {
            if (at >= bytes.Length) return Fail(ShareCodeError.Truncated);
            byte flags = bytes[at++];
            if ((flags & ~CharacterKnown) != 0) return Fail(ShareCodeError.Damaged);
            if ((flags & CharacterSkin) != 0)
            {
                if (at >= bytes.Length) return Fail(ShareCodeError.Truncated);
                skin = bytes[at++];
            }
            if ((flags & CharacterName) != 0)
            {
                if (at >= bytes.Length) return Fail(ShareCodeError.Truncated);
                int length = bytes[at++];
                if (at + length > bytes.Length) return Fail(ShareCodeError.Truncated);
                var span = bytes.AsSpan(at, length);
                at += length;
                if (!System.Text.Unicode.Utf8.IsValid(span)) return Fail(ShareCodeError.Damaged);
                name = System.Text.Encoding.UTF8.GetString(span);
                if (!Game.Collection.CharacterName.IsWellFormed(name)) return Fail(ShareCodeError.Damaged);
            }
        }
        if (at + 4 > bytes.Length) return Fail(ShareCodeError.Truncated);
        if (at + 4 < bytes.Length) return Fail(ShareCodeError.Damaged);
        if (Crc32.Of(bytes.AsSpan(0, at)) != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at, 4))) return Fail(ShareCodeError.Damaged);

        // Checked only now: a damaged code must read as damaged, not as asking for odd items.
        if (count != PartCount) return Fail(ShareCodeError.Damaged);
        var character = new ProductCharacterData { skin = skin, name = name };
        for (int i = 0; i < read.Count; i++)
        {
            var (type, id, x, y, dress) = read[i];
            if ((int)type != i) return Fail(ShareCodeError.Damaged);
            if (catalogue(id) != type) return Fail(ShareCodeError.UnknownItem);
            character.listProductItem.Add(new ProductItemData(id, type, x, y)
            {
                color = dress.Color,
                scale = dress.Scale,
                rotation = dress.Rotation,
                flip = dress.Flip,
            });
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

    /// <summary>One item's dressing as a code carries it; <see cref="Error"/> says why it could not be read.</summary>
    private readonly record struct Dressing(int? Color, float? Scale, float? Rotation, bool? Flip, ShareCodeError Error);

    private static float? CodedScale(ProductItemData item) =>
        item.scale is float v && !float.IsNaN(v) ? Math.Clamp(v, MinScale, MaxScale) : null;

    private static float? CodedRotation(ProductItemData item) =>
        item.rotation is float v && !float.IsNaN(v) ? Math.Clamp(v, -MaxRotation, MaxRotation) : null;

    private static byte ItemFlags(ProductItemData item) => (byte)(
        (item.color is not null ? ItemColor : 0)
        | (CodedScale(item) is not null ? ItemScale : 0)
        | (CodedRotation(item) is not null ? ItemRotation : 0)
        | (item.flip == true ? ItemFlip : 0));

    private static void AddDressing(List<byte> bytes, ProductItemData item)
    {
        bytes.Add(ItemFlags(item));
        if (item.color is int color) bytes.Add((byte)Math.Clamp(color, 0, byte.MaxValue));
        if (CodedScale(item) is float scale) bytes.Add((byte)MathF.Round(scale / ScaleStep));
        if (CodedRotation(item) is float rotation) bytes.Add((byte)(sbyte)MathF.Round(rotation / RotationStep));
    }

    private static bool ReadDressing(byte[] bytes, ref int at, out Dressing dress)
    {
        dress = new Dressing(null, null, null, null, ShareCodeError.Truncated);
        if (at >= bytes.Length) return false;
        byte flags = bytes[at++];
        if ((flags & ~ItemKnown) != 0)
        {
            dress = dress with { Error = ShareCodeError.Damaged };
            return false;
        }
        int? color = null;
        float? scale = null, rotation = null;
        if ((flags & ItemColor) != 0)
        {
            if (at >= bytes.Length) return false;
            color = bytes[at++];
        }
        if ((flags & ItemScale) != 0)
        {
            if (at >= bytes.Length) return false;
            scale = bytes[at++] * ScaleStep;
            if (scale < MinScale - ScaleStep / 2 || scale > MaxScale + ScaleStep / 2)
            {
                dress = dress with { Error = ShareCodeError.Damaged };
                return false;
            }
        }
        if ((flags & ItemRotation) != 0)
        {
            if (at >= bytes.Length) return false;
            rotation = (sbyte)bytes[at++] * RotationStep;
            if (MathF.Abs(rotation.Value) > MaxRotation)
            {
                dress = dress with { Error = ShareCodeError.Damaged };
                return false;
            }
        }
        dress = new Dressing(color, scale, rotation, (flags & ItemFlip) != 0 ? true : null, ShareCodeError.None);
        return true;
    }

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
