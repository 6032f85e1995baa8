using System.Runtime.InteropServices;

namespace EndToEnd;

/// <summary>
/// The built game started where no window can open: it must say so in one line and exit with an error, never crash
/// inside the window library (which, asked anyway, died with a segmentation fault).
/// </summary>
public class NoDisplayTests(Prerequisite machine) : IClassFixture<Prerequisite>, IDisposable
{
    private readonly string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-nodisplay-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "", null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { null, "wayland-7", "the Wayland display 'wayland-7' has no X11" },
        // No server has this number: Xvfb and xvfb-run pick free numbers from the bottom.
        { ":4747", null, "cannot connect to the X display ':4747'" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_reachable_display_the_game_says_what_is_missing_in_one_line_and_exits_with_an_error(
        string? display, string? wayland, string reason) =>
        AssertRefusedInOneLine(display, wayland, string.IsNullOrEmpty(display) ? reason : LibrariesMissing() ?? reason);

    [SkippableFact]
    public void A_display_without_OpenGL_is_refused_the_same_way()
    {
        machine.Program("Xvfb", "xvfb");
        using var screen = XDisplay.TryStart(out var why, "-extension", "GLX") ?? throw machine.Missing($"no X server could be started: {why}");
        AssertRefusedInOneLine(screen.Name, null, LibrariesMissing() ?? $"the X display '{screen.Name}' offers no OpenGL");
    }

    /// <summary>
    /// Where a display is named, the game first loads the X11 and OpenGL libraries: a machine without them gets that
    /// honest answer instead of the display's, so the test expects what this machine really lacks (null: nothing).
    /// </summary>
    private static string? LibrariesMissing()
    {
        foreach (var (library, reason) in new[]
        {
            ("libX11.so.6", "the X11 client library is not installed (Debian package libx11-6)"),
            ("libGL.so.1", "the OpenGL library is not installed (Debian packages libgl1 and libgl1-mesa-dri)"),
        })
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) return reason;
            NativeLibrary.Free(handle);
        }
        return null;
    }

    private void AssertRefusedInOneLine(string? display, string? wayland, string reason)
    {
        using var game = GameRun.Start(["--data-dir", Path.Combine(work, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end by itself");

        Assert.Equal(1, game.ExitCode);
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Toonstream: no window could be opened: ", line);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a", line);
        Assert.Contains("--headless", line);
    }
}
