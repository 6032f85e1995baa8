namespace EndToEnd;

/// <summary>
/// Every file the game reads from its data folder is read only when it is a regular file of a size fitting its kind:
/// a link to an endless device, a FIFO, a file far too big or a folder in its place hung the start or grew the game
/// to gigabytes. The game must start and end as usual, say so in one line, and keep the file aside.
/// </summary>
public sealed class DataFileLimitsTests : IDisposable
{
    private readonly string work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "toonstream-limits-" + Guid.NewGuid().ToString("N")[..10])).FullName;

    public void Dispose()
    {
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Each file the game reads at start, with a size just over the most it may be.</summary>
    private static readonly Dictionary<string, long> TooBig = new()
    {
        ["settings.json"] = 4L * 1024 * 1024 + 1,
        ["prefs.json"] = 1024L * 1024 * 1024 + 1,
        ["notifications.json"] = 4L * 1024 * 1024 + 1,
        ["remote-config.json"] = 64L * 1024 * 1024 + 1,
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in TooBig.Keys)
            foreach (var bad in new[] { "link to /dev/urandom", "FIFO", "too big", "folder" })
                cases.Add(file, bad);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_a_regular_file_of_its_size_is_kept_aside_and_the_start_goes_on(string file, string bad)
    {
        string data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        if (file != "settings.json") File.WriteAllText(Path.Combine(data, "settings.json"), "{\"reminders\": false}\n");
        string path = Path.Combine(data, file);
        switch (bad)
        {
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "FIFO": Native.Fifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                // Sparse: its size without the disk space.
                using (var stream = File.Create(path)) stream.SetLength(TooBig[file]);
                break;
        }

        using var game = GameRun.Start(["--headless", "--data-dir", data, "--quit-after", "1"]);
        bool ended = game.WaitForExit(TimeSpan.FromSeconds(60));
        if (!ended && bad == "FIFO") Unblock(path);

        Assert.True(ended, $"the start hung on {file} as a {bad}:\n{game.Output}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
        var lines = game.Output.Split('\n').Where(l => l.Contains(path, StringComparison.Ordinal) && l.Contains("[error]", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(bad == "too big" ? "more than the" : "not a regular file", line);
        string aside = Assert.Single(Directory.GetFileSystemEntries(data, file + ".unreadable-*"));
        Assert.Contains(Path.GetFileName(aside), line);
        // Kept as it was: the link still points at the device, the FIFO is still one, the big file keeps its size.
        var kept = new FileInfo(aside);
        if (bad == "link to /dev/urandom") Assert.Equal("/dev/urandom", kept.LinkTarget);
        if (bad == "too big") Assert.Equal(TooBig[file], kept.Length);
    }

    /// <summary>A reader stuck opening a FIFO goes on once a writer opens it; the test must not leave it hanging.</summary>
    private static void Unblock(string fifo)
    {
        try
        {
            using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write);
        }
        catch (IOException)
        {
        }
    }
}
