using System.Diagnostics;
using BenchSupport;

namespace GameBench;

/// <summary>
/// Every kind of start a player meets, process start to the first frame in the window, each against the minimal
/// window's first frame in the same run: a first start (a data folder the game has never run in, so no start-up
/// profile), a later start (the profile of the start before), and both again with a save of 60 photos. One or more
/// game programs may be named (a <c>Toonstream.dll</c>, run with <c>dotnet</c>, a published <c>Toonstream</c>, or
/// <c>package</c>: this tree published as packaging/deb.sh publishes it), so two builds are measured in the same loop;
/// by default the build beside this benchmark.
/// </summary>
internal static class EveryStart
{
    private static readonly string[] Kinds = ["first start, empty save", "later start, empty save", "first start, 60 photos", "later start, 60 photos"];

    public static int Run(int runs, IReadOnlyList<string> programs)
    {
        if (programs.Count == 0) programs = [Path.Combine(AppContext.BaseDirectory, "Toonstream.dll")];
        using var cleanup = new Startup.Cleanup();
        string work = Directory.CreateTempSubdirectory("toonstream-bench-every-start-").FullName;
        try
        {
            var names = programs.Select(p => p == "package" ? "the package's copy of this tree (published as packaging/deb.sh does)" : p).ToList();
            programs = [.. programs.Select(p => p == "package" ? Publish(Path.Combine(work, "package")) : Path.GetFullPath(p))];
            foreach (var p in programs)
                if (!File.Exists(p)) throw new FileNotFoundException("no game program " + p);
            string empty = Startup.SaveFolder(0), photos = Startup.SaveFolder(60);
            string script = Path.Combine(work, "first-frame.script");
            File.WriteAllText(script, "frames 1\nquit\n");
            // A later start's folder has been started in once and quit cleanly, which adopts the profile.
            var later = new string[programs.Count, 2];
            for (int g = 0; g < programs.Count; g++)
                for (int s = 0; s < 2; s++)
                {
                    later[g, s] = CopyOf(s == 0 ? empty : photos, Path.Combine(work, $"later-{g}-{s}"));
                    Startup.FirstFrame(Start(programs[g], later[g, s], script));
                    if (!File.Exists(Path.Combine(later[g, s], "startup.jitprofile")))
                        Console.WriteLine($"  note: {programs[g]} kept no start-up profile in {later[g, s]}");
                }

            var anchor = new List<double>();
            var ms = new List<double>[programs.Count, Kinds.Length];
            for (int g = 0; g < programs.Count; g++)
                for (int k = 0; k < Kinds.Length; k++) ms[g, k] = [];
            for (int r = 0; r < runs; r++)
            {
                anchor.Add(Startup.FirstFrame(Startup.Self("minimal-window", "frame")).Ms);
                for (int g = 0; g < programs.Count; g++)
                    for (int k = 0; k < Kinds.Length; k++)
                    {
                        bool first = k % 2 == 0;
                        string from = k < 2 ? empty : photos;
                        // A first start's folder is new each run; the profile a first start leaves is never read.
                        string dir = first ? CopyOf(from, Path.Combine(work, $"first-{g}-{k}-{r}")) : later[g, k / 2];
                        ms[g, k].Add(Startup.FirstFrame(Start(programs[g], dir, script)).Ms);
                        if (first) Directory.Delete(dir, recursive: true);
                    }
            }

            Console.WriteLine($"every start, process start to the first frame in the window, {runs} runs, alternating");
            Console.WriteLine($"  anchor, minimal Raylib-cs window:  {Stats.Of(anchor).Format("F0")} ms");
            for (int g = 0; g < programs.Count; g++)
            {
                Console.WriteLine($"  {names[g]}");
                for (int k = 0; k < Kinds.Length; k++)
                    Console.WriteLine($"    {Kinds[k] + ":",-26} {Stats.Of(ms[g, k]).Format("F0")} ms, ratio to the anchor {Stats.Of(ms[g, k].Zip(anchor, (v, a) => v / a)).Format("F2")}");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The tree published as the package and the tarball carry it (packaging/deb.sh); gives its program.</summary>
    private static string Publish(string dir)
    {
        var publish = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(Repo.Root(), "src", "Game"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", dir, "-v", "quiet", "-nologo" })
            publish.ArgumentList.Add(a);
        using (var p = Process.Start(publish)!)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("publishing the package's copy failed");
        }
        return Path.Combine(dir, "Toonstream");
    }

    /// <summary>A copy of a save folder's files, leaving out any start-up profile and log.</summary>
    private static string CopyOf(string from, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(from))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("startup.jitprofile", StringComparison.Ordinal) || name.StartsWith("game.log", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(dir, name));
        }
        return dir;
    }

    private static ProcessStartInfo Start(string program, string dataDir, string script)
    {
        var info = program.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { program } }
            : new ProcessStartInfo(program);
        foreach (var a in new[] { "--data-dir", dataDir, "--script", script, "--window", "540x960" }) info.ArgumentList.Add(a);
        // A published copy finds its own assets; a build in another tree is given this one's.
        if (program.EndsWith(".dll", StringComparison.Ordinal)) info.Environment["TOONSTREAM_ASSETS"] = Repo.Assets;
        else info.Environment.Remove("TOONSTREAM_ASSETS");
        info.Environment["TOONSTREAM_PICTURES_DIR"] = Path.Combine(dataDir, "pictures");
        return info;
    }
}
