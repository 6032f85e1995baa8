/*
 * Turns a chosen item into a four-key JSON object and back for the options SaveJson builds.
 * Reading gathers values in locals and constructs the item only at the closing brace, so key order
 * does not matter. Writing sends the decimals through JsonNumberText and the type as a plain
 * integer.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>
/// A chosen item has only its four-value constructor, so it is read key by key: missing keys stay 0, unknown keys
/// are skipped. Written in field order.
/// </summary>
internal sealed class ProductItemDataConverter : JsonConverter<ProductItemData>
{
    public override ProductItemData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A JSON null does not reach this check: the serialiser handles it itself for a reference
        // type.
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"a chosen item must be an object, found {reader.TokenType}");
        double id = 0;
        var type = ItemType.Face;
        float x = 0, y = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return new ProductItemData(id, type, x, y);
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed chosen item");
            // Taken before the next Read, which moves the reader from the key to its value.
            var key = reader.GetString();
            reader.Read();
            switch (key)
            {
                // A repeated key overwrites the local, so the last one wins.
                case "id": id = JsonNumberReader.ReadDouble(ref reader); break;
                case "type": type = (ItemType)JsonNumberReader.ReadInt(ref reader); break;
                case "posX": x = JsonNumberReader.ReadFloat(ref reader); break;
                case "posY": y = JsonNumberReader.ReadFloat(ref reader); break;
                // Skip passes a nested object or array whole, so its closing brace is not mistaken
                // for the item's.
                default: reader.Skip(); break;
            }
        }
        throw new JsonException("unterminated chosen item");
    }

    public override void Write(Utf8JsonWriter writer, ProductItemData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("id");
        writer.WriteRawValue(JsonNumberText.Format(value.id), skipInputValidation: true);
        writer.WriteNumber("type", (int)value.type);
        writer.WritePropertyName("posX");
        writer.WriteRawValue(JsonNumberText.Format(value.posX), skipInputValidation: true);
        writer.WritePropertyName("posY");
        writer.WriteRawValue(JsonNumberText.Format(value.posY), skipInputValidation: true);
        writer.WriteEndObject();
    }
}
