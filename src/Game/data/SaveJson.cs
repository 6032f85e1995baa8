using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.data;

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
