/*
 * Checks the log an analytics client writes, by logging two events into a temporary folder and
 * parsing the file back line by line. The test does not create the folder itself, so Dispose
 * deletes it only if it exists.
 */
using System.Text.Json;
using Platform.Analytics;

namespace Platform.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "toonstream-analytics-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Events_are_appended_as_json_lines()
    {
        var client = new AnalyticsClient(folder);
        client.LogEvent("level_start");
        client.LogEvent("gold_spent", "amount", 250);

        var lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_start", first.RootElement.GetProperty("event").GetString());
        // An event logged without a parameter still carries a params object, only an empty one, so
        // a reader can rely on the property being there.
        Assert.Empty(first.RootElement.GetProperty("params").EnumerateObject());
        Assert.Equal("gold_spent", second.RootElement.GetProperty("event").GetString());
        Assert.Equal(250, second.RootElement.GetProperty("params").GetProperty("amount").GetInt32());
    }
}
