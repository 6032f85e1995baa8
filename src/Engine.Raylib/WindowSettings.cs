using System.Text.Json;
using Engine.Core;
using Engine.Persistence;

namespace Engine.Raylib;

/// <summary>The window's size and place between runs, in window.json of the player's data folder.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    public static WindowSettings Load(string dataPath)
    {
        var file = Path.Combine(dataPath, "window.json");
        if (!File.Exists(file)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(file)) ?? new WindowSettings();
            if (s.Width < 90 || s.Height < 160 || s.Width > 16384 || s.Height > 16384) return new WindowSettings();
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Window settings unreadable ({e.Message}); using defaults");
            return new WindowSettings();
        }
    }

    public void Save(string dataPath)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dataPath, "window.json"), JsonSerializer.Serialize(this, JsonFiles.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Window settings not saved ({e.Message})");
        }
    }
}
