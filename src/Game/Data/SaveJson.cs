using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Persistence;

namespace Game.Data;

/// <summary>
/// The JSON form of the save record and the catalogue: public fields under their own names in declaration order,
/// enums as numbers, decimals always with a fraction or exponent, compact on one line.
/// </summary>
public static class SaveJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize(PlayerData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>The same text as <see cref="Serialize"/>, as UTF-8 bytes (what the file holds; no string is made).</summary>
    public static byte[] SerializeToUtf8Bytes(PlayerData data) => JsonSerializer.SerializeToUtf8Bytes(data, Options);

    /// <summary>
    /// The same text as <see cref="SerializeToUtf8Bytes"/>, in segments: the record around its photos, and each photo's
    /// own text, made once per photo and kept (a photo is never edited), so a save with many photos mostly writes
    /// bytes it already has. Safe on any thread.
    /// </summary>
    public static IReadOnlyList<ReadOnlyMemory<byte>> SerializeSegments(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.gallery is not { Count: > 0 } gallery) return [SerializeToUtf8Bytes(data)];
        var around = data.ShallowCopy();
        around.gallery = [];
        byte[] rest = JsonSerializer.SerializeToUtf8Bytes(around, Options);
        // The gold comes first and is a number, so the first empty gallery in the text is the field itself.
        int at = rest.AsSpan().IndexOf("\"gallery\":[]"u8);
        if (at < 0) return [SerializeToUtf8Bytes(data)];
        int open = at + "\"gallery\":[".Length;
        var segments = new List<ReadOnlyMemory<byte>>(gallery.Count * 4 + 1) { rest.AsMemory(0, open) };
        for (int i = 0; i < gallery.Count; i++)
        {
            if (i > 0) segments.Add(Comma);
            AddPhotoText(segments, gallery[i]);
        }
        segments.Add(rest.AsMemory(open));
        return segments;
    }

    private static readonly byte[] Comma = ","u8.ToArray();
    private static readonly byte[] Null = "null"u8.ToArray();
    private static readonly byte[] TextureOpen = "{\"texture\":\""u8.ToArray();
    private static readonly SearchValues<byte> Base64Alphabet =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/="u8);
    // Keyed by the photo, so a photo's kept text goes with it.
    private static readonly ConditionalWeakTable<ScreenShotPicture, KeptText> PhotoTexts = [];

    /// <summary>
    /// A photo's text: the Base64 bytes the photo holds go in as they are (nothing in them needs escaping), between
    /// the small texts around them, made once per photo and kept.
    /// </summary>
    private static void AddPhotoText(List<ReadOnlyMemory<byte>> segments, ScreenShotPicture? photo)
    {
        if (photo is null)
        {
            segments.Add(Null);
            return;
        }
        // Kept with the values it was made from: should a photo's fields ever be replaced, its text is made again.
        if (!PhotoTexts.TryGetValue(photo, out var kept) || !Nullable.Equals(kept.Texture, photo.TextureUtf8) || !ReferenceEquals(kept.Name, photo.pictureName))
        {
            // A text kept in the save file is plain (FileBackedText.IsPlain) and is not read back to be looked at.
            kept = photo.TextureUtf8 is { } text && (FileBackedText.TryGet(text, out _) || !text.Span.ContainsAnyExcept(Base64Alphabet))
                ? new KeptText(text, photo.pictureName, null, NameTail(photo.pictureName))
                : new KeptText(photo.TextureUtf8, photo.pictureName, JsonSerializer.SerializeToUtf8Bytes(photo, Options), null);
            PhotoTexts.AddOrUpdate(photo, kept);
        }
        if (kept.Whole is { } whole)
        {
            segments.Add(whole);
            return;
        }
        segments.Add(TextureOpen);
        segments.Add(kept.Texture!.Value);
        segments.Add(kept.NameTail!);
    }

    /// <summary>What follows a photo's Base64 in its text: <c>","pictureName":"…"}</c>.</summary>
    private static byte[] NameTail(string? name) =>
        [.. "\",\"pictureName\":"u8, .. JsonSerializer.SerializeToUtf8Bytes(name, Options), (byte)'}'];

    private sealed record KeptText(ReadOnlyMemory<byte>? Texture, string? Name, byte[]? Whole, byte[]? NameTail);

    /// <summary>
    /// Parses a save record from bytes nobody will change: its photos' texts are held as stretches of them, not
    /// copied (the bytes live as long as a photo read from them).
    /// </summary>
    public static PlayerData Deserialize(ReadOnlyMemory<byte> utf8)
    {
        ScreenShotPictureConverter.Source = utf8;
        try { return Deserialize(utf8.Span); }
        finally { ScreenShotPictureConverter.Source = default; }
    }

    /// <inheritdoc cref="Deserialize(string)"/>
    public static PlayerData Deserialize(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize<PlayerData>(utf8, Options) ?? throw new JsonException("the save text holds no record");

    /// <summary>Parses a save record; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static PlayerData Deserialize(string text) =>
        JsonSerializer.Deserialize<PlayerData>(text, Options) ?? throw new JsonException("the save text holds no record");

    /// <summary>Parses the catalogue array; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static List<ItemModel> DeserializeCatalogue(string text) =>
        JsonSerializer.Deserialize<List<ItemModel>>(text, Options) ?? throw new JsonException("the catalogue text holds no list");

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Base64 photos are full of '+' and '/'; the text never goes into a web page, so keep it readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new RoundTripDoubleConverter());
        options.Converters.Add(new RoundTripFloatConverter());
        options.Converters.Add(new ProductItemDataConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
