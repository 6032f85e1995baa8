using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>Writes floats in their own shortest form (1.3f is "1.3", not its double expansion); reads any JSON number.</summary>
internal sealed class RoundTripFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonNumberReader.ReadFloat(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteRawValue(JsonNumberText.Format(value), skipInputValidation: true);
}
