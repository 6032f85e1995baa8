namespace Engine.Raylib.Tests;

/// <summary>What the player is told when no window can be tried, found before raylib is asked for one.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
    }

    [Theory]
    [InlineData(null, null, "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData(" ", "", "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData(null, "wayland-1", "the Wayland display 'wayland-1' has no X11 (XWayland) beside it (DISPLAY is not set)")]
    // No X server answers there (the X libraries come with Xvfb, which CI installs).
    [InlineData(":9731", null, "cannot connect to the X display ':9731'")]
    public void Without_a_usable_display_it_says_what_is_missing_and_holds_nothing(string? x, string? wl, string expected)
    {
        Environment.SetEnvironmentVariable("DISPLAY", x);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wl);

        var connection = DisplayCheck.Connect(out var missing);

        Assert.Null(connection);
        Assert.Equal(expected, missing);
    }
}
