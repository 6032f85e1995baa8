namespace EndToEnd;

/// <summary>
/// A headless run with --seed repeats exactly: every random pick (the loading and home characters, the lawn guests,
/// the stand-in ad's pictures) comes from the game's one random source.
/// </summary>
public sealed class SeededRunTests : IDisposable
{
    private static readonly string[] Shots = ["home", "guests", "next"];

    private readonly string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "seeded-run-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Loading, its ad, home with its dancers, three lawn guests, then the playground button.</summary>
    private string Run(string name, int seed)
    {
        string dir = Directory.CreateDirectory(Path.Combine(work, name)).FullName;
        string script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, $"""
            wait 13
            click 990 80
            wait 1
            screenshot {Path.Combine(dir, "home.png")}
            key Space
            key Space
            key Space
            wait 1.5
            screenshot {Path.Combine(dir, "guests.png")}
            click 540 1680
            wait 3
            screenshot {Path.Combine(dir, "next.png")}
            quit
            """);
        using var game = GameRun.Start(["--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(dir, "data"), "--script", script], yields: true);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), "the headless run did not finish");
        Assert.True(game.ExitCode == 0, game.Output);
        return dir;
    }

    [Fact]
    public async Task Two_runs_with_the_same_seed_write_the_same_save_and_screenshots_and_another_seed_does_not()
    {
        // Side by side: each run keeps its own clock, so the others' load changes nothing in it.
        var runs = await Task.WhenAll(Task.Run(() => Run("first", 5)), Task.Run(() => Run("second", 5)), Task.Run(() => Run("other", 6)));
        string first = runs[0], second = runs[1], other = runs[2];

        Assert.Equal(File.ReadAllBytes(Path.Combine(first, "data", "prefs.json")), File.ReadAllBytes(Path.Combine(second, "data", "prefs.json")));
        foreach (var shot in Shots)
            Assert.True(File.ReadAllBytes(Path.Combine(first, shot + ".png")).SequenceEqual(File.ReadAllBytes(Path.Combine(second, shot + ".png"))),
                $"{shot}.png differs between two runs with seed 5");

        // The screenshots do show random picks: a different seed dresses someone differently.
        Assert.Contains(Shots, shot =>
            !File.ReadAllBytes(Path.Combine(first, shot + ".png")).SequenceEqual(File.ReadAllBytes(Path.Combine(other, shot + ".png"))));
    }
}
