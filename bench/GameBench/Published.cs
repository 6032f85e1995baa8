/*
 * Publishes the game once per variant into a temporary folder, then launches the tree's build, the
 * Debug program and each published copy in turn, round after round. Startup.FirstFrame does each
 * launch and returns only when the process has ended, so two measured copies do not run at once.
 * Results are held by row: 0 is the anchor, 1 the Debug program, and row i from 2 up belongs to
 * variant i - 2. The Debug program must already be built, since only the published copies are made
 * here.
 */
using System.Diagnostics;
using BenchSupport;

namespace GameBench;

/// <summary>
/// The published copy as a player starts it, against the tree's build (the anchor, this benchmark's Release copy
/// started with <c>dotnet Toonstream.dll</c>) and the Debug program <c>dotnet run --project src/Game</c> builds and
/// starts (its own process, timed without the build): <c>dotnet publish</c> plain and with ReadyToRun, each run from a
/// folder of its own with nothing set; size on disk, process start to the first frame in the window, and resident
/// memory on the home screen 12 s after it.
/// </summary>
internal static class Published
{
    /// <summary>
    /// Extra arguments for each publish. The second entry passes none, so the project's own
    /// settings decide; a new entry gets its own rows in both tables without further changes.
    /// </summary>
    private static readonly (string Name, string[] Properties)[] Variants =
    [
        ("plain publish", ["-p:PublishReadyToRun=false"]),
        ("ReadyToRun (as published)", []),
    ];

    public static int Run(int runs)
    {
        string work = Directory.CreateTempSubdirectory("toonstream-bench-published-").FullName;
        try
        {
            var dirs = new List<string>();
            foreach (var (name, properties) in Variants)
            {
                // The count before the add numbers the folder: publish-0, then publish-1, in the
                // order of Variants, which the later i - 2 lookups rely on.
                string dir = Path.Combine(work, "publish-" + dirs.Count);
                var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false };
                foreach (var a in new[] { "publish", Path.Combine(Repo.Root(), "src", "Game"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", dir, "-v", "quiet", "-nologo" })
                    publish.ArgumentList.Add(a);
                foreach (var p in properties) publish.ArgumentList.Add(p);
                using (var p = Process.Start(publish)!)
                {
                    p.WaitForExit();
                    if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {name} failed");
                }
                dirs.Add(dir);
            }

            string script = Path.Combine(work, "home.script");
            // The waits add up to 15 s, which leaves the game running through the sample at 12 s
            // and its five readings 200 ms apart; shortening them means shortening sampleAfter
            // too.
            File.WriteAllText(script, "wait 9\nclick 989 82\nwait 6\nquit\n");
            string debug = Path.Combine(Repo.Root(), "src", "Game", "bin", "Debug", "net10.0", "Toonstream");
            if (!File.Exists(debug)) throw new FileNotFoundException("build the tree first (dotnet build): no " + debug);
            int rows = Variants.Length + 2;
            var frame = new List<double>[rows];
            var rss = new List<double>[rows];
            for (int i = 0; i < rows; i++) (frame[i], rss[i]) = ([], []);
            for (int r = 0; r < runs; r++)
            {
                for (int i = 0; i < rows; i++)
                {
                    var info = i switch
                    {
                        0 => new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Toonstream.dll") }, WorkingDirectory = Repo.Root() },
                        1 => new ProcessStartInfo(debug) { WorkingDirectory = Repo.Root() },
                        _ => new ProcessStartInfo(Path.Combine(dirs[i - 2], "Toonstream")) { WorkingDirectory = work },
                    };
                    // One data folder per row, kept between rounds: from the second round on, a
                    // copy starts on what its previous run left, with only settings.json written
                    // anew.
                    string data = Path.Combine(work, "data-" + i);
                    Directory.CreateDirectory(data);
                    File.WriteAllText(Path.Combine(data, "settings.json"), "{\"reminders\": false}\n");
                    foreach (var a in new[] { "--data-dir", data, "--script", script, "--window", "540x960" }) info.ArgumentList.Add(a);
                    // Removed from the child's environment only, so a value set in the calling
                    // shell does not reach the measured copy.
                    info.Environment.Remove("TOONSTREAM_ASSETS");
                    info.Environment["TOONSTREAM_PICTURES_DIR"] = Path.Combine(data, "pictures");
                    var (ms, mb) = Startup.FirstFrame(info, sampleAfter: 12);
                    frame[i].Add(ms);
                    rss[i].Add(mb);
                }
            }

            Console.WriteLine($"the published copy against the tree's build started as dotnet run starts it, {runs} runs each, alternating");
            Console.WriteLine($"  {"",-44} {"first frame ms",-32} {"resident MB at home",-32} size MB");
            for (int i = 0; i < rows; i++)
            {
                string name = i switch { 0 => "anchor, tree build (dotnet Toonstream.dll)", 1 => "dotnet run's program (Debug)", _ => Variants[i - 2].Name };
                string size = i < 2 ? "-" : $"{DirectoryMb(dirs[i - 2]):F0}";
                Console.WriteLine($"  {name,-44} {Stats.Of(frame[i]).Format("F0"),-32} {Stats.Of(rss[i]).Format("F0"),-32} {size}");
            }
            for (int i = 1; i < rows; i++)
            {
                string name = i == 1 ? "dotnet run's program" : Variants[i - 2].Name;
                // Ratios are taken within a round and then summarised: 300 and 330 ms against
                // anchors of 200 and 220 ms give 1.50 twice.
                Console.WriteLine($"  ratio, {name} / anchor: first frame {Stats.Of(frame[i].Zip(frame[0], (v, a) => v / a)).Format("F2")}, " +
                    $"resident {Stats.Of(rss[i].Zip(rss[0], (v, a) => v / a)).Format("F2")}");
            }
            return 0;
        }
        finally
        {
            // Runs after a failed publish or a timeout as well, taking the published copies and
            // data folders with it.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Sums file lengths, not disk blocks, in units of 1,048,576 bytes.
    /// </summary>
    private static double DirectoryMb(string dir) =>
        new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / (1024.0 * 1024.0);
}
