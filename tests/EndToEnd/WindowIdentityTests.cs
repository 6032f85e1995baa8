using static EndToEnd.WindowDriver;

namespace EndToEnd;

/// <summary>
/// What the desktop knows the window by: its class (which the desktop entry's StartupWMClass names, so a dock groups
/// the window with its launcher), its title and its own icon.
/// </summary>
public class WindowIdentityTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    [SkippableFact]
    public void The_window_has_the_desktop_entrys_class_the_games_title_and_its_icon_at_the_themes_sizes()
    {
        using var display = StartDisplay(machine);
        var win = Open(display, "Loading", Work, AdsOff);
        using var game = win.Game;

        string entry = File.ReadAllText(Path.Combine(GameRun.RepoRoot, "packaging", "com.pocketparade.Toonstream.desktop"));
        string wmClass = entry.Split('\n').Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..].Trim();
        // WM_CLASS holds two names, the instance's and the class's; docks match either.
        foreach (var which in new[] { "--classname", "--class" })
        {
            var (code, found) = Tools.Run("xdotool", display.Name, "search", which, $"^{wmClass}$");
            Assert.True(code == 0, $"no window with {which} {wmClass}: {found}");
            Assert.Contains(win.Id, found.Split('\n', StringSplitOptions.TrimEntries));
        }
        var (_, title) = Tools.Run("xdotool", display.Name, "getwindowname", win.Id);
        Assert.Equal("Toonstream", title.Trim());

        var sizes = Native.WindowIconSizes(display.Name, ulong.Parse(win.Id, System.Globalization.CultureInfo.InvariantCulture), out var error)
            ?? throw machine.Missing(error!);
        Assert.Equal([(16, 16), (24, 24), (32, 32), (48, 48), (64, 64), (128, 128)], sizes);
        Assert.True(game.Stop(TimeSpan.FromSeconds(60)), $"the game did not end on SIGTERM; output:\n{game.Output}");
    }
}
