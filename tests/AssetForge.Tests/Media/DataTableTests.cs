/*
 * Parses the JSON text that DataTables builds and checks rules that hold between its values,
 * rather than comparing it with a stored copy. Each test parses its own table and shares no state
 * with the others. A missing property or a value of the wrong kind makes the JsonElement getter
 * throw, which fails the test before any assertion runs on it.
 */
using System.Text.Json;
using AssetForge.Media;

namespace AssetForge.Tests.Media;

public class DataTableTests
{
    [Fact]
    public void UpgradeTableStartsAtFivePlacesForFreeAndEveryLevelCostsMoreForMorePlaces()
    {
        using var doc = JsonDocument.Parse(DataTables.PlaygroundUpgradeJson());
        var rows = doc.RootElement.EnumerateArray().Select(r => (Slot: r.GetProperty("slot").GetInt32(), Price: r.GetProperty("price").GetInt32())).ToArray();

        Assert.InRange(rows.Length, 6, 8);
        Assert.Equal((5, 0), rows[0]);
        // Compares each level with the one before, so row order in the JSON matters: slots 5, 6, 6
        // would fail at level 2.
        for (var i = 1; i < rows.Length; i++)
        {
            Assert.True(rows[i].Slot > rows[i - 1].Slot, $"level {i} adds no place");
            Assert.True(rows[i].Price > rows[i - 1].Price, $"level {i} is not dearer than level {i - 1}");
        }
    }

    [Fact]
    public void RemoteDefaultsCarryTheAdPacingRecordAsJsonText()
    {
        using var doc = JsonDocument.Parse(DataTables.RemoteConfigDefaultsJson());
        // Single throws unless exactly one entry has this key, so a duplicate fails here as well
        // as a missing one.
        var ad = doc.RootElement.EnumerateArray().Single(e => e.GetProperty("key").GetString() == "AdConfig");
        var value = ad.GetProperty("value");
        Assert.Equal(JsonValueKind.String, value.ValueKind);

        using var record = JsonDocument.Parse(value.GetString()!);
        Assert.True(record.RootElement.GetProperty("level").TryGetInt32(out _));
        Assert.True(record.RootElement.GetProperty("time").GetInt32() > 0);
    }

    [Fact]
    public void ReminderPoolsHaveATextForEveryTitle()
    {
        using var doc = JsonDocument.Parse(DataTables.NotificationsJson());
        foreach (var pool in new[] { "weekday", "weekend" })
        {
            var titles = doc.RootElement.GetProperty(pool + "Title").EnumerateArray().Select(e => e.GetString()).ToArray();
            var texts = doc.RootElement.GetProperty(pool + "Describe").EnumerateArray().Select(e => e.GetString()).ToArray();
            Assert.InRange(titles.Length, 5, 8);
            // Texts may outnumber titles and may repeat; only titles must be distinct.
            Assert.True(texts.Length >= titles.Length);
            Assert.All(titles.Concat(texts), s => Assert.False(string.IsNullOrWhiteSpace(s)));
            Assert.Equal(titles.Length, titles.Distinct().Count());
        }
    }
}
