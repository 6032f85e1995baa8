using System.Text.Json;
using Game.Data;
using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// A name typed on the real keyboard in the real window: the characters come through the window's own queue of typed
/// characters (after the keyboard layout), not as key names, so capitals, spaces and marks arrive as typed.
/// </summary>
public class NameTypingTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    private const string OldName = "Sunny Bean";

    [SkippableFact]
    public void A_name_typed_in_the_character_panel_is_stored_as_typed()
    {
        var record = new PlayerData();
        var character = new ProductCharacterData { name = OldName, created = "2027-01-02T10:00:00Z" };
        for (int i = 0; i < 5; i++) character.listProductItem.Add(new ProductItemData(1001 + 1000 * i, (ItemType)i, 0f, 0f));
        character.id = character.listProductItem.Sum(p => p.id);
        record.collectionCharacter.Add(character);
        Directory.CreateDirectory(Path.Combine(Work, "data"));
        File.WriteAllText(Path.Combine(Work, "data", "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { [DataManager.PlayerDataKey] = SaveJson.Serialize(record) }));

        using var display = StartDisplay(machine);
        var win = Open(display, "Characters", Work, AdsOff);
        using var game = win.Game;
        // The first card, then the name over the picture in its panel.
        Click(win, 198, 430, "the first card");
        HoldFrames(win.Frames, 30, game, "for the panel");
        Click(win, 540, 305, "the name");
        foreach (var _ in OldName) Xdo(display.Name, "key", "BackSpace");
        Xdo(display.Name, "type", "--delay", "40", "Zip Zap-2!");
        Xdo(display.Name, "key", "Return");
        WaitFor(() => game.Output.Contains("name kept: \"Zip Zap-2!\""), TimeSpan.FromSeconds(20), game, "the typed name kept");

        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Work, "data", "prefs.json")))!;
        var stored = Assert.Single(SaveJson.Deserialize(prefs[DataManager.PlayerDataKey]).collectionCharacter);
        Assert.Equal("Zip Zap-2!", stored.name);
        Assert.Equal("2027-01-02T10:00:00Z", stored.created);
    }
}
