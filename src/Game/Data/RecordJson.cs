using System.Text.Json;

namespace Game.Data;

/// <summary>
/// The JSON form of the game's plain authored records (public fields under their own names): the data files under
/// <c>assets/Data</c> and the records the remote configuration sends as text. Built once for every reader.
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
