/*
 * Converts one chosen item of a created character between its JSON object and ProductItemData.
 * Reading gathers values into locals, in whatever order the keys come, and builds the item only at
 * the closing brace. Writing sends ids, positions, scale and rotation through JsonNumberText, so
 * they keep its decimal form, while type and color go out as plain integers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// A chosen item has only its four-value constructor, so it is read key by key: missing keys stay 0, unknown keys
/// are skipped. Written in field order; the dressing fields only when set, so an undressed item keeps its old form.
/// </summary>
internal sealed class ProductItemDataConverter : JsonConverter<ProductItemData>
{
    public override ProductItemData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"a chosen item must be an object, found {reader.TokenType}");
        double id = 0;
        // Face is number 0, so an item without a "type" key is read as a face.
        var type = ItemType.Face;
        float x = 0, y = 0;
        int? color = null;
        float? scale = null, rotation = null;
        bool? flip = null;
        while (reader.Read())
        {
            // Returns with the reader still on the closing brace, where the serialiser expects a
            // converter to stop.
            if (reader.TokenType == JsonTokenType.EndObject)
                return new ProductItemData(id, type, x, y) { color = color, scale = scale, rotation = rotation, flip = flip };
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed chosen item");
            var key = reader.GetString();
            // Steps from the key to its value, the token every case below starts on. If a key is
            // repeated, the last value wins.
            reader.Read();
            switch (key)
            {
                case "id": id = JsonNumberReader.ReadDouble(ref reader); break;
                case "type": type = (ItemType)JsonNumberReader.ReadInt(ref reader); break;
                case "posX": x = JsonNumberReader.ReadFloat(ref reader); break;
                case "posY": y = JsonNumberReader.ReadFloat(ref reader); break;
                // An explicit null reads the same as a missing key, and is then left out when the
                // item is written again.
                case "color": color = reader.TokenType == JsonTokenType.Null ? null : JsonNumberReader.ReadInt(ref reader); break;
                case "scale": scale = reader.TokenType == JsonTokenType.Null ? null : JsonNumberReader.ReadFloat(ref reader); break;
                case "rotation": rotation = reader.TokenType == JsonTokenType.Null ? null : JsonNumberReader.ReadFloat(ref reader); break;
                case "flip": flip = reader.TokenType == JsonTokenType.Null ? null : ReadBool(ref reader); break;
                // Skip passes over a whole nested object or array, so an "id" inside an unknown
                // value is not taken for the item's own.
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("unterminated chosen item");
    }

    public override void Write(Utf8JsonWriter writer, ProductItemData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("id");
        // Written raw to keep the ".0" of whole ids: 1005 goes out as 1005.0, where WriteNumber
        // would give 1005. Format returns only finite number text, so the output stays valid JSON
        // without validation.
        writer.WriteRawValue(JsonNumberText.Format(value.id), skipInputValidation: true);
        writer.WriteNumber("type", (int)value.type);
        writer.WritePropertyName("posX");
        writer.WriteRawValue(JsonNumberText.Format(value.posX), skipInputValidation: true);
        writer.WritePropertyName("posY");
        writer.WriteRawValue(JsonNumberText.Format(value.posY), skipInputValidation: true);
        // Only null counts as unset: color 0, the first swatch, is written, and so is a flip of
        // false.
        if (value.color is int color) writer.WriteNumber("color", color);
        if (value.scale is float scale)
        {
            writer.WritePropertyName("scale");
            writer.WriteRawValue(JsonNumberText.Format(scale), skipInputValidation: true);
        }
        if (value.rotation is float rotation)
        {
            writer.WritePropertyName("rotation");
            writer.WriteRawValue(JsonNumberText.Format(rotation), skipInputValidation: true);
        }
        if (value.flip is bool flip) writer.WriteBoolean("flip", flip);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Accepts only the JSON literals; a number or a quoted "true" throws. Null is handled by the
    /// caller.
    /// </summary>
    private static bool ReadBool(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException($"expected true or false, found {reader.TokenType}"),
    };
}
