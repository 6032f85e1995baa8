/*
 * Each read method takes the reader's current token without advancing it, and either returns a
 * usable value or throws a JsonException quoting what it found.
 */
using System.Text.Json;

namespace Game.Data;

/// <summary>Reads numbers of the save record, turning every kind of bad number into a <see cref="JsonException"/>.</summary>
internal static class JsonNumberReader
{
    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        // The token test comes first because TryGetDouble throws InvalidOperationException on a
        // non-number; 1e999 can parse as infinity, which IsFinite refuses.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value) && double.IsFinite(value)) return value;
        throw new JsonException($"expected a number, found {Describe(ref reader)}");
    }

    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        // 1e39 is finite as a double but overflows a float, so it throws here.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value) && float.IsFinite(value)) return value;
        throw new JsonException($"expected a number, found {Describe(ref reader)}");
    }

    public static int ReadInt(ref Utf8JsonReader reader)
    {
        // Fractions are refused, not rounded: 3.0 throws, as does 2147483648, one past the range.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)) return value;
        throw new JsonException($"expected an integer, found {Describe(ref reader)}");
    }

    /// <summary>
    /// Strings are quoted raw, escapes undecoded; other tokens give only their type, such as Null.
    /// </summary>
    private static string Describe(ref Utf8JsonReader reader) =>
        reader.TokenType is JsonTokenType.Number or JsonTokenType.String
            ? $"{reader.TokenType} {System.Text.Encoding.UTF8.GetString(reader.ValueSpan)}"
            : reader.TokenType.ToString();
}
