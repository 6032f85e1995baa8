using System.Text.Json;
using Game.Data;

namespace EndToEnd;

/// <summary>A test of the game in its window: a private work folder for its data, frame counter and pictures, deleted after.</summary>
public abstract class WindowTest : IDisposable
{
    /// <summary>A step of input is held over this many frames shown after it: the first may have polled just before it.</summary>
    protected const int HeldFrames = WindowDriver.HeldFrames;

    protected static readonly Dictionary<string, string?> AdsOff = new() { ["TOONSTREAM_AD_FILL_RATE"] = "0" };

    protected string Work { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-e2e-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    /// <summary>The player's save as the game left it in the work folder's preferences.</summary>
    protected PlayerData ReadSave()
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Work, "data", "prefs.json")))!;
        return SaveJson.Deserialize(prefs[DataManager.PlayerDataKey]);
    }

    public void Dispose()
    {
        try { Directory.Delete(Work, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
