namespace EndToEnd;

/// <summary>
/// The window's start-up profile is read by the runtime before the game's log opens, and a damaged copy crashed the
/// runtime there (exit 139, or 134 with a stack overflow) at every later start. No profile in the data folder may
/// stop a start: each start with a damaged, cut short or foreign one must run and end cleanly, and leave a good
/// profile for the next.
/// </summary>
public class StartupProfileTests(Prerequisite machine) : WindowTest, IClassFixture<Prerequisite>
{
    private const string Profile = "startup.jitprofile";

    // Most bytes of a profile are method records; flips there crashed about one start in fifty. The header and a
    // spread of records, then whole-file damage.
    private static IEnumerable<(string Name, Func<byte[], byte[]> Damage)> Damages(int length)
    {
        for (int at = 0; at < 64; at += 4) yield return ($"byte {at} flipped", Flip(at));
        for (int at = 401; at < Math.Min(length, 401 + 97 * 40); at += 97) yield return ($"byte {at} flipped", Flip(at));
        for (int at = length / 8; at < length; at += length / 8) yield return ($"byte {at} flipped", Flip(at));
        yield return ("cut in half", p => p[..(p.Length / 2)]);
        yield return ("cut to its header", p => p[..64]);
        yield return ("foreign bytes", p => new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), p.Length));
    }

    private static Func<byte[], byte[]> Flip(int at) => p =>
    {
        var copy = (byte[])p.Clone();
        copy[at] ^= 0xFF;
        return copy;
    };

    [SkippableFact]
    [LongRun]
    public void Every_start_with_a_damaged_profile_runs_and_leaves_a_good_one_for_the_next()
    {
        using var display = WindowDriver.StartDisplay(machine);
        string first = Path.Combine(Work, "first");
        var clean = Start(display, first);
        Assert.True(clean.Code == 0, $"the first start failed ({clean.Code}):\n{clean.Output}");
        byte[] good = File.ReadAllBytes(Path.Combine(first, Profile));
        Assert.True(good.Length > 1000, $"the runtime wrote a profile of only {good.Length} bytes");

        var cases = Damages(good.Length).ToList();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases.Select((c, i) => (c, i)), new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, item =>
        {
            var ((name, damage), i) = item;
            string data = Path.Combine(Work, $"case{i}");
            CopyFolder(first, data);
            byte[] damaged = damage(good);
            File.WriteAllBytes(Path.Combine(data, Profile), damaged);
            var run = Start(display, data);
            if (run.Code != 0) failures.Add($"{name}: exit {run.Code}\n{Tail(run.Output)}");
            else if (!run.Output.Contains($"start-up profile {Path.Combine(data, Profile)} dropped"))
                failures.Add($"{name}: the damaged profile was not dropped before the runtime read it\n{Tail(run.Output)}");
            else if (File.ReadAllBytes(Path.Combine(data, Profile)).AsSpan().SequenceEqual(damaged))
                failures.Add($"{name}: the damaged profile was kept for the next start");
        });
        Assert.True(failures.IsEmpty, $"{failures.Count} of {cases.Count} starts went wrong:\n{string.Join("\n", failures)}");
    }

    [SkippableFact]
    public void A_start_killed_while_the_runtime_wrote_leaves_the_last_good_profile_in_use()
    {
        using var display = WindowDriver.StartDisplay(machine);
        string data = Path.Combine(Work, "data");
        Assert.Equal(0, Start(display, data).Code);
        byte[] good = File.ReadAllBytes(Path.Combine(data, Profile));
        // What a kill during the runtime's in-place write leaves: the copy it records into, cut short.
        File.WriteAllBytes(Path.Combine(data, Profile + ".run"), good[..(good.Length / 3)]);

        var run = Start(display, data);

        Assert.True(run.Code == 0, $"exit {run.Code}:\n{run.Output}");
        Assert.DoesNotContain("dropped", run.Output);
        Assert.True(File.ReadAllBytes(Path.Combine(data, Profile)).Length > good.Length / 2, "the profile for the next start is cut short");
    }

    /// <summary>One short start in the window: its exit code and output.</summary>
    private static (int Code, string Output) Start(XDisplay display, string data)
    {
        // Only its exit and its files count, not its speed: it gives way to the window tests beside it.
        using var game = GameRun.Start(["--scene", "Home", "--data-dir", data, "--quit-after", "0.5"],
            new Dictionary<string, string?>(AdsOff) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, yields: true);
        if (!game.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            game.Stop(TimeSpan.FromSeconds(5));
            return (-1, "did not end by itself\n" + game.Output);
        }
        return (game.ExitCode, game.Output);
    }

    private static string Tail(string output) => string.Join("\n", output.Split('\n').TakeLast(8));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
