/*
 * Plugs into SaveJson's options to handle doubles such as a character's id and the entries of
 * itemUnlockedList.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>Writes doubles as <see cref="JsonNumberText"/> does; reads any JSON number.</summary>
internal sealed class RoundTripDoubleConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonNumberReader.ReadDouble(ref reader);

    /// <summary>
    /// Written raw because WriteNumber would drop the added fraction, giving 1005 for 1005.0.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WriteRawValue(JsonNumberText.Format(value), skipInputValidation: true);
}
