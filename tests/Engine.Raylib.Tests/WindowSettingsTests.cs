/*
 * Checks how WindowSettings saves window.json and what Load makes of good, malformed and
 * unreadable ones. Each test works in its own temporary folder, writes or plants the file there,
 * then compares the loaded settings with the expected ones. Where Load cannot use the size, 540 by
 * 960 is expected.
 */
using System.Text.Json;
using Engine.Persistence;

namespace Engine.Raylib.Tests;

/// <summary>window.json: written in the form it has always had, read back field by field, unreadable files ignored.</summary>
public class WindowSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-window-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        // Recursive, because a test may leave window.json, an entry renamed aside or a folder in
        // here; a link is removed without touching its target.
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

        // Compares the exact text, so a change in field order, indentation or the writing of null
        // fails here even if Load could still read it.
        Assert.Equal(JsonSerializer.Serialize(settings, JsonFiles.Indented), File.ReadAllText(File_));
        var back = WindowSettings.Load(dir);
        Assert.Equal((w, h, x, y, full), (back.Width, back.Height, back.X, back.Y, back.Fullscreen));
    }

    /// <summary>
    /// Width and height stand or fall together: with "wide" as the width, the valid height of 1000
    /// is dropped too and 960 comes back. The first row is the usable one, and keeps its 700 by
    /// 1000.
    /// </summary>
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

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Theory]
    [InlineData("link to /dev/urandom")]
    [InlineData("FIFO")]
    [InlineData("too big")]
    [InlineData("folder")]
    public async Task A_window_json_that_is_no_regular_file_of_a_few_megabytes_is_kept_aside_and_gives_the_default(string bad)
    {
        switch (bad)
        {
            case "link to /dev/urandom": File.CreateSymbolicLink(File_, "/dev/urandom"); break;
            case "FIFO": Assert.Equal(0, mkfifo(File_, 0x1A4)); break;
            case "folder": Directory.CreateDirectory(File_); break;
            default:
                // Setting the length makes the file one byte over the limit without writing its
                // contents.
                using (var stream = File.Create(File_)) stream.SetLength(BoundedFile.SmallRecordLimit + 1);
                break;
        }
        using var log = Engine.Core.Log.StartCapture();

        // Opening a FIFO without a writer can block and /dev/urandom has no end, so Load runs on
        // another thread and a hang fails after 20 seconds.
        var load = Task.Run(() => WindowSettings.Load(dir));
        var settings = await load.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((540, 960), (settings.Width, settings.Height));
        // Looks for entries of either kind, since in the folder case a directory is what gets
        // renamed.
        string aside = Assert.Single(Directory.GetFileSystemEntries(dir, "window.json.unreadable-*"));
        Assert.Single(log.Errors, e => e.Contains(File_, StringComparison.Ordinal) && e.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        Assert.False(Path.Exists(File_));
    }
}
