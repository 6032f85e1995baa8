/*
 * Loads and saves one small JSON record, written and read token by token. Load passes the file's
 * bytes through Parse to ParseObject, and answers a fresh object with the property defaults when
 * the bytes are refused, malformed or out of range. Save writes what ToJson builds to the same
 * file. Both directions take their keys from nameof, so renaming a property also changes the file
 * format and old files lose that value.
 */
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Persistence;

namespace Engine.Raylib;

/// <summary>The window's size and place between runs, in window.json of the player's data folder.</summary>
internal sealed class WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>
    /// Null means no stored place; it is written as a JSON null and read back as null.
    /// </summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    public static WindowSettings Load(string dataPath)
    {
        var file = Path.Combine(dataPath, "window.json");
        try
        {
            // Null bytes come in two kinds: with a refusal the file is set aside first, without
            // one the defaults are used silently.
            if (BoundedFile.TryReadAllBytes(file, BoundedFile.SmallRecordLimit, out string? refusal) is not { } bytes)
            {
                if (refusal is not null) BoundedFile.SetAside(file, refusal, "Window settings");
                return new WindowSettings();
            }
            var s = Parse(bytes);
            // One size out of range drops the whole record, place and fullscreen included: 80x960
            // comes back as 540x960 with no X or Y. The limits themselves are accepted.
            if (s.Width < 90 || s.Height < 160 || s.Width > 16384 || s.Height > 16384) return new WindowSettings();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Window settings unreadable ({e.Message}); using defaults");
            return new WindowSettings();
        }
    }

    // Read field by field: it is read before the window opens, and the serializer's first use costs ~30 ms there.
    private static WindowSettings Parse(ReadOnlySpan<byte> json)
    {
        // Load does not catch these two exception types, so untranslated they would reach its
        // caller.
        try
        {
            return ParseObject(json);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // A value of the wrong kind or size: as unreadable as broken JSON.
            throw new JsonException(e.Message, e);
        }
    }

    private static WindowSettings ParseObject(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null) return new WindowSettings();
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"the settings are {reader.TokenType}, not an object");
        var s = new WindowSettings();
        // Each pass must end on the last token of its value, so that the next Read lands on a name
        // or the closing brace. Absent keys keep their defaults, and a repeated key takes its last
        // value.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case nameof(Width): s.Width = reader.GetInt32(); break;
                case nameof(Height): s.Height = reader.GetInt32(); break;
                case nameof(X): s.X = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Y): s.Y = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Fullscreen): s.Fullscreen = reader.GetBoolean(); break;
                // Steps over a nested object or array whole, so its inner names are not taken for
                // settings.
                default: reader.Skip(); break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the settings object is not closed");
        return s;
    }

    private string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds text back until it is disposed, so its block must close before the
        // buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(Width), Width);
            writer.WriteNumber(nameof(Height), Height);
            WriteOptional(writer, nameof(X), X);
            WriteOptional(writer, nameof(Y), Y);
            writer.WriteBoolean(nameof(Fullscreen), Fullscreen);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteOptional(Utf8JsonWriter writer, string name, int? value)
    {
        if (value is int v) writer.WriteNumber(name, v);
        else writer.WriteNull(name);
    }

    /// <summary>
    /// Failed writes are logged and not passed on. Sizes are checked in Load, not here.
    /// </summary>
    public void Save(string dataPath)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dataPath, "window.json"), ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Window settings not saved ({e.Message})");
        }
    }
}
