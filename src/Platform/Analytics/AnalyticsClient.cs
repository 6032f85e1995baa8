using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Platform.Analytics;

/// <summary>Analytics: each event is appended as one JSON line to <c>analytics.jsonl</c> in the data folder.</summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private static readonly RunScoped<AnalyticsClient> defaultInstance = new(() => new AnalyticsClient(Application.DataPath));
    private readonly object gate = new();
    private bool failureLogged;

    public AnalyticsClient(string dataFolder) => FilePath = Path.Combine(dataFolder, FileName);

    /// <summary>The client of this run, writing into the data folder. Tests may replace it.</summary>
    public static AnalyticsClient Default
    {
        get => defaultInstance.Value;
        set => defaultInstance.Value = value;
    }

    public string FilePath { get; }

    public void LogEvent(string name) => Append(name, null, 0);

    public void LogEvent(string name, string parameterName, int parameterValue) => Append(name, parameterName, parameterValue);

    private void Append(string name, string? parameterName, int parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("params");
            if (parameterName is not null) json.WriteNumber(parameterName, parameterValue);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        string line = System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line is enough: a read-only data folder would otherwise log on every event.
                if (failureLogged) return;
                failureLogged = true;
                Log.Error($"Analytics: cannot write {FilePath}: {e.Message}");
            }
        }
    }
}
