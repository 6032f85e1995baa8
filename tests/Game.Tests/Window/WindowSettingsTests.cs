using System.Text.Json;
using Engine.Persistence;
using Engine.Raylib;

namespace Game.Tests.Window;

/// <summary>window.json: written in the form it has always had, read back field by field, unreadable files ignored.</summary>
public class WindowSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-window-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string File_ => Path.Combine(dir, "window.json");

    [Theory]
    [InlineData(800, 1200, 10, 20, true)]
    [InlineData(540, 960, null, null, false)]
    public void Saved_settings_are_written_as_the_serializer_wrote_them_and_read_back(int w, int h, int? x, int? y, bool full)
    {
        var settings = new WindowSettings { Width = w, Height = h, X = x, Y = y, Fullscreen = full };
        settings.Save(dir);

        Assert.Equal(JsonSerializer.Serialize(settings, JsonFiles.Indented), File.ReadAllText(File_));
        var back = WindowSettings.Load(dir);
        Assert.Equal((w, h, x, y, full), (back.Width, back.Height, back.X, back.Y, back.Fullscreen));
    }

    [Theory]
    [InlineData("{\"Width\":700,\"Height\":1000,\"Extra\":{\"a\":[1,2]},\"X\":null}", 700, 1000)] // unknown fields skipped
    [InlineData("{\"Width\":\"wide\",\"Height\":1000}", 540, 960)] // wrong kind of value
    [InlineData("{\"Width\":99999999999,\"Height\":1000}", 540, 960)] // too big for a number of pixels
    [InlineData("{\"Width\":700,", 540, 960)] // cut short
    [InlineData("[1,2]", 540, 960)] // not an object
    [InlineData("{\"Width\":20,\"Height\":30}", 540, 960)] // too small a window
    [InlineData("null", 540, 960)]
    public void A_file_that_cannot_be_used_gives_the_default_window(string json, int w, int h)
    {
        File.WriteAllText(File_, json);
        var settings = WindowSettings.Load(dir);
        Assert.Equal((w, h), (settings.Width, settings.Height));
    }
}
