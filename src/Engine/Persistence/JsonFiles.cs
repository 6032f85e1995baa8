using System.Text.Json;

namespace Engine.Persistence;

/// <summary>The JSON options for the small settings files kept in the data folder, built once.</summary>
public static class JsonFiles
{
    /// <summary>One entry a line, so a player can read and mend the file by hand.</summary>
    public static JsonSerializerOptions Indented { get; } = ReadOnly(new JsonSerializerOptions { WriteIndented = true });

    private static JsonSerializerOptions ReadOnly(JsonSerializerOptions options)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
