/*
 * Holds the tuning values and reminder texts as static tables and turns them into JSON text. Each
 * of the three Json methods builds a fresh node tree from the tables, writes it with the shared
 * Pretty options and adds a final newline. They return strings and write no files, so a change to
 * a table shows up the next time its method is called.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AssetForge.Media;

/// <summary>The game's tuning tables: playground upgrades, remote-config defaults and reminder texts.</summary>
public static class DataTables
{
    /// <summary>Capacity and price per level; level 0 is a new player's five places and costs nothing.</summary>
    public static readonly (int Slot, int Price)[] PlaygroundUpgrades =
    [
        (5, 0), (8, 300), (12, 800), (16, 1500), (20, 2500), (25, 4000), (30, 6000),
    ];

    /// <summary>Interstitials at most every 30 seconds until the hosted configuration says otherwise.</summary>
    public const int AdLevel = 1;
    /// <summary>
    /// Written under the key "time" inside the AdConfig value.
    /// </summary>
    public const int AdIntervalSeconds = 30;

    /// <summary>
    /// Titles and texts are exported as separate lists, so nothing in the output ties a title to
    /// the text at the same index.
    /// </summary>
    public static readonly string[] WeekdayTitles =
    [
        "New face, who dis?",
        "Your studio misses you!",
        "Time for a quick creation break",
        "The playground is too quiet...",
        "Fans are waiting for your stream!",
        "A new hat is calling your name",
    ];

    public static readonly string[] WeekdayTexts =
    [
        "Mix a silly face, goofy eyes and a wild mouth. Who will you create today?",
        "Pop in and build a brand-new character in five easy steps.",
        "Two minutes is all it takes to make someone amazing. Let's go!",
        "Your characters are waiting for a new friend. Make one and send them to play!",
        "Finish a character and go live: the viewers are already counting up!",
        "Fresh accessories are ready to try on. Dress up a new star!",
    ];

    public static readonly string[] WeekendTitles =
    [
        "Weekend party time!",
        "Lazy Sunday? Get creative!",
        "Your playground wants a makeover",
        "Go live this weekend!",
        "Bonus gold is waiting",
    ];

    public static readonly string[] WeekendTexts =
    [
        "Throw a character party: create a whole crew and watch them dance.",
        "Relax and build the cutest, weirdest or coolest character ever.",
        "Upgrade your playground and fill it with your favourite creations.",
        "Stream your newest character and watch the hearts fly in!",
        "Finish a character to collect gold, then spend it on rare items.",
    ];

    private static readonly JsonSerializerOptions Pretty = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string PlaygroundUpgradeJson()
    {
        // The level itself is not written; a row's position in the array stands for it, so
        // reordering rows changes their levels.
        var rows = new JsonArray(PlaygroundUpgrades.Select(r => (JsonNode)new JsonObject { ["slot"] = r.Slot, ["price"] = r.Price }).ToArray());
        return rows.ToJsonString(Pretty) + "\n";
    }

    public static string RemoteConfigDefaultsJson()
    {
        // The value is JSON held as a string inside JSON. It is serialised compactly first, as
        // {"level":1,"time":30}, and its quotes are escaped when the outer array is written, so a
        // reader must parse twice.
        var adConfig = new JsonObject { ["level"] = AdLevel, ["time"] = AdIntervalSeconds }.ToJsonString();
        var items = new JsonArray(new JsonObject { ["key"] = "AdConfig", ["value"] = adConfig });
        return items.ToJsonString(Pretty) + "\n";
    }

    public static string NotificationsJson()
    {
        // Create gives null only for a null string, and the tables hold none, hence the
        // null-forgiving mark.
        static JsonArray Strings(string[] xs) => new(xs.Select(x => (JsonNode)JsonValue.Create(x)!).ToArray());
        var o = new JsonObject
        {
            ["weekdayTitle"] = Strings(WeekdayTitles),
            ["weekdayDescribe"] = Strings(WeekdayTexts),
            ["weekendTitle"] = Strings(WeekendTitles),
            ["weekendDescribe"] = Strings(WeekendTexts),
        };
        return o.ToJsonString(Pretty) + "\n";
    }
}
